using System.Collections;
using System.Numerics;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.enemies;

/// <summary>A heavy soldier: faces the gunner and strafes right and left behind its shield, pausing between moves.</summary>
public sealed class Juggernout : Behaviour
{
    private static readonly WaitForSeconds Pause = new(3f);

    /// <summary>The body's animator.</summary>
    public Animator? animator;

    /// <summary>Seconds of each strafe.</summary>
    public float StayTime = 2f;

    /// <summary>The gunner (found when the soldier first runs).</summary>
    public Transform? player;

    private IEnumerator? strafe;
    private WaitForSeconds? stay;

    // The strafing task, its wait and its record are made as the soldier wakes (with its level, a later wave's too), so
    // the frame it first moves in allocates nothing.
    protected override void Awake()
    {
        strafe = Strafe();
        _ = WaitForSeconds.Cached(ref stay, StayTime);
        ReserveTasks(1);
    }

    protected override void Start()
    {
        player = GameObject.FindWithTag("Player")?.Transform;
        if (player is not null)
        {
            // A standing body turns about the vertical only, so it stays on its feet.
            Transform.Rotation = SoliderEnemy.Upright(Rotation3.LookRotation(player.Position - Transform.Position, Vector3.UnitY), Transform.Rotation);
        }

        StartCoroutine(strafe ?? Strafe());
        strafe = null;
    }

    private IEnumerator Strafe()
    {
        yield return Pause;
        while (true)
        {
            Trigger("StrafeRight");
            yield return WaitForSeconds.Cached(ref stay, StayTime);
            Trigger("Idle");
            yield return Pause;
            Trigger("StrafeLeft");
            yield return WaitForSeconds.Cached(ref stay, StayTime);
            Trigger("Idle");
            yield return Pause;
        }
    }

    private void Trigger(string name)
    {
        if (animator is { Enabled: true })
        {
            animator.SetTrigger(name);
        }
    }
}
