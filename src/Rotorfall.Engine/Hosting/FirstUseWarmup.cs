using System.Reflection;
using System.Runtime.CompilerServices;

namespace Rotorfall.Engine.Hosting;

/// <summary>
/// Makes ahead of play the small objects the runtime and the compiler's generated code create the first time a piece of
/// code runs in a process, so the first level played does not make them in its frames:
/// <list type="bullet">
/// <item>the default equality comparer of each of the game's types (a list's <c>Contains</c>, <c>Remove</c> or
/// <c>IndexOf</c> of a camera, a widget or a rail camera asks for it) and of the base types the game keys and sorts by
/// (the physics' first look-up of a contact pair by its number asks for the one of <see cref="long"/>), and their default
/// orderings;</item>
/// <item>the cached delegates of lambdas that capture nothing and of static method groups: the compiler keeps each in a
/// static field filled on the first run of the line that uses it (a button's first press, a soldier's first hit), and
/// they are filled here with the same delegate the line would make;</item>
/// <item>the class set-up of the engine's types that have one of their own (each registers how a new world resets it):
/// a headless run would otherwise do the screen's when a camera first asks for its size in play.</item>
/// </list>
/// Once per process, off the game thread, behind the splash with the code warm-up. A field the compiler names in another
/// way is left to its first use, which stays correct.
/// </summary>
public static class FirstUseWarmup
{
    /// <summary>The prefix of the assemblies whose types are prepared.</summary>
    public const string GameAssemblies = "Rotorfall";

    private const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Type[] BaseTypes =
    [
        typeof(bool), typeof(byte), typeof(char), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long),
        typeof(ulong), typeof(float), typeof(double), typeof(string), typeof(object), typeof(Type),
    ];

    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Prepared = [];
    private static bool baseTypesDone;

    /// <summary>
    /// Prepares every loaded game assembly not prepared yet (each once: a game assembly loaded after an earlier call is
    /// prepared by the next one). Returns how many comparers and delegates were made.
    /// </summary>
    public static int Run()
    {
        var prepared = 0;
        bool doBaseTypes;
        lock (Gate)
        {
            doBaseTypes = !baseTypesDone;
            baseTypesDone = true;
        }

        if (doBaseTypes)
        {
            foreach (var type in BaseTypes)
            {
                prepared += PrepareComparer(type);
                _ = typeof(Comparer<>).MakeGenericType(type).GetProperty(nameof(Comparer<object>.Default))!.GetValue(null);
            }
        }

        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetName().Name?.StartsWith(GameAssemblies, StringComparison.Ordinal) != true)
            {
                continue;
            }

            lock (Gate)
            {
                if (!Prepared.Add(assembly))
                {
                    continue;
                }
            }

            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters || type.IsByRefLike || type.IsPointer)
                {
                    continue;
                }

                prepared += PrepareComparer(type);
                if (assembly == typeof(FirstUseWarmup).Assembly && HasOwnClassSetUp(type))
                {
                    prepared += RunClassSetUp(type);
                }

                if (type.Name == "<>c")
                {
                    prepared += FillLambdaCache(type);
                }
                else if (type.Name == "<>O")
                {
                    prepared += FillMethodGroupCache(type);
                }
            }
        }

        return prepared;
    }

    // A static constructor written out (not only field initialisers, which the compiler marks to run at any time).
    private static bool HasOwnClassSetUp(Type type) =>
        type.TypeInitializer is not null && (type.Attributes & TypeAttributes.BeforeFieldInit) == 0 && !type.IsGenericType;

    private static int RunClassSetUp(Type type)
    {
        try
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            return 1;
        }
        catch (TypeInitializationException)
        {
            // The first use meets the same failure, where it is reported.
            return 0;
        }
    }

    private static int PrepareComparer(Type type)
    {
        if (type.IsAbstract && type.IsSealed)
        {
            return 0;
        }

        try
        {
            _ = typeof(EqualityComparer<>).MakeGenericType(type).GetProperty(nameof(EqualityComparer<object>.Default))!.GetValue(null);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException or NotSupportedException or TypeLoadException)
        {
            // A type the runtime makes no comparer of is never asked for one either.
            return 0;
        }
    }

    // The class of a type's capture-free lambdas: one instance in "<>9", each lambda's delegate cached in "<>9__N_M",
    // the lambda's body in the method whose name ends "b__N_M".
    private static int FillLambdaCache(Type type)
    {
        try
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            var instance = type.GetField("<>9", AnyStatic)?.GetValue(null);
            if (instance is null)
            {
                return 0;
            }

            var methods = type.GetMethods(AnyInstance);
            var filled = 0;
            foreach (var field in type.GetFields(AnyStatic))
            {
                if (!field.Name.StartsWith("<>9__", StringComparison.Ordinal) || !typeof(Delegate).IsAssignableFrom(field.FieldType)
                    || field.GetValue(null) is not null)
                {
                    continue;
                }

                var suffix = "b__" + field.Name["<>9__".Length..];
                var body = Array.Find(methods, m => m.Name.EndsWith(suffix, StringComparison.Ordinal));
                if (body is not null && Delegate.CreateDelegate(field.FieldType, instance, body, throwOnBindFailure: false) is { } made)
                {
                    field.SetValue(null, made);
                    filled++;
                }
            }

            return filled;
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException or TypeInitializationException or MemberAccessException
            or NotSupportedException or TypeLoadException)
        {
            return 0;
        }
    }

    // The class of a type's static method groups turned into delegates: each cached in "<N>__Name", for the static
    // method Name of the enclosing type whose signature matches the field's delegate type.
    private static int FillMethodGroupCache(Type type)
    {
        var owner = type.DeclaringType;
        if (owner is null)
        {
            return 0;
        }

        var filled = 0;
        foreach (var field in type.GetFields(AnyStatic))
        {
            var mark = field.Name.IndexOf(">__", StringComparison.Ordinal);
            if (mark < 0 || !typeof(Delegate).IsAssignableFrom(field.FieldType))
            {
                continue;
            }

            try
            {
                if (field.GetValue(null) is null
                    && Delegate.CreateDelegate(field.FieldType, owner, field.Name[(mark + 3)..], ignoreCase: false, throwOnBindFailure: false) is { } made)
                {
                    field.SetValue(null, made);
                    filled++;
                }
            }
            catch (Exception e) when (e is ArgumentException or MemberAccessException or NotSupportedException or TypeLoadException)
            {
                // Left to its first use.
            }
        }

        return filled;
    }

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
}
