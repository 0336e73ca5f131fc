using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Rotorfall.Engine.Core;

/// <summary>
/// Named messages with a typed payload: receivers whose parameter is exactly <typeparamref name="T"/> (or that take none)
/// are called through compiled delegates, so sending a number allocates nothing; any other receiver goes through the
/// converting path of <see cref="Messaging"/>.
/// </summary>
internal static class TypedMessaging<T>
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, T>?> Cache = new();

    public static void Send(GameObject target, string methodName, T value, SendMessageOptions options)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var received = false;
        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var invoker = Cache.GetOrAdd((component.GetType(), methodName), static key => Build(key.Item1, key.Item2));
            if (invoker is null)
            {
                continue;
            }

            received = true;
            try
            {
                invoker(component, value);
            }
            catch (Exception e)
            {
                Log.Exception($"{component.GetType().Name}.{methodName} on '{target.Path}' threw", e);
            }
        }

        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            Log.Error($"SendMessage {methodName} has no receiver on '{target.Path}'.");
        }
    }

    private static Action<Component, T>? Build(Type type, string methodName)
    {
        var methods = Messaging.MethodsOf(type, methodName);
        if (methods.Length == 0)
        {
            return null;
        }

        var exact = Array.Find(methods, m => m.GetParameters() is [{ } p] && p.ParameterType == typeof(T));
        var none = Array.Find(methods, m => m.GetParameters().Length == 0);
        var component = Expression.Parameter(typeof(Component), "component");
        var value = Expression.Parameter(typeof(T), "value");
        if (exact is not null)
        {
            var call = Expression.Call(Expression.Convert(component, type), exact, value);
            return Expression.Lambda<Action<Component, T>>(call, component, value).Compile();
        }

        if (none is not null && !methods.Any(m => m.GetParameters().Length == 1))
        {
            var call = Expression.Call(Expression.Convert(component, type), none);
            return Expression.Lambda<Action<Component, T>>(call, component, value).Compile();
        }

        // A parameter of another type: the converting (allocating) path, as for an untyped message.
        return (c, v) => Messaging.Deliver(c, methodName, v);
    }
}
