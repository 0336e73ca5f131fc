using System.Collections;
using System.Numerics;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Pooling;

namespace Rotorfall.Game.enemies;

/// <summary>
/// An infantry soldier: idle until alerted, then it turns to face its target and fires at it, the first shot one second
/// of real time after the alert and then one every 1.5 to 2.5 s of game time, until it dies.
/// </summary>
public sealed class SoliderEnemy : Behaviour
{
    private static readonly WaitForSecondsRealtime FirstShotDelay = new(1f);

    /// <summary>The soldier is alive and may fire; cleared at death.</summary>
    public bool isEnemyLived = true;

    /// <summary>The soldier has been alerted; cleared at death.</summary>
    public bool isFired;

    /// <summary>The soldier's animator; without it the soldier never fires.</summary>
    public Animator? _Animator;

    /// <summary>What the soldier turns to and shoots at (the gunner).</summary>
    public Transform? Target;

    /// <summary>Muzzle point.</summary>
    public Transform? bulletSpawnPos;

    /// <summary>The bullet template.</summary>
    public GameObject? BulletPrefeb;

    private WaitUntil? whileAlive;
    private IEnumerator? secondLoop;

    // A second alert's firing task, its waits and its record are made as the soldier wakes (with its level, a later
    // wave's too), so an alert in play creates nothing.
    protected override void Awake()
    {
        whileAlive = new WaitUntil(() => isEnemyLived);
        gap = new ScaledGap();
        secondLoop = FiringLoop();
        ReserveTasks(1);
    }

    /// <summary>Bullets fired so far.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Alerts the soldier: it turns to its target, engages, and (when active) starts a firing loop.</summary>
    public void Attention()
    {
        isFired = true;
        if (_Animator is null)
        {
            return;
        }

        if (Target is not null)
        {
            Transform.Rotation = Upright(Rotation3.LookRotation(Target.Position - Transform.Position, Vector3.UnitY), Transform.Rotation);
        }

        _Animator.SetBool("Engaging", true);

        // A soldier killed this frame (its component already on its way out) starts no firing loop.
        if (GameObject.ActiveInHierarchy && !IsDestroying && !IsDestroyed)
        {
            if (loop == LoopStep.Idle)
            {
                // The first loop runs on the soldier's own frame state, so an alert creates nothing.
                loop = LoopStep.FirstShotDelay;
                loopFrame = Time.FrameCount;
                firstShotAt = Time.RealtimeSinceSceneLoad + FirstShotSeconds;
            }
            else
            {
                // Alerted again while firing: one more loop beside it, as before (the first such loop made at wake).
                StartCoroutine(secondLoop ?? FiringLoop());
                secondLoop = null;
            }
        }
    }

    private const float FirstShotSeconds = 1f;

    private enum LoopStep
    {
        Idle,
        FirstShotDelay,
        WaitAlive,
        Gap,
    }

    private LoopStep loop;
    private long loopFrame;
    private float firstShotAt;
    private float gapEnd;

    /// <summary>
    /// The firing loop, a frame at a time: the first shot a second of real time after the alert, then one each time the
    /// 1.5 to 2.5 s gap of game time has passed, while the soldier lives. Each wait is first checked on the frame after it began.
    /// </summary>
    protected override void LateUpdate()
    {
        if (loop == LoopStep.Idle || Time.FrameCount <= loopFrame)
        {
            return;
        }

        switch (loop)
        {
            case LoopStep.FirstShotDelay:
                if (Time.RealtimeSinceSceneLoad >= firstShotAt - 1e-6f)
                {
                    Enter(LoopStep.WaitAlive);
                }

                break;
            case LoopStep.WaitAlive:
                if (isEnemyLived)
                {
                    FireOnce();
                    gapEnd = Time.TimeSinceSceneLoad + 1.5f + GameRandom.Shared.NextSingle();
                    Enter(LoopStep.Gap);
                }

                break;
            case LoopStep.Gap:
                if (Time.TimeSinceSceneLoad >= gapEnd - 1e-5f)
                {
                    if (!isEnemyLived)
                    {
                        if (_Animator is not null)
                        {
                            _Animator.Enabled = false;
                        }

                        loop = LoopStep.Idle;
                        break;
                    }

                    Enter(LoopStep.WaitAlive);
                }

                break;
        }
    }

    /// <summary>A deactivated soldier's loop ends, as a task of its object would.</summary>
    protected override void OnDisable() => loop = LoopStep.Idle;

    private void Enter(LoopStep step)
    {
        loop = step;
        loopFrame = Time.FrameCount;
    }

    /// <summary>Only the turn about the vertical of <paramref name="look"/>; a look straight up or down keeps <paramref name="fallback"/>.</summary>
    internal static Quaternion Upright(Quaternion look, Quaternion fallback)
    {
        var yawOnly = new Quaternion(0f, look.Y, 0f, look.W);
        return yawOnly.LengthSquared() > 1e-8f ? Quaternion.Normalize(yawOnly) : fallback;
    }

    private ScaledGap? gap;

    /// <summary>A reusable wait of scaled time (a random gap per shot without a new wait object each time).</summary>
    private sealed class ScaledGap : CustomYieldInstruction
    {
        private float end;

        public void Start(float seconds) => end = Time.TimeSinceSceneLoad + seconds;

        public override bool KeepWaiting => Time.TimeSinceSceneLoad < end - 1e-5f;
    }

    private IEnumerator FiringLoop()
    {
        yield return FirstShotDelay;
        whileAlive ??= new WaitUntil(() => isEnemyLived);
        while (true)
        {
            yield return whileAlive;
            FireOnce();
            gap ??= new ScaledGap();
            gap.Start(1.5f + GameRandom.Shared.NextSingle());
            yield return gap;
            if (!isEnemyLived)
            {
                if (_Animator is not null)
                {
                    _Animator.Enabled = false;
                }

                yield break;
            }
        }
    }

    private void FireOnce()
    {
        _Animator?.SetTrigger("Fire");
        if (BulletPrefeb is null || bulletSpawnPos is null)
        {
            return;
        }

        // The bullet leaves the muzzle facing along the line to the target. The line runs from the muzzle: a line from the
        // soldier's feet would pass a body height below the target.
        var muzzle = bulletSpawnPos.Position;
        var facing = bulletSpawnPos.Rotation;
        if (Target is not null)
        {
            var line = Target.Position - muzzle;
            if (line.LengthSquared() > 1e-10f)
            {
                facing = Rotation3.LookRotation(line, Vector3.UnitY);
            }
        }

        // Bullets come from the shared pool, so a fire fight creates nothing once warm.
        ObjectPool.Spawn(BulletPrefeb, muzzle, facing);
        ShotsFired++;
        Rotorfall.Game.level.GameManager.Instance?.EnemyFireSound();
    }
}
