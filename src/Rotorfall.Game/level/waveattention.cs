using Rotorfall.Engine.Core;

namespace Rotorfall.Game.level;

/// <summary>Alerts the soldiers of a wave each time the wave object is shown.</summary>
public sealed class waveattention : Behaviour
{
    /// <summary>The wave's soldiers.</summary>
    public List<GameObject> waveEnemy = [];

    protected override void OnEnable()
    {
        foreach (var soldier in waveEnemy)
        {
            if (Exists(soldier))
            {
                soldier.SendMessage("Attention", null, SendMessageOptions.DontRequireReceiver);
            }
        }
    }
}
