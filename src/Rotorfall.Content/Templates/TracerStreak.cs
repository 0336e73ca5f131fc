using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Templates;

/// <summary>
/// Keeps an enemy round's glowing streak a thin line of light however close it passes the gunner's eye: the streak's
/// cross-section and the size of the sparks its trail sheds shrink with the distance from the main camera to the streak,
/// so that they never cover more than a few pixels across (a fixed 4 cm box passing half a metre from the eye filled a
/// tenth of the screen as a flat slab). Far away the template's own sizes apply.
/// </summary>
public sealed class TracerStreak : Behaviour
{
    /// <summary>Widest the streak may look, in pixels of the window's height.</summary>
    public const float StreakPixels = 3f;

    /// <summary>Largest the trail's new sparks may look, in pixels of the window's height.</summary>
    public const float SparkPixels = 8f;

    /// <summary>The streak (a long box along the round's forward axis).</summary>
    public Transform? streak;

    /// <summary>The trail of sparks, if any.</summary>
    public ParticleEffect? trail;

    /// <summary>The streak's cross-section far away.</summary>
    public float width = 0.035f;

    /// <summary>The trail's spark size far away.</summary>
    public float sparkSize = 0.4f;

    /// <summary>
    /// Metres that one pixel spans at one metre from the main camera now, and where that camera is; 0 without a camera.
    /// </summary>
    internal static float MetresPerPixel(out Vector3 eye)
    {
        eye = Vector3.Zero;
        if (Camera.Main is not { } camera)
        {
            return 0f;
        }

        camera.GetPose(out eye, out _, out var fieldOfView);
        return 2f * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) / Math.Max(1, camera.PixelHeight);
    }

    /// <summary>The distance from <paramref name="point"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    internal static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 1e-8f ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.Distance(point, a + (ab * t));
    }

    protected override void LateUpdate()
    {
        var perPixel = MetresPerPixel(out var eye);
        if (perPixel <= 0f)
        {
            return;
        }

        if (streak is not null)
        {
            var half = streak.Forward * (streak.LocalScale.Z * 0.5f);
            var distance = DistanceToSegment(eye, streak.Position - half, streak.Position + half);
            var across = Math.Clamp(distance * perPixel * StreakPixels, width * 0.02f, width);
            var scale = streak.LocalScale;
            if (scale.X != across)
            {
                streak.LocalScale = new Vector3(across, across, scale.Z);
            }
        }

        if (trail is not null)
        {
            var size = Math.Clamp(Vector3.Distance(eye, Transform.Position) * perPixel * SparkPixels, sparkSize * 0.02f, sparkSize);
            trail.StartSize = size;
            trail.EndSize = size * 0.1f;
        }
    }
}
