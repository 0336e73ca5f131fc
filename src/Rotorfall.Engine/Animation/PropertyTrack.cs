using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Animation;

/// <summary>
/// Keys of one value of a component on a transform below the animator's object: a public field or property of type
/// float, int (rounded), bool (set above 0.5), <see cref="Vector2"/>, <see cref="Vector3"/>, <see cref="Vector4"/>, or any
/// type with a constructor of four floats (a colour). This animates what transforms cannot hold: a panel's anchored
/// position, an image's colour or fill, a light's intensity. Values are linear between keys and held outside them.
/// </summary>
public sealed class PropertyTrack
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, Vector4>> Setters = new();

    /// <summary>Creates a track for <paramref name="member"/> of the <paramref name="componentType"/> at <paramref name="path"/>.</summary>
    public PropertyTrack(string path, Type componentType, string member)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentException.ThrowIfNullOrEmpty(member);
        if (!typeof(Component).IsAssignableFrom(componentType))
        {
            throw new ArgumentException($"{componentType.Name} is not a component", nameof(componentType));
        }

        Path = path ?? "";
        ComponentType = componentType;
        Member = member;
        Setter = Setters.GetOrAdd((componentType, member), static key => CompileSetter(key.Item1, key.Item2));
    }

    /// <summary>Slash-separated path below the animator's object; empty for the object itself.</summary>
    public string Path { get; }

    /// <summary>The component whose value is animated (the first of this type on the object).</summary>
    public Type ComponentType { get; }

    /// <summary>Name of the public field or property.</summary>
    public string Member { get; }

    /// <summary>Keys in time order.</summary>
    public List<PropertyKey> Keys { get; } = [];

    internal Action<Component, Vector4> Setter { get; }

    /// <summary>Adds a key, keeping time order (a key at an existing time replaces it).</summary>
    public void AddKey(float time, Vector4 value)
    {
        var i = 0;
        while (i < Keys.Count && Keys[i].Time < time)
        {
            i++;
        }

        if (i < Keys.Count && Keys[i].Time == time)
        {
            Keys[i] = new PropertyKey(time, value);
        }
        else
        {
            Keys.Insert(i, new PropertyKey(time, value));
        }
    }

    /// <summary>The value at <paramref name="time"/>; false when the track has no keys.</summary>
    public bool TrySample(float time, out Vector4 value)
    {
        var keys = Keys;
        if (keys.Count == 0)
        {
            value = default;
            return false;
        }

        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (lo == 0)
        {
            value = keys[0].Value;
        }
        else if (lo == keys.Count)
        {
            value = keys[^1].Value;
        }
        else
        {
            var a = keys[lo - 1];
            var b = keys[lo];
            var f = b.Time > a.Time ? Math.Clamp((time - a.Time) / (b.Time - a.Time), 0f, 1f) : 1f;
            value = Vector4.Lerp(a.Value, b.Value, f);
        }

        return true;
    }

    /// <summary>Time of the last key.</summary>
    public float LastKeyTime => Keys.Count > 0 ? Keys[^1].Time : 0f;

    private static Action<Component, Vector4> CompileSetter(Type componentType, string member)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public;
        var property = componentType.GetProperty(member, Flags);
        var field = property is null ? componentType.GetField(member, Flags) : null;
        var valueType = property?.PropertyType ?? field?.FieldType ??
            throw new ArgumentException($"{componentType.Name} has no public field or property '{member}'", nameof(member));
        if (property is not null && property.SetMethod is not { IsPublic: true })
        {
            throw new ArgumentException($"{componentType.Name}.{member} cannot be set", nameof(member));
        }

        var component = Expression.Parameter(typeof(Component), "component");
        var value = Expression.Parameter(typeof(Vector4), "value");
        var target = Expression.Convert(component, componentType);
        var access = property is not null ? Expression.Property(target, property) : Expression.Field(target, field!);
        var assign = Expression.Assign(access, Convert(value, valueType, componentType, member));
        return Expression.Lambda<Action<Component, Vector4>>(assign, component, value).Compile();
    }

    private static Expression Convert(ParameterExpression v, Type type, Type owner, string member)
    {
        Expression X() => Expression.Field(v, nameof(Vector4.X));
        Expression Y() => Expression.Field(v, nameof(Vector4.Y));
        Expression Z() => Expression.Field(v, nameof(Vector4.Z));
        Expression W() => Expression.Field(v, nameof(Vector4.W));
        if (type == typeof(float))
        {
            return X();
        }

        if (type == typeof(int))
        {
            return Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!, X()), typeof(int));
        }

        if (type == typeof(bool))
        {
            return Expression.GreaterThan(X(), Expression.Constant(0.5f));
        }

        if (type == typeof(Vector2))
        {
            return Expression.New(typeof(Vector2).GetConstructor([typeof(float), typeof(float)])!, X(), Y());
        }

        if (type == typeof(Vector3))
        {
            return Expression.New(typeof(Vector3).GetConstructor([typeof(float), typeof(float), typeof(float)])!, X(), Y(), Z());
        }

        if (type == typeof(Vector4))
        {
            return v;
        }

        var four = type.GetConstructor([typeof(float), typeof(float), typeof(float), typeof(float)]);
        return four is not null
            ? Expression.New(four, X(), Y(), Z(), W())
            : throw new ArgumentException($"{owner.Name}.{member} is a {type.Name}, which clips cannot animate", nameof(member));
    }
}
