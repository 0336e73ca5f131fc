/*
 * Delivers a message by method name to the components of one object through reflection. Send drops
 * messages to destroyed or inactive targets, hands null payloads to TypedMessaging and passes
 * other payloads to Deliver, component by component. Deliver takes the candidates from MethodsOf,
 * lets Pick choose one overload, has Convert fit the argument and invokes the method. The shared
 * cache keeps each lookup result by concrete type and name. An exception thrown by a receiver is
 * logged, and the remaining components still get the message.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Rotorfall.Engine.Core;

/// <summary>Named messages to every component of an object; methods are looked up once per type and name.</summary>
internal static class Messaging
{
    /// <summary>
    /// An empty array is cached as well, so a type without the method is not searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static void Send(GameObject target, string methodName, object? value, SendMessageOptions options)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        // A message without a payload goes through the compiled delegates, so it allocates nothing.
        if (value is null)
        {
            TypedMessaging<object?>.Send(target, methodName, null, options);
            return;
        }

        var received = false;
        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (!component.IsDestroyed)
            {
                // The |= operator does not short-circuit, so later components still get the
                // message after one has received it.
                received |= Deliver(component, methodName, value);
            }
        }

        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            Log.Error($"SendMessage {methodName} has no receiver on '{target.Path}'.");
        }
    }

    /// <summary>The methods of that name (with no or one parameter) a type has, looked up once.</summary>
    public static MethodInfo[] MethodsOf(Type type, string methodName) =>
        Cache.GetOrAdd((type, methodName), static key => Lookup(key.Item1, key.Item2));

    /// <summary>Calls the method of that name on one component, converting the argument; false when it has none.</summary>
    public static bool Deliver(Component component, string methodName, object? value)
    {
        var methods = MethodsOf(component.GetType(), methodName);
        if (methods.Length == 0)
        {
            return false;
        }

        var method = Pick(methods, value);
        try
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                method.Invoke(component, null);
            }
            else
            {
                method.Invoke(component, [Convert(value, parameters[0].ParameterType)]);
            }
        }
        catch (TargetInvocationException e)
        {
            // Invoke wraps what the receiver threw, so the inner exception is the one worth
            // logging.
            Log.Exception($"{component.GetType().Name}.{methodName} on '{component.OwnerOrNull?.Path}' threw", e.InnerException ?? e);
        }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            // The argument did not fit: the text "abc" for an int parameter, for example, raises
            // FormatException in Convert.
            Log.Error($"Message {methodName} to '{component.OwnerOrNull?.Path}' could not pass {value ?? "null"} to {component.GetType().Name}: {e.Message}");
        }

        // A method that threw or could not take the value still counts as a receiver, so Send adds
        // no missing-receiver error.
        return true;
    }

    private static MethodInfo[] Lookup(Type type, string name)
    {
        // By name, level by level: asking for every method of each type would build the reflection data of all of them.
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        List<MethodInfo>? found = null;
        // Goes from the concrete type down to its bases, because reflection on a derived type does
        // not return the private methods of a base.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var member in t.GetMember(name, MemberTypes.Method, Flags))
            {
                // An override shares its base definition with the method it overrides, so the most
                // derived one, met first, is kept and the message does not find it twice.
                if (member is MethodInfo m && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition &&
                    (found is null || !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition())))
                {
                    (found ??= []).Add(m);
                }
            }
        }

        return found is null ? [] : [.. found];
    }

    /// <summary>
    /// Prefers a parameter that already accepts the value, then a matching parameter count, then
    /// the first method found. With overloads for int and float, 2f selects the float one in the
    /// first pass; a double fits neither, so the second pass takes the first one-parameter method
    /// and leaves the rest to Convert.
    /// </summary>
    private static MethodInfo Pick(MethodInfo[] methods, object? value)
    {
        foreach (var m in methods)
        {
            var p = m.GetParameters();
            if (p.Length == 1 && (value is null || p[0].ParameterType.IsInstanceOfType(value)))
            {
                return m;
            }
        }

        foreach (var m in methods)
        {
            if (m.GetParameters().Length == (value is null ? 0 : 1))
            {
                return m;
            }
        }

        return methods[0];
    }

    private static object? Convert(object? value, Type parameterType)
    {
        if (value is null)
        {
            return parameterType.IsValueType ? Activator.CreateInstance(parameterType) : null;
        }

        if (parameterType.IsInstanceOfType(value))
        {
            return value;
        }

        // ChangeType cannot convert to a nullable type, so an int? parameter is converted to as
        // int; an int 3 for a float parameter becomes 3f.
        var target = Nullable.GetUnderlyingType(parameterType) ?? parameterType;
        return System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }
}
