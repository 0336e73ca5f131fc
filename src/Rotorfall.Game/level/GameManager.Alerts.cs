using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Game.enemies;

namespace Rotorfall.Game.level;

/// <summary>The enemy alerts: the player's first shot (and the first shot at the second wave) wakes the level's soldiers.</summary>
public sealed partial class GameManager
{
    private const float HalfSecond = 0.5f;
    private Action? keepAttention;
    private Action? keepAttentionWave2;

    /// <summary>Starts the first-shot alert (the gunner's first precise shot calls it).</summary>
    /// <remarks>The alerts are delayed calls with cached delegates, so the first shot of a fight creates nothing.</remarks>
    public void AttentionOnFire() => Invoke(keepAttention ??= KeepAttention, HalfSecond);

    /// <summary>Starts the second-wave alert.</summary>
    public void AttentionOnFireWave2() => Invoke(keepAttentionWave2 ??= KeepAttentionWave2, HalfSecond);

    /// <summary>Makes the alerts' delegates when the level starts, so the first shot of a fight creates nothing.</summary>
    private void PrepareAlerts()
    {
        keepAttention ??= KeepAttention;
        keepAttentionWave2 ??= KeepAttentionWave2;

        // The receivers of the soldiers' messages are looked up now (hidden waves too), not at the first alert or death.
        if (AlertRecord() is { } record)
        {
            PrepareAttention(record.Enemy);
            PrepareAttention(record.Enemywave2);
        }

        foreach (var wave in GameObject.FindObjectsOfType<waveattention>(includeInactive: true))
        {
            PrepareAttention(wave.waveEnemy);
        }

        foreach (var health in GameObject.FindObjectsOfType<HealthScript>(includeInactive: true))
        {
            health.GameObject.PrepareMessage("Attention");
            health.GameObject.PrepareMessage("PlayDeathAnimation");
        }
    }

    private static void PrepareAttention(List<GameObject> soldiers)
    {
        foreach (var soldier in soldiers)
        {
            if (Exists(soldier))
            {
                soldier.PrepareMessage("Attention");
            }
        }
    }

    /// <summary>After 0.5 s, alerts the soldiers of the level's first-shot list.</summary>
    private void KeepAttention()
    {
        if (AlertRecord() is { } record)
        {
            Alert(record.Enemy);
        }
    }

    /// <summary>After 0.5 s, alerts the soldiers of the level's second-wave list (nothing when it is empty).</summary>
    private void KeepAttentionWave2()
    {
        if (AlertRecord() is { Enemywave2.Count: > 0 } record)
        {
            Alert(record.Enemywave2);
        }
    }

    private levelWiseEnemy? AlertRecord()
    {
        var index = LevelCatalog.EnemyListIndexOf(CurrentLevel);
        return index >= 0 && index < LevelsEnemy.Count ? LevelsEnemy[index] : null;
    }

    /// <summary>Each soldier that still exists turns to the gunner and starts firing; an aim rig on its child 1 takes the aiming pose.</summary>
    private static void Alert(List<GameObject> soldiers)
    {
        foreach (var soldier in soldiers)
        {
            if (!Exists(soldier))
            {
                continue;
            }

            soldier.SendMessage("Attention", null, SendMessageOptions.DontRequireReceiver);
            if (soldier.Transform.ChildCount > 1 && soldier.Transform.GetChild(1).GameObject.GetComponent<AimRig>() is { } rig)
            {
                rig.Weight = 1f;
            }
        }
    }

    /// <summary>Some levels wake their enemies shortly after the start, without waiting for a shot.</summary>
    private void AlertAtStart()
    {
        if (LevelCatalog.Facts(CurrentLevel).AlertsAtStart)
        {
            AttentionOnFire();
        }
    }
}
