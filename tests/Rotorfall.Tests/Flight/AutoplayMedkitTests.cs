/*
 * Loads level 7 with a chosen medkit balance, waits until the gunner is in place, drops the health
 * to 20 and checks 1.5 simulated seconds later what the autoplayer did about it.
 */
using Rotorfall.Content;
using Rotorfall.Content.Autoplay;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>The autoplayer heals itself with the medkit button when low, and only when it has a medkit.</summary>
public sealed class AutoplayMedkitTests() : EngineTest(GameScenes.Create())
{
    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void A_low_gunner_takes_a_medkit_when_there_is_one(int medkits, bool healed)
    {
        Prefs.SetInt(SaveKeys.LevelNo, 7);
        Prefs.SetInt(SaveKeys.UnlockP1, 1);
        Prefs.SetInt(SaveKeys.MBonetime, 1);
        Prefs.SetInt(SaveKeys.MedkitBalance, medkits);
        Autoplayer.Switch(World, true);
        Host.LoadScene(LevelCatalog.SceneOf(7));
        // Health is lowered only once the helicopter has stopped and the canvas is active, so the
        // autoplayer has the in-game controls to work with.
        Assert.True(Host.StepUntil(() => GameManager.Instance is { helicopterMoving: false, Canves.ActiveInHierarchy: true }, 60));
        StepSeconds(1);

        var gunner = LevelFailCheck.Instance!;
        gunner.PlayerHealth = 20f;
        StepSeconds(1.5);

        var player = Rotorfall.Engine.Core.GameObject.FindObjectOfType<Autoplayer>()!;
        // Exactly one medkit may go: a balance of 2 ends at 1 with health above 90, while a
        // balance of 0 stays 0 and the health stays low.
        Assert.Equal(healed ? 1 : 0, player.MedkitsUsed);
        Assert.Equal(healed, gunner.PlayerHealth > 90f);
        Assert.Equal(healed ? medkits - 1 : medkits, Prefs.GetInt(SaveKeys.MedkitBalance));
    }
}
