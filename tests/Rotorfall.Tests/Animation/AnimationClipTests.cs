/*
 * Checks keyframe sampling from the bottom up: single bone tracks, whole clips applied to a
 * hierarchy, and the weights of a one-dimensional blend. Tracks and blend trees are sampled
 * directly, without a scene; only the clip test builds objects, because a clip finds its
 * transforms by path below the object it is given. No Animator or stepped frame is involved, so
 * each result depends only on the time or value passed in.
 */
using System.Numerics;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Animation;

public sealed class AnimationClipTests : EngineTest
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 6f)]
    [InlineData(2f, 10f)]
    [InlineData(9f, 10f)]
    public void Position_keys_interpolate_linearly_and_hold_outside_their_range(float time, float expectedZ)
    {
        // The keys go in as 2, 0, 1 to show that the track orders them by time. At 1.5 the
        // neighbours are z 2 and z 10, which gives 6.
        var track = new BoneTrack("Body");
        track.AddPosition(2f, new Vector3(0, 0, 10));
        track.AddPosition(0f, Vector3.Zero);
        track.AddPosition(1f, new Vector3(0, 0, 2));
        Assert.True(track.TrySamplePosition(time, out var p));
        Assert.Equal(expectedZ, p.Z, 4);
        // A track holding only position keys reports that it has no rotation, so a caller can
        // leave that part of the pose alone.
        Assert.False(track.TrySampleRotation(time, out _));
    }

    [Fact]
    public void Rotation_keys_interpolate_along_the_arc()
    {
        var track = new BoneTrack("");
        track.AddRotation(0f, Rotation3.Euler(0, 0, 0));
        track.AddRotation(1f, Rotation3.Euler(0, 120, 0));
        Assert.True(track.TrySampleRotation(0.25f, out var q));
        Assert.Equal(30f, Rotation3.ToEuler(q).Y, 2);
        // A second key at time 1 replaces the first instead of joining it: half way to 60 is 30,
        // where the old key would have given 60.
        track.AddRotation(1f, Rotation3.Euler(0, 60, 0));
        Assert.Single(track.Rotations, k => k.Time == 1f);
        Assert.True(track.TrySampleRotation(0.5f, out q));
        Assert.Equal(30f, Rotation3.ToEuler(q).Y, 2);
    }

    [Fact]
    public void Sampling_a_clip_poses_the_transforms_at_their_paths_and_loops_wrap()
    {
        GameObject? soldier = null;
        Build(() =>
        {
            soldier = new GameObject("Soldier");
            var spine = new GameObject("Spine");
            spine.Transform.SetParent(soldier.Transform, false);
            new GameObject("Arm").Transform.SetParent(spine.Transform, false);
        });

        // The length is given as 0 and grows to the last key, 2 s. The path that matches no object
        // must be skipped without an exception.
        var clip = new AnimationClip("Aim", 0f, loop: true)
            .AddEulerKey("Spine", 0f, Vector3.Zero)
            .AddEulerKey("Spine", 1f, new Vector3(0, 40, 0))
            .AddPositionKey("Spine/Arm", 0f, Vector3.Zero)
            .AddPositionKey("Spine/Arm", 2f, new Vector3(0, 2, 0))
            .AddPositionKey("Missing/Bone", 1f, Vector3.One);
        Assert.Equal(2f, clip.Length);

        clip.SampleAnimation(soldier!, 0.5f);
        var spineT = soldier!.Transform.Find("Spine")!;
        Assert.Equal(20f, spineT.LocalEulerAngles.Y, 2);
        Assert.Equal(0.5f, soldier.Transform.Find("Spine/Arm")!.LocalPosition.Y, 4);

        // 2.5 s wraps to 0.5 s in the 2 s loop, giving the same height as before; with Loop off,
        // the same time holds the last key.
        clip.SampleAnimation(soldier, 2.5f);
        Assert.Equal(0.5f, soldier.Transform.Find("Spine/Arm")!.LocalPosition.Y, 4);
        clip.Loop = false;
        clip.SampleAnimation(soldier, 2.5f);
        Assert.Equal(2f, soldier.Transform.Find("Spine/Arm")!.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(-5f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1.25f, 0f, 0.75f, 0.25f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(30f, 0f, 0f, 1f)]
    public void A_one_dimensional_blend_weighs_the_two_neighbouring_clips(float value, float w0, float w1, float w2)
    {
        // Clips are added out of threshold order, and the weights follow the sorted children, not
        // the order of adding. For 1.25 the neighbours are Left at 1 and Right at 2, so they get
        // 0.75 and 0.25.
        var tree = new BlendTree1D("Heli")
            .Add(2f, new AnimationClip("Right"))
            .Add(0f, new AnimationClip("Level"))
            .Add(1f, new AnimationClip("Left"));
        Span<float> weights = stackalloc float[3];
        tree.GetWeights(value, weights);
        Assert.Equal(["Level", "Left", "Right"], tree.Children.Select(c => c.Clip.Name));
        Assert.Equal(w0, weights[0], 4);
        Assert.Equal(w1, weights[1], 4);
        Assert.Equal(w2, weights[2], 4);
    }
}
