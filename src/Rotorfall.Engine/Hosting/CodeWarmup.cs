using System.Reflection;
using System.Runtime.CompilerServices;

namespace Rotorfall.Engine.Hosting;

/// <summary>
/// Compiles code ahead of its first use, on a background thread while the splash and loading screens show: otherwise the
/// first level compiles each method the first time it runs, in its load and its first frames. Methods that cannot be
/// compiled on their own (open generics, abstract ones, ones the runtime refuses) are left to their first call.
/// <para>Meant for code that runs at scene loads (the content's builders, templates and procedural models), not for the
/// per-frame code of the engine and the game: code compiled ahead this way is slow to move on to the runtime's optimised
/// tier, so warming the per-frame code too made the first level load faster but doubled the frame p99 of the levels after it.</para>
/// </summary>
public static class CodeWarmup
{
    /// <summary>The prefix of the content assembly: scene builders, templates, level data, procedural models and sounds.</summary>
    public const string ContentAssemblies = "Rotorfall.Content";

    private static readonly Lock Gate = new();
    private static Task<int>? running;

    /// <summary>
    /// Starts compiling every method of the loaded assemblies whose name starts with <paramref name="assemblyPrefix"/>
    /// (once per process; later calls return the same task), then runs <paramref name="preload"/> (data the game reads at
    /// its first level load, parsed ahead; it must be safe to run off the game thread). The task's result is the number of
    /// methods compiled.
    /// </summary>
    public static Task<int> Start(string assemblyPrefix, Action? preload = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(assemblyPrefix);
        lock (Gate)
        {
            return running ??= Task.Factory.StartNew(
                () =>
                {
                    var compiled = CompileAll(assemblyPrefix);
                    FirstUseWarmup.Run();
                    preload?.Invoke();
                    return compiled;
                },
                CancellationToken.None,
                TaskCreationOptions.LongRunning,
                TaskScheduler.Default);
        }
    }

    private static int CompileAll(string prefix)
    {
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        var compiled = 0;
        foreach (var assembly in GameAssemblies(prefix))
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (TryCompile(method))
                    {
                        compiled++;
                    }
                }

                foreach (var constructor in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (TryCompile(constructor))
                    {
                        compiled++;
                    }
                }
            }
        }

        return compiled;
    }

    /// <summary>The loaded assemblies with the prefix, and the ones they reference with it (loading them if need be).</summary>
    private static List<Assembly> GameAssemblies(string prefix)
    {
        var found = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => IsGame(a.GetName(), prefix)));
        while (queue.Count > 0)
        {
            var assembly = queue.Dequeue();
            if (!found.TryAdd(assembly.GetName().Name!, assembly))
            {
                continue;
            }

            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (!IsGame(reference, prefix) || found.ContainsKey(reference.Name!))
                {
                    continue;
                }

                try
                {
                    queue.Enqueue(Assembly.Load(reference));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // An optional piece that is not there: nothing of it will run either.
                }
            }
        }

        return [.. found.Values];
    }

    private static bool IsGame(AssemblyName name, string prefix) => name.Name?.StartsWith(prefix, StringComparison.Ordinal) == true;

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }

    private static bool TryCompile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
        {
            return false;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException
            or TypeLoadException or MissingMethodException or FileNotFoundException)
        {
            return false;
        }
    }
}
