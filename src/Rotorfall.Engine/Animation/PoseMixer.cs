/*
 * Accumulates weighted samples and turns them into one pose written to the transforms and
 * components under a root. Bind resolves clip tracks to indices into shared slot arrays; each pose
 * is then one Clear, an Add per playing clip, and one Apply. Add keeps running sums and total
 * weights per slot, and Apply divides or normalizes those sums, so the weights passed in need not
 * add up to 1. A slot whose total weight is 0 was not animated in this pass and is left untouched.
 */
using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Animation;

/// <summary>
/// Mixes weighted clip samples into the local poses of an animator's transforms. Binding (finding each track's transform)
/// happens once per clip; mixing and applying allocate nothing.
/// </summary>
internal sealed class PoseMixer
{
    /// <summary>
    /// Maps a track path to its index in bones, or to -1 when no transform was found there.
    /// </summary>
    private readonly Dictionary<string, int> boneByPath = new(StringComparer.Ordinal);
    /// <summary>
    /// For each clip, entry i holds the bone index of track i, so Add needs no path lookups;
    /// trackProperties does the same for property slots.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> trackBones = [];
    private readonly Dictionary<AnimationClip, int[]> trackProperties = [];
    private readonly List<(Component Component, Action<Component, Vector4> Setter)> properties = [];
    private Vector4[] propertyValues = [];
    private float[] propertyWeights = [];
    private readonly List<Transform> bones = [];
    private Vector3[] positions = [];
    /// <summary>
    /// Weighted sums of quaternion components, not unit length until Apply normalizes them.
    /// </summary>
    private Vector4[] rotations = [];
    /// <summary>
    /// A weight of 0 also marks the matching sum as stale, so the first contribution must overwrite
    /// it instead of adding to it.
    /// </summary>
    private float[] positionWeights = [];
    private float[] rotationWeights = [];
    private Transform? root;

    /// <summary>
    /// Drops every earlier binding, so paths that failed to resolve are looked up again. A null
    /// controller leaves the root set, and clips are then bound when Add first meets them.
    /// </summary>
    public void Bind(Transform animatorRoot, AnimatorController? controller)
    {
        root = animatorRoot;
        boneByPath.Clear();
        trackBones.Clear();
        bones.Clear();
        trackProperties.Clear();
        properties.Clear();
        if (controller is null)
        {
            return;
        }

        var clips = new List<AnimationClip>();
        controller.CollectClips(clips);
        foreach (var clip in clips)
        {
            BindClip(clip);
        }
    }

    /// <summary>
    /// Resets only the weights; the old sums may stay because Add overwrites a slot whose weight is
    /// 0. Skipping this call would mix the previous pose into the next.
    /// </summary>
    public void Clear()
    {
        Array.Clear(positionWeights, 0, bones.Count);
        Array.Clear(rotationWeights, 0, bones.Count);
        Array.Clear(propertyWeights, 0, properties.Count);
    }

    public void Add(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f || root is null)
        {
            return;
        }

        // A clip that was not collected by Bind is bound here, on first use.
        if (!trackBones.TryGetValue(clip, out var map))
        {
            map = BindClip(clip);
        }

        var tracks = clip.Tracks;
        // The map has the length the track list had at binding, so tracks appended later are
        // ignored until the next Bind.
        for (var i = 0; i < tracks.Count && i < map.Length; i++)
        {
            var bone = map[i];
            if (bone < 0)
            {
                continue;
            }

            var track = tracks[i];
            if (track.TrySamplePosition(time, out var p))
            {
                positions[bone] = positionWeights[bone] == 0f ? p * weight : positions[bone] + (p * weight);
                positionWeights[bone] += weight;
            }

            if (track.TrySampleRotation(time, out var q))
            {
                var v = new Vector4(q.X, q.Y, q.Z, q.W);
                if (rotationWeights[bone] == 0f)
                {
                    rotations[bone] = v * weight;
                }
                else
                {
                    // Keep every contribution in the same hemisphere so the blend takes the short way.
                    rotations[bone] += Vector4.Dot(rotations[bone], v) < 0f ? -v * weight : v * weight;
                }

                rotationWeights[bone] += weight;
            }
        }

        var propertyTracks = clip.PropertyTracks;
        if (propertyTracks.Count == 0)
        {
            return;
        }

        // This lookup cannot miss, because BindClip fills both maps together and Bind empties
        // both.
        var slots = trackProperties[clip];
        for (var i = 0; i < propertyTracks.Count && i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot >= 0 && propertyTracks[i].TrySample(time, out var value))
            {
                propertyValues[slot] = propertyWeights[slot] == 0f ? value * weight : propertyValues[slot] + (value * weight);
                propertyWeights[slot] += weight;
            }
        }
    }

    public void Apply()
    {
        for (var i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            if (bone.IsDestroyed)
            {
                continue;
            }

            var pw = positionWeights[i];
            if (pw > 0f)
            {
                // Below full weight the transform's current position supplies the remainder: x = 4
                // at weight 0.25 over a current x = 8 gives 1 + 8 * 0.75 = 7. From 1 upwards the
                // sum is averaged: 4 and 8 at weight 1 each give 12 / 2 = 6.
                bone.LocalPosition = pw >= 1f ? positions[i] / pw : positions[i] + (bone.LocalPosition * (1f - pw));
            }

            var rw = rotationWeights[i];
            if (rw > 0f)
            {
                var v = rotations[i];
                if (rw < 1f)
                {
                    var c = bone.LocalRotation;
                    var current = new Vector4(c.X, c.Y, c.Z, c.W);
                    // A quaternion and its negation are the same rotation, so the current one is
                    // flipped when needed to keep it from cancelling the sum.
                    v += Vector4.Dot(v, current) < 0f ? -current * (1f - rw) : current * (1f - rw);
                }

                // Contributions that cancel out leave no direction to normalize, so the bone keeps
                // its rotation.
                if (v.LengthSquared() > 1e-12f)
                {
                    v = Vector4.Normalize(v);
                    bone.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W);
                }
            }
        }

        for (var i = 0; i < properties.Count; i++)
        {
            var w = propertyWeights[i];
            var (component, setter) = properties[i];
            if (w > 0f && !component.IsDestroyed)
            {
                // Unlike bones, properties do not blend with their current value, since the setter
                // can only write: 10 at weight 0.25 is stored as 2.5 and written as 10.
                setter(component, propertyValues[i] / w);
            }
        }
    }

    private int[] BindClip(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        var map = new int[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            map[i] = BoneIndex(tracks[i].Path);
        }

        trackBones[clip] = map;

        var propertyTracks = clip.PropertyTracks;
        var slots = new int[propertyTracks.Count];
        for (var i = 0; i < propertyTracks.Count; i++)
        {
            slots[i] = PropertySlot(propertyTracks[i]);
        }

        trackProperties[clip] = slots;
        return map;
    }

    private int PropertySlot(PropertyTrack track)
    {
        var owner = track.Path.Length == 0 ? root : root?.Find(track.Path);
        var component = owner?.GameObject.GetComponent(track.ComponentType);
        if (component is null)
        {
            return -1;
        }

        for (var i = 0; i < properties.Count; i++)
        {
            // Setters are cached by component type and member, so tracks of different clips for
            // the same member hold the same delegate and share a slot, which is what lets them
            // blend.
            if (ReferenceEquals(properties[i].Component, component) && properties[i].Setter == track.Setter)
            {
                return i;
            }
        }

        properties.Add((component, track.Setter));
        if (propertyValues.Length < properties.Count)
        {
            Array.Resize(ref propertyValues, properties.Count * 2);
            Array.Resize(ref propertyWeights, properties.Count * 2);
        }

        return properties.Count - 1;
    }

    private int BoneIndex(string path)
    {
        if (boneByPath.TryGetValue(path, out var index))
        {
            return index;
        }

        var bone = path.Length == 0 ? root : root?.Find(path);
        index = -1;
        if (bone is not null)
        {
            // Different paths that lead to the same transform must share one index, or Apply would
            // write that bone twice.
            index = bones.IndexOf(bone);
            if (index < 0)
            {
                index = bones.Count;
                bones.Add(bone);
                Grow();
            }
        }

        // A miss is remembered as -1 too, so a transform added later is not picked up until the
        // next Bind.
        boneByPath[path] = index;
        return index;
    }

    private void Grow()
    {
        // The four arrays are always resized together, so one length stands for all. Resizing
        // keeps existing sums, which matters when Add binds a clip midway through a pose. Sizes
        // start at 8, and a ninth bone grows them to 18.
        if (positions.Length >= bones.Count)
        {
            return;
        }

        var size = Math.Max(8, bones.Count * 2);
        Array.Resize(ref positions, size);
        Array.Resize(ref rotations, size);
        Array.Resize(ref positionWeights, size);
        Array.Resize(ref rotationWeights, size);
    }
}
