using System.Numerics;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.Rendering;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Content;

/// <summary>An enemy's muzzle flash lasts the same real time in the kill camera's slow motion as at normal speed.</summary>
public sealed class FlashRealTimeTests : EngineTest
{
    /// <summary>Each row: the game's speed, and the real seconds after which the flash must be gone.</summary>
    [Theory]
    [InlineData(0.1f, 0.2)]
    [InlineData(1f, 0.2)]
    public void The_flash_is_gone_after_its_real_time_and_shows_whole_again_when_reused(float timeScale, double goneAfter)
    {
        GameObject flash = null!;
        Build(() =>
        {
            Time.TimeScale = timeScale;
            flash = ObjectPool.Spawn(EffectTemplates.MuzzleFlash, Vector3.Zero, Quaternion.Identity);
        });
        Step();
        var burst = flash.GetComponent<ParticleEffect>()!;
        var ball = flash.Transform.Find("Flash")!.GameObject;
        Assert.True(burst.ParticleCount > 0);
        Assert.True(ball.ActiveInHierarchy);

        StepSeconds(goneAfter);
        Assert.False(flash.ActiveInHierarchy && (burst.ParticleCount > 0 || ball.ActiveInHierarchy), "the flash still shows");

        // Slow motion's flash is put out early; back at normal speed the pool hands out a whole one.
        Time.TimeScale = 1f;
        StepSeconds(0.3);
        var again = ObjectPool.Spawn(EffectTemplates.MuzzleFlash, Vector3.Zero, Quaternion.Identity);
        Step();
        Assert.True(again.GetComponent<ParticleEffect>()!.ParticleCount > 0);
        Assert.True(again.Transform.Find("Flash")!.GameObject.ActiveInHierarchy);
        Assert.False(again.GetComponent<FlashRealTime>()!.IsOut);
    }
}
