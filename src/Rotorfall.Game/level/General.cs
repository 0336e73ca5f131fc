using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;

namespace Rotorfall.Game.level;

/// <summary>On each hit box of the general of the timed general level: every bullet or bomb that hits him drains his meter.</summary>
public sealed class General : Behaviour
{
    protected override void Awake() => Prefs.SetInt(SaveKeys.Wave, 0);

    /// <summary>A projectile hit this part of the general: one step down of his meter.</summary>
    public void WaveSpawner() => GameManager.Instance?.BossGeneral();
}
