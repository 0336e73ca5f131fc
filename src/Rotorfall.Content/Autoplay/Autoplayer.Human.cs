using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Autoplay;

/// <summary>
/// The autoplayer played as a person with a mouse (<see cref="Human"/> set): only what is on the screen, a reaction before
/// each new target, an aiming time that grows with the turn, an aim that settles off the mark by a hand's error, a person's
/// clicking pace, the scope for small targets and a searching pan when nothing is in sight. It also keeps the record of
/// each pause point's fight, which is what the human measurements print.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>View edge kept clear when judging what a person sees: a target this near the edge is not yet noticed.</summary>
    private const float ScreenMargin = 0.03f;

    private const float ViewHeightPixels = 720f;

    /// <summary>Plays as this person when set; null plays as the plain autoplayer.</summary>
    public HumanModel? Human;

    private float humanRate;
    private (float X, float Y) humanError;
    private float sinceShot = 10f;
    private float sinceCorrect;
    private Button? scopeHeld;
    private float scopedFor;
    private int searchSide = 1;
    private bool searchUp;

    /// <summary>How far above the pose's pitch every other searching sweep looks.</summary>
    private const float SearchUpDegrees = 30f;

    private bool inFight;
    private double levelClock;
    private double fightStart;
    private float fightHealth;
    private float fightLowest;
    private int fightVisible = -1;
    private int fightInView;
    private double fightEnd;
    private Vector3 fightLook;
    private readonly List<Collider> enemies = new(256);

    /// <summary>A view that comes back within this many seconds continues the fight it left.</summary>
    private const double RejoinSeconds = 4;

    /// <summary>True when a person could see <paramref name="c"/> in <paramref name="camera"/>'s picture (always for the plain autoplayer).</summary>
    private bool Seen(Camera camera, Collider c) => Human is null || OnScreen(camera, c.Bounds.Center);

    private static bool OnScreen(Camera camera, Vector3 point)
    {
        var v = camera.WorldToViewportPoint(point);
        return v.Z > camera.NearClipPlane && v.X is > ScreenMargin and < 1f - ScreenMargin && v.Y is > ScreenMargin and < 1f - ScreenMargin;
    }

    /// <summary>The pause before a new target is shot at (the person's reaction, or the autoplayer's pick time).</summary>
    private float NewTargetDelay() => Human?.Reaction() ?? TargetPickSeconds;

    /// <summary>A person starts on a new target: the turn's pace from its size, and a fresh aim error.</summary>
    private void HumanNewTarget(Vector3 eye, Quaternion rotation, Collider? c)
    {
        if (Human is null || c is null)
        {
            return;
        }

        var angle = GameMath.Angle(Vector3.Transform(Vector3.UnitZ, rotation), c.Bounds.Center - eye);
        var size = c.Bounds.Size;
        var width = MathF.Min(MathF.Max(size.X, size.Z), size.Y) / MathF.Max(1f, Vector3.Distance(eye, c.Bounds.Center)) * (180f / MathF.PI);
        humanRate = MathF.Max(5f, angle / Human.AimSeconds(angle, width));
        humanError = Human.NextError();
        sinceCorrect = 0f;
    }

    /// <summary>One frame of a person's aiming and firing at <see cref="target"/>.</summary>
    private void HumanStep(GameManager gm, Camera camera, Vector3 eye, Quaternion rotation, float dt)
    {
        var human = Human!;
        onTargetFor += dt;
        sinceShot += dt;
        sinceCorrect += dt;
        if (onTargetFor < 0f)
        {
            return;
        }

        precise = human.RifleOnly && !IsArmour(target) && Usable(HudButton(gm, "FireButton")) is not null
            ? true
            : PreciseFor(gm, target!) ?? BonusPrecise(gm, target!) ?? UsesPrecise(gm, Vector3.Distance(eye, target!.Bounds.Center));
        var muzzle = precise ? null : gm.weapon?.Current?.muzzlePoints is { Length: > 0 } points ? points[0] : null;
        var origin = muzzle?.Position ?? eye;
        var aimAt = gm.isLastEnemy && precise && HeadOf(target!) is { } head && InSight(eye, head) ? head.Bounds.Center : target!.Bounds.Center;
        aimAt = Lead(gm, target!, origin, aimAt, precise);

        // Small targets go under the scope, which shrinks the hand's error by its magnification.
        var distance = MathF.Max(1f, Vector3.Distance(eye, target!.Bounds.Center));
        var degreesPerPixel = camera.FieldOfView / ViewHeightPixels;
        var apparentPixels = target!.Bounds.Size.Y / distance * (180f / MathF.PI) / degreesPerPixel;
        var scoped = HoldScope(gm, precise && apparentPixels < human.ScopeBelowPixels, dt);
        if (scoped)
        {
            degreesPerPixel /= human.ScopeMagnification;
        }

        // The person settles on a point off the mark by the hand's error.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var reach = Vector3.Distance(origin, aimAt);
        var off = MathF.Tan(degreesPerPixel * MathF.PI / 180f) * reach;
        aimAt += ((right * humanError.X) + (up * humanError.Y)) * off;

        var error = Aim(gm, origin, rotation, aimAt, 0.05f, humanRate * dt);
        var holding = held is not null;
        var settled = error <= (holding ? 1.5f : 0.25f) && (!scoped || scopedFor >= human.ScopeSeconds);
        if (!settled)
        {
            if (holding && error > 8f)
            {
                ReleaseHeld();
            }

            return;
        }

        if (holding || (!precise && WeaponButton(gm) is { } b && (gm.weapon?.currentWeapon is 0 or 3)))
        {
            // A held machine gun: keep firing, correcting the aim now and then.
            Fire(gm);
            if (sinceCorrect >= human.HoldCorrectSeconds)
            {
                humanError = human.NextError();
                sinceCorrect = 0f;
            }

            return;
        }

        if (sinceShot >= human.ShotGapSeconds)
        {
            var before = Shots;
            Fire(gm);
            if (Shots != before)
            {
                sinceShot = 0f;
                humanError = human.NextError();
            }
        }
    }

    /// <summary>Holds or lets go of the scope button; true once the scope is up.</summary>
    private bool HoldScope(GameManager gm, bool want, float dt)
    {
        if (want && scopeHeld is null && Usable(HudButton(gm, "ScopeButton")) is { } scope && UiSystem.Press(scope))
        {
            scopeHeld = scope;
            scopedFor = 0f;
        }
        else if (!want)
        {
            ReleaseScope();
        }

        if (scopeHeld is not null)
        {
            scopedFor += dt;
        }

        return scopeHeld is not null;
    }

    private void ReleaseScope()
    {
        if (scopeHeld is not null)
        {
            if (!scopeHeld.IsDestroyed)
            {
                UiSystem.Release(scopeHeld);
            }

            scopeHeld = null;
        }
    }

    /// <summary>Nothing in sight for a while: pan the view from side to side within the look's limits, at the pose's pitch.</summary>
    private void Search(GameManager gm, Quaternion rotation, float dt)
    {
        if (Human is null || lostFor < Human.SearchAfterSeconds || gm.players?.GetComponent<PlayerRotation>() is not { } look)
        {
            return;
        }

        Angles(Vector3.Transform(Vector3.UnitZ, rotation), out var yaw, out var pitch);
        var side = GameMath.DeltaAngle(look.initialRotation.Y, yaw);
        // Each sweep from side to side looks at another height: the pose's, then up into the sky where helicopters hang.
        if ((side > look.maxYRotation - 5f && searchSide > 0) || (side < look.minYRotation + 5f && searchSide < 0))
        {
            searchSide = -searchSide;
            searchUp = !searchUp;
        }

        var turnYaw = searchSide * Human.SearchDegreesPerSecond * dt;
        var wantedPitch = look.initialRotation.X - (searchUp ? SearchUpDegrees : 0f);
        var turnPitch = Math.Clamp(GameMath.DeltaAngle(pitch, wantedPitch), -Human.SearchDegreesPerSecond * dt, Human.SearchDegreesPerSecond * dt);
        Drag(gm, turnYaw, turnPitch);
    }

    /// <summary>Turns the view by the given degrees through a drag.</summary>
    private static void Drag(GameManager gm, float turnYaw, float turnPitch)
    {
        var input = World.Current!.Input;
        var sensitivity = gm.players?.GetComponent<PlayerRotation>()?.sensitivity ?? 2f;
        var pixelsPerDegree = 1f / (sensitivity * input.DragSensitivity);
        input.InjectDrag(turnYaw * pixelsPerDegree, -turnPitch * pixelsPerDegree);
    }

    /// <summary>
    /// Keeps the record of pause-point fights: a fight runs while the gunner's view with the HUD is up, and its first look
    /// (a quarter second in, when the pose has settled) counts the enemies on screen.
    /// </summary>
    private void ObserveFight(GameManager gm)
    {
        if (Human is null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        levelClock += dt;
        var health = LevelFailCheck.Instance is { IsDestroyed: false } gunner ? gunner.PlayerHealth : fightLowest;
        var camera = FightCamera(gm);
        if (camera is not null && !inFight && Human.Fights.Count > 0 && levelClock - fightEnd < RejoinSeconds)
        {
            // The view came back after a moment away (the kill camera, a wave's turn): the same fight goes on.
            var last = Human.Fights[^1];
            Human.Fights.RemoveAt(Human.Fights.Count - 1);
            inFight = true;
            fightStart = last.Start;
            fightHealth = health + last.Damage;
            fightLowest = health;
            fightVisible = last.VisibleAtStart;
            fightInView = last.InViewAtStart;
            fightLook = new Vector3(last.OffCentre, last.CampYaw, last.CampPitch);
        }
        else if (camera is not null && !inFight)
        {
            inFight = true;
            fightStart = levelClock;
            fightHealth = health;
            fightLowest = health;
            fightVisible = -1;
            fightInView = 0;
        }

        if (inFight)
        {
            Human.ViewSeconds += dt;
            fightLowest = MathF.Min(fightLowest, health);
            if (fightVisible < 0 && camera is not null && levelClock - fightStart >= 0.25)
            {
                CountInSight(gm, camera, out fightVisible, out fightInView, out fightLook);
            }
        }

        if (camera is null && inFight)
        {
            inFight = false;
            fightEnd = levelClock;
            Human.Fights.Add(new PauseFight(fightStart, levelClock - fightStart, Math.Max(0, fightVisible), fightInView, fightHealth - fightLowest, fightLook.X, fightLook.Y, fightLook.Z));
        }
    }

    /// <summary>Closes the record of a fight still open when the level ended (a loss ends it without a wave's end).</summary>
    public void CloseFight()
    {
        if (Human is not null && inFight)
        {
            inFight = false;
            fightEnd = levelClock;
            Human.Fights.Add(new PauseFight(fightStart, levelClock - fightStart, Math.Max(0, fightVisible), fightInView, fightHealth - fightLowest, fightLook.X, fightLook.Y, fightLook.Z));
        }
    }

    /// <summary>The gunner's camera while a fight is up, also while time is frozen by a hint.</summary>
    private static Camera? FightCamera(GameManager gm)
    {
        if (gm.helicopterMoving || gm.isCompleted || gm.Canves is not { ActiveInHierarchy: true } || Camera.Main is not { } main)
        {
            return null;
        }

        foreach (var cam in gm.Playercam)
        {
            if (cam == main.GameObject)
            {
                return main;
            }
        }

        return null;
    }

    /// <summary>
    /// The living enemies (a soldier once, a vehicle once, the barrels a level counts) on screen, and those of them in plain
    /// sight; <paramref name="look"/> holds the angle from the view's centre to the middle of all living enemies and the yaw
    /// and pitch, in the gunner mount's frame, that would look at that middle.
    /// </summary>
    private void CountInSight(GameManager gm, Camera camera, out int visible, out int inView, out Vector3 look)
    {
        camera.GetPose(out var eye, out var rotation, out _);
        LivingEnemies(enemies);
        var middle = Vector3.Zero;
        var all = enemies.Count;
        visible = 0;
        inView = 0;
        foreach (var c in enemies)
        {
            middle += c.Bounds.Center;
            if (!OnScreen(camera, c.Bounds.Center))
            {
                continue;
            }

            inView++;
            if (InSight(eye, c))
            {
                visible++;
            }
        }

        look = Vector3.Zero;
        if (all > 0)
        {
            var to = (middle / all) - eye;
            var off = GameMath.Angle(Vector3.Transform(Vector3.UnitZ, rotation), to);
            var mount = gm.players?.Transform.Parent;
            var local = mount is null ? to : Vector3.Transform(to, Quaternion.Inverse(mount.Rotation));
            Angles(local, out var yaw, out var pitch);
            look = new Vector3(off, yaw, pitch);
        }
    }
}
