using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Rotorfall.Engine.Core;

/// <summary>
/// Named messages with a typed payload: receivers whose parameter is exactly <typeparamref name="T"/> (or that take none)
/// are called through compiled delegates, so sending a number allocates nothing; any other receiver goes through the
/// converting path of <see cref="Messaging"/>.
/// </summary>
internal static class TypedMessaging<T>
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, T>?> Cache = new();

    // One look-up delegate for sends and preparations alike, made with the class, so a first send makes none.
    private static readonly Func<(Type Type, string Name), Action<Component, T>?> Builder = static key => Build(key.Type, key.Name);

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

            var invoker = Cache.GetOrAdd((component.GetType(), methodName), Builder);
            if (invoker is null)
            {
                continue;
            }

            received = true;
            var mark = AllocationProbe.Mark();
            try
            {
                invoker(component, value);
            }
            catch (Exception e)
            {
                Log.Exception($"{component.GetType().Name}.{methodName} on '{target.Path}' threw", e);
            }

            AllocationProbe.Report(component, methodName, mark);
        }

        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            Log.Error($"SendMessage {methodName} has no receiver on '{target.Path}'.");
        }
    }

    /// <summary>Looks up (once per type and name) what a send of <paramref name="methodName"/> to each component of the object calls.</summary>
    public static void Prepare(GameObject target, string methodName)
    {
        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsDestroyed)
            {
                _ = Cache.GetOrAdd((list[i].GetType(), methodName), Builder);
            }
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
        if (exact is not null)
        {
            return Bind(type, exact, nameof(CallExact));
        }

        if (none is not null && !methods.Any(m => m.GetParameters().Length == 1))
        {
            return Bind(type, none, nameof(CallNone));
        }

        // A parameter of another type: the converting (allocating) path, as for an untyped message.
        return (c, v) => Messaging.Deliver(c, methodName, v);
    }

    // An open delegate over the method, called with the component cast to its own type: much cheaper to make than a
    // compiled expression. A method that returns a value goes through an expression, which drops the value.
    private static Action<Component, T> Bind(Type type, MethodInfo method, string maker)
    {
        if (method.ReturnType == typeof(void))
        {
            var make = typeof(TypedMessaging<T>).GetMethod(maker, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
            return (Action<Component, T>)make.Invoke(null, [method])!;
        }

        var component = Expression.Parameter(typeof(Component), "component");
        var value = Expression.Parameter(typeof(T), "value");
        var call = method.GetParameters().Length == 1
            ? Expression.Call(Expression.Convert(component, type), method, value)
            : Expression.Call(Expression.Convert(component, type), method);
        return Expression.Lambda<Action<Component, T>>(call, component, value).Compile();
    }

    private static Action<Component, T> CallExact<TComponent>(MethodInfo method)
        where TComponent : Component
    {
        var call = method.CreateDelegate<Action<TComponent, T>>();
        return (c, v) => call((TComponent)c, v);
    }

    private static Action<Component, T> CallNone<TComponent>(MethodInfo method)
        where TComponent : Component
    {
        var call = method.CreateDelegate<Action<TComponent>>();
        return (c, _) => call((TComponent)c);
    }
}
