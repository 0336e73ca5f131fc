using System.Numerics;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Content;

/// <summary>Enemy tracers stay thin lines of light on screen however close they pass the gunner's eye.</summary>
public sealed class TracerStreakTests : EngineTest
{
    /// <summary>Each row: the round's template and how far from the eye its streak passes, in metres.</summary>
    [Theory]
    [InlineData("soldier", 0.3f)]
    [InlineData("soldier", 1.5f)]
    [InlineData("soldier", 60f)]
    [InlineData("enemy projectile", 0.4f)]
    [InlineData("turret", 0.5f)]
    public void A_streak_is_never_wider_than_a_few_pixels_and_far_away_keeps_its_own_size(string kind, float miss)
    {
        var template = kind switch
        {
            "soldier" => EnemyTemplates.SoldierBullet,
            "enemy projectile" => Rotorfall.Content.Templates.Weapons.ProjectileTemplates.EnemyBullet,
            _ => Rotorfall.Content.Templates.Weapons.VehicleWeaponTemplates.TurretBullet,
        };
        Camera camera = null!;
        TracerStreak round = null!;
        Build(() =>
        {
            var eye = new GameObject("Eye") { Tag = Camera.MainCameraTag };
            camera = eye.AddComponent<Camera>();
            camera.FieldOfView = 60f;

            // Flying across the view, level with the eye, its streak straight ahead of it at the given distance.
            var go = EngineObject.Instantiate(template, new Vector3(0.9f, 0f, miss), Rotation3.LookRotation(Vector3.UnitX));
            round = go.GetComponent<TracerStreak>()!;
            foreach (var behaviour in go.GetComponents<Behaviour>())
            {
                if (behaviour is not TracerStreak)
                {
                    behaviour.Enabled = false;
                }
            }
        });
        Step();

        var streak = round.streak!;
        var perPixel = 2f * MathF.Tan(30f * MathF.PI / 180f) / camera.PixelHeight;
        var across = streak.LocalScale.X / (miss * perPixel);
        Assert.True(across <= TracerStreak.StreakPixels + 0.01f, $"{across:0.0} px across");
        Assert.Equal(streak.LocalScale.X, streak.LocalScale.Y);
        Assert.True(streak.LocalScale.X <= round.width + 1e-6f);
        if (miss > 30f)
        {
            Assert.Equal(round.width, streak.LocalScale.X, 5);
        }

        if (round.trail is { } trail)
        {
            var away = round.Transform.Position.Length();
            Assert.True(trail.StartSize <= (TracerStreak.SparkPixels * away * perPixel) + 1e-6f, $"sparks of {trail.StartSize} m at {away} m");
        }
    }
}
