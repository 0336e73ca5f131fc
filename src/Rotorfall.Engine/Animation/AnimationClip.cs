using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Animation;

/// <summary>
/// Keyframed motion of transforms below an animator's object (an asset shared by every animator that plays it): one
/// <see cref="BoneTrack"/> per animated transform, a <see cref="Length"/>, whether it loops, and <see cref="Events"/>
/// that call methods on the animator's object as playback passes them.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<BoneTrack> tracks = [];
    private readonly List<PropertyTrack> propertyTracks = [];
    private readonly List<AnimationEvent> events = [];

    /// <summary>Creates an empty clip.</summary>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name ?? "";
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Seconds one playback takes; grows to the last key added when that is later.</summary>
    public float Length { get; set; }

    /// <summary>Playback wraps around at the end instead of holding the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>The animated transforms.</summary>
    public IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>The animated component values.</summary>
    public IReadOnlyList<PropertyTrack> PropertyTracks => propertyTracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>The track of the transform at <paramref name="path"/>, created when missing.</summary>
    public BoneTrack Track(string path)
    {
        path ??= "";
        foreach (var t in tracks)
        {
            if (t.Path == path)
            {
                return t;
            }
        }

        var track = new BoneTrack(path);
        tracks.Add(track);
        return track;
    }

    /// <summary>Keys the local position of the transform at <paramref name="path"/>.</summary>
    public AnimationClip AddPositionKey(string path, float time, Vector3 localPosition)
    {
        Track(path).AddPosition(time, localPosition);
        Length = Math.Max(Length, time);
        return this;
    }

    /// <summary>Keys the local rotation of the transform at <paramref name="path"/>.</summary>
    public AnimationClip AddRotationKey(string path, float time, Quaternion localRotation)
    {
        Track(path).AddRotation(time, localRotation);
        Length = Math.Max(Length, time);
        return this;
    }

    /// <summary>Keys the local rotation from Euler angles in degrees.</summary>
    public AnimationClip AddEulerKey(string path, float time, Vector3 degrees) => AddRotationKey(path, time, Rotation3.Euler(degrees));

    /// <summary>
    /// The track of <paramref name="member"/> of the <paramref name="componentType"/> component at <paramref name="path"/>,
    /// created when missing (a member that cannot be animated is refused here).
    /// </summary>
    public PropertyTrack PropertyTrack(string path, Type componentType, string member)
    {
        path ??= "";
        foreach (var t in propertyTracks)
        {
            if (t.Path == path && t.ComponentType == componentType && t.Member == member)
            {
                return t;
            }
        }

        var track = new PropertyTrack(path, componentType, member);
        propertyTracks.Add(track);
        return track;
    }

    /// <summary>Keys a component value (a float in X, a 2-vector in X and Y, a colour as r, g, b, a).</summary>
    public AnimationClip AddPropertyKey(string path, Type componentType, string member, float time, Vector4 value)
    {
        PropertyTrack(path, componentType, member).AddKey(time, value);
        Length = Math.Max(Length, time);
        return this;
    }

    /// <summary>Keys a float component value.</summary>
    public AnimationClip AddPropertyKey(string path, Type componentType, string member, float time, float value) =>
        AddPropertyKey(path, componentType, member, time, new Vector4(value, 0f, 0f, 0f));

    /// <summary>Keys a 2-vector component value (an anchored position).</summary>
    public AnimationClip AddPropertyKey(string path, Type componentType, string member, float time, Vector2 value) =>
        AddPropertyKey(path, componentType, member, time, new Vector4(value, 0f, 0f));

    /// <summary>Adds an event that calls <paramref name="functionName"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string functionName, object? parameter = null)
    {
        var e = new AnimationEvent(time, functionName, parameter);
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > time)
        {
            i--;
        }

        events.Insert(i, e);
        return this;
    }

    /// <summary>Poses the transforms below <paramref name="root"/> as the clip has them at <paramref name="time"/> seconds.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        var t = WrapTime(time);
        foreach (var track in tracks)
        {
            var bone = track.Path.Length == 0 ? root.Transform : root.Transform.Find(track.Path);
            if (bone is null)
            {
                continue;
            }

            if (track.TrySamplePosition(t, out var p))
            {
                bone.LocalPosition = p;
            }

            if (track.TrySampleRotation(t, out var r))
            {
                bone.LocalRotation = r;
            }
        }

        foreach (var track in propertyTracks)
        {
            var owner = track.Path.Length == 0 ? root.Transform : root.Transform.Find(track.Path);
            if (owner?.GameObject.GetComponent(track.ComponentType) is { } component && track.TrySample(t, out var value))
            {
                track.Setter(component, value);
            }
        }
    }

    /// <summary>Clip time for a playback time: wrapped when looping, else clamped to the length.</summary>
    internal float WrapTime(float time)
    {
        if (Length <= 0f || float.IsNaN(time))
        {
            return 0f;
        }

        return Loop ? GameMath.Repeat(time, Length) : Math.Clamp(time, 0f, Length);
    }

    internal override void CollectClips(List<AnimationClip> clips)
    {
        if (!clips.Contains(this))
        {
            clips.Add(this);
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.##} s{(Loop ? ", loop" : "")})";
}
