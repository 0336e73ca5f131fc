using System.Numerics;

namespace Rotorfall.Engine.Animation;

/// <summary>
/// The keys of one animated transform of a clip: its path below the animator's object ("" is that object itself,
/// "Body/Arm" a grandchild), keyed local positions (linear between keys) and local rotations (spherical between keys).
/// Before the first key and after the last one the nearest key holds.
/// </summary>
public sealed class BoneTrack
{
    /// <summary>Creates a track for the transform at <paramref name="path"/>.</summary>
    public BoneTrack(string path)
    {
        Path = path ?? "";
    }

    /// <summary>Slash-separated path below the animator's object; empty for the object itself.</summary>
    public string Path { get; }

    /// <summary>Local position keys in time order.</summary>
    public List<Vector3Key> Positions { get; } = [];

    /// <summary>Local rotation keys in time order.</summary>
    public List<QuaternionKey> Rotations { get; } = [];

    /// <summary>Adds a position key, keeping time order (a key at an existing time replaces it).</summary>
    public void AddPosition(float time, Vector3 value)
    {
        var i = Slot(Positions, time, static k => k.Time);
        if (i < Positions.Count && Positions[i].Time == time)
        {
            Positions[i] = new Vector3Key(time, value);
        }
        else
        {
            Positions.Insert(i, new Vector3Key(time, value));
        }
    }

    /// <summary>Adds a rotation key, keeping time order (a key at an existing time replaces it).</summary>
    public void AddRotation(float time, Quaternion value)
    {
        var i = Slot(Rotations, time, static k => k.Time);
        if (i < Rotations.Count && Rotations[i].Time == time)
        {
            Rotations[i] = new QuaternionKey(time, value);
        }
        else
        {
            Rotations.Insert(i, new QuaternionKey(time, value));
        }
    }

    /// <summary>The local position at <paramref name="time"/>; false when the track has no position keys.</summary>
    public bool TrySamplePosition(float time, out Vector3 value)
    {
        var keys = Positions;
        if (keys.Count == 0)
        {
            value = default;
            return false;
        }

        var i = Upper(keys, time);
        if (i == 0)
        {
            value = keys[0].Value;
        }
        else if (i == keys.Count)
        {
            value = keys[^1].Value;
        }
        else
        {
            var a = keys[i - 1];
            var b = keys[i];
            value = Vector3.Lerp(a.Value, b.Value, Fraction(a.Time, b.Time, time));
        }

        return true;
    }

    /// <summary>The local rotation at <paramref name="time"/>; false when the track has no rotation keys.</summary>
    public bool TrySampleRotation(float time, out Quaternion value)
    {
        var keys = Rotations;
        if (keys.Count == 0)
        {
            value = Quaternion.Identity;
            return false;
        }

        var i = UpperRotation(keys, time);
        if (i == 0)
        {
            value = keys[0].Value;
        }
        else if (i == keys.Count)
        {
            value = keys[^1].Value;
        }
        else
        {
            var a = keys[i - 1];
            var b = keys[i];
            value = Quaternion.Slerp(a.Value, b.Value, Fraction(a.Time, b.Time, time));
        }

        return true;
    }

    /// <summary>Time of the last key of either kind.</summary>
    public float LastKeyTime
    {
        get
        {
            var last = 0f;
            if (Positions.Count > 0)
            {
                last = Positions[^1].Time;
            }

            if (Rotations.Count > 0)
            {
                last = Math.Max(last, Rotations[^1].Time);
            }

            return last;
        }
    }

    private static float Fraction(float a, float b, float t) => b > a ? Math.Clamp((t - a) / (b - a), 0f, 1f) : 1f;

    // First index whose key time is greater than t.
    private static int Upper(List<Vector3Key> keys, float t)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static int UpperRotation(List<QuaternionKey> keys, float t)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    // First index whose key time is at least t.
    private static int Slot<T>(List<T> keys, float t, Func<T, float> timeOf)
    {
        var i = 0;
        while (i < keys.Count && timeOf(keys[i]) < t)
        {
            i++;
        }

        return i;
    }
}
