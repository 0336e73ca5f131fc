using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Autoplay;

/// <summary>
/// Plays the gameplay scenes as a person would, only through the input model: it dismisses the tap-to-move hint with its
/// button, drags the view onto a visible enemy's hit box (the drag is worked out from the gunner camera's turn to the target
/// and the look rotation's sensitivity), and fires the current weapon: it holds the minigun button, clicks the grenade and
/// rocket buttons, and takes the precise shot with the fire button when that is what the HUD offers or when the last enemy
/// is left (so the kill camera plays). It keeps itself across scene loads and does nothing outside a gunner's view.
/// </summary>
public sealed partial class Autoplayer : Behaviour
{
    private const float TargetRefreshSeconds = 0.25f;
    private const float ReactionSeconds = 0.35f;
    private const float AimedDegrees = 0.6f;
    private const float TargetPickSeconds = 0.4f;
    private const float HintReadSeconds = 0.8f;

    // Sized for the busiest level, so the first level played does not grow them in its fights.
    private readonly List<Collider> targets = new(512);
    private readonly List<HealthScript?> owners = new(512);
    private readonly List<Collider?> heads = new(512);
    private readonly List<Collider> colliders = new(512);
    private readonly Dictionary<string, Button?> buttons = new(32, StringComparer.Ordinal);
    private GameManager? buttonsOf;
    private float refreshIn;
    private float viewFor;
    private Button? held;
    private Collider? target;
    private float lostFor;
    private int clickCooldownFrames;
    private bool precise;
    private float onTargetFor;
    private float hintFor;

    /// <summary>Distance up to which the weapon's own button is used; beyond it the precise shot.</summary>
    public float WeaponRange = 40f;

    /// <summary>Degrees a drag may turn the view in one frame (a quick, steady hand).</summary>
    public float MaxDegreesPerFrame = 2.5f;

    /// <summary>Shots the autoplayer asked for (clicks and minigun holds), for tests and logs.</summary>
    public int Shots { get; private set; }

    /// <summary>Precise shots taken while the last enemy was left.</summary>
    public int LastEnemyShots { get; private set; }

    /// <summary>Switches the autoplayer of <paramref name="world"/> on or off.</summary>
    public static void Switch(World world, bool on)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (World.Current != world)
        {
            throw new InvalidOperationException("the autoplayer is switched in the running world only");
        }

        var existing = GameObject.FindObjectsOfType<Autoplayer>(includeInactive: true);
        if (!on)
        {
            foreach (var a in existing)
            {
                a.ReleaseHeld();
                Destroy(a.GameObject);
            }

            return;
        }

        if (existing.Length > 0)
        {
            return;
        }

        // Its tables (the tags it reads as armour) are made now, not in the first fight.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Autoplayer).TypeHandle);
        var go = new GameObject("Autoplayer");
        DontDestroyOnLoad(go);
        go.AddComponent<Autoplayer>();
    }

    /// <summary>
    /// After every update of the frame, the late ones too, so the view it judges is the one this frame shows: the soldiers'
    /// aim rigs turn their upper bodies in their own late update, and a shot cast before them would go for where the head was
    /// before the rig moved it (on a far soldier a head's width and more off, so the kill shot missed again and again).
    /// </summary>
    protected override void AfterLateUpdate()
    {
        var gm = GameManager.Instance;
        if (gm is null || gm.IsDestroyed)
        {
            Idle();
            Forget();
            return;
        }

        ObserveFight(gm);
        if (!ReferenceEquals(buttonsOf, gm))
        {
            // A new level: its fire buttons are looked up now, during the flight, not in the first fight.
            _ = HudButton(gm, "FireButton");
        }

        if (clickCooldownFrames > 0)
        {
            clickCooldownFrames--;
        }

        if (DismissHint(gm))
        {
            return;
        }

        var camera = GunnerCamera(gm);
        if (camera is null)
        {
            Idle();
            return;
        }

        if (UseMedkit(gm))
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        viewFor += dt;
        if (viewFor < ReactionSeconds)
        {
            return;
        }

        refreshIn -= dt;
        if (refreshIn <= 0f)
        {
            refreshIn = TargetRefreshSeconds;
            RefreshTargets();
        }

        if (UsePowerUps(gm))
        {
            return;
        }

        camera.GetPose(out var eye, out var rotation, out _);
        if (!IsTarget(target) || !InSight(eye, target!) || !Seen(camera, target!))
        {
            var next = PickTarget(gm, camera, eye, rotation);
            if (next != target)
            {
                // A new target takes a moment to pick out before the first shot at it.
                onTargetFor = -NewTargetDelay();
                HumanNewTarget(eye, rotation, next);
            }

            target = next;
        }

        if (target is null)
        {
            lostFor += dt;
            if (lostFor > 0.5f)
            {
                ReleaseHeld();
            }

            Search(gm, rotation, dt);
            return;
        }

        lostFor = 0f;
        if (ChooseWeapon(gm, target))
        {
            return;
        }

        if (Human is not null)
        {
            HumanStep(gm, camera, eye, rotation, dt);
            return;
        }

        // A precise shot flies from the eye through the centre of the view; a projectile from its muzzle along the gun, so
        // the gun is lined up from the muzzle.
        precise = PreciseFor(gm, target) ?? BonusPrecise(gm, target) ?? UsesPrecise(gm, Vector3.Distance(eye, target.Bounds.Center));
        var muzzle = precise ? null : gm.weapon?.Current?.muzzlePoints is { Length: > 0 } points ? points[0] : null;
        var origin = muzzle?.Position ?? eye;

        // The last enemy's one slow bullet goes for the head: an arm in front of the chest would only wound.
        var aimAt = gm.isLastEnemy && precise && HeadOf(target) is { } head && InSight(eye, head) ? head.Bounds.Center : target.Bounds.Center;
        aimAt = Lead(gm, target, origin, aimAt, precise);
        var error = Aim(gm, origin, rotation, aimAt, gm.isLastEnemy ? 0.02f : AimedDegrees * 0.25f);
        onTargetFor += dt;
        var armoured = IsArmour(target);
        if (onTargetFor >= 0f && error <= AimedDegrees * (armoured ? 2f : 1f) && (armoured || (muzzle is null ? OnTarget(camera, gm.isLastEnemy) : OnTarget(origin, Vector3.Transform(Vector3.UnitZ, rotation), false))))
        {
            Fire(gm);
        }
        else if (held is not null && error > 8f)
        {
            ReleaseHeld();
        }
    }

    protected override void OnDestroy()
    {
        ReleaseHeld();
        ReleaseScope();
    }

    private void Idle()
    {
        viewFor = 0f;
        target = null;
        ReleaseHeld();
        ReleaseScope();
    }

    /// <summary>Lets go of the last level's objects once it is gone: the autoplayer is kept across loads, they are not.</summary>
    private void Forget()
    {
        if (buttonsOf is null && targets.Count == 0 && colliders.Count == 0 && armour.Count == 0 && trackedTarget is null)
        {
            return;
        }

        buttonsOf = null;
        trackedTarget = null;
        armour.Clear();
        buttons.Clear();
        targets.Clear();
        owners.Clear();
        heads.Clear();
        colliders.Clear();
    }

    /// <summary>Clicks the hint's button while the hint is on screen (true while it is).</summary>
    private bool DismissHint(GameManager gm)
    {
        if (gm.TapToMoveObject is not { } holder || !holder.ActiveInHierarchy || holder.Transform.ChildCount == 0 ||
            !holder.Transform.GetChild(0).GameObject.ActiveInHierarchy)
        {
            hintFor = 0f;
            return false;
        }

        ReleaseHeld();
        hintFor += Time.UnscaledDeltaTime;
        if (hintFor >= HintReadSeconds && clickCooldownFrames == 0 &&
            holder.Transform.FindDeep("TapToMoveButton")?.GameObject.GetComponent<Button>() is { } ok)
        {
            UiSystem.Click(ok);
            clickCooldownFrames = 10;
        }

        return true;
    }

    /// <summary>The gunner's camera when the gunner's view with the HUD is on screen and the helicopter stands, else null.</summary>
    private static Camera? GunnerCamera(GameManager gm)
    {
        if (gm.helicopterMoving || gm.isCompleted || gm.Canves is not { ActiveInHierarchy: true } || Time.TimeScale == 0f)
        {
            return null;
        }

        var main = Camera.Main;
        if (main is null)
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

    /// <summary>For every living enemy its largest body part (the torso), which a steady shot hits most surely.</summary>
    private void RefreshTargets()
    {
        targets.Clear();
        owners.Clear();
        heads.Clear();
        // The enemies stand in the played level's object; the list is reused, so looking costs no garbage.
        colliders.Clear();
        if (LevelHandler.Instance is { IsDestroyed: false } level)
        {
            level.GameObject.GetComponentsInChildren(colliders);
        }
        foreach (var c in colliders)
        {
            if (!IsLive(c))
            {
                continue;
            }

            var owner = c.GetComponentInParent<HealthScript>();
            if (owner is { IsAlive: false })
            {
                continue;
            }

            var at = owner is null ? -1 : owners.IndexOf(owner);
            if (at < 0)
            {
                targets.Add(c);
                owners.Add(owner);
                heads.Add(null);
            }
            else if (Volume(c) > Volume(targets[at]))
            {
                targets[at] = c;
            }
        }

        foreach (var c in colliders)
        {
            if (c.CompareTag("HeadShot") && c.IsActiveAndEnabled && c.GetComponentInParent<HealthScript>() is { } owner &&
                owners.IndexOf(owner) is var at and >= 0)
            {
                heads[at] = c;
            }
        }

        AddArmourTargets();
        AddBonusTargets();
    }

    /// <summary>The head of the enemy whose body part <paramref name="part"/> is, when known.</summary>
    private Collider? HeadOf(Collider part)
    {
        var at = targets.IndexOf(part);
        return at >= 0 && heads[at] is { IsDestroyed: false } head ? head : null;
    }

    private static float Volume(Collider c)
    {
        var size = c.Bounds.Size;
        return size.X * size.Y * size.Z;
    }

    /// <summary>An enemy body part that can still be hurt (dead bodies are retagged).</summary>
    private static bool IsLive(Collider? c) =>
        c is not null && !c.IsDestroyed && c.IsActiveAndEnabled && (c.AttachedRigidbody?.GameObject ?? c.GameObject).CompareTag("HitBox");

    private static bool InSight(Vector3 eye, Collider c)
    {
        var to = c.Bounds.Center - eye;
        var distance = to.Length();
        if (distance < 1e-3f || !Physics.Raycast(eye, to, out var hit, distance + 1f))
        {
            return false;
        }

        return hit.Collider == c || IsTarget(hit.Collider);
    }

    /// <summary>The reachable, visible hit box nearest to the current aim, preferring the larger parts (chest over hands).</summary>
    private Collider? PickTarget(GameManager gm, Camera camera, Vector3 eye, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var look = gm.players?.GetComponent<PlayerRotation>();
        Collider? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in targets)
        {
            if (!IsTarget(c) || !Reachable(look, eye, c.Bounds.Center) || !InSight(eye, c) || !Seen(camera, c))
            {
                continue;
            }

            var score = GameMath.Angle(forward, c.Bounds.Center - eye) + Priority(c, gm.isLastEnemy) + BonusPriority(c);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    /// <summary>True when the look rotation's limits let the view turn onto <paramref name="point"/>.</summary>
    private static bool Reachable(PlayerRotation? look, Vector3 eye, Vector3 point)
    {
        if (look is null)
        {
            return true;
        }

        Angles(point - eye, out var yaw, out var pitch);
        var dy = GameMath.DeltaAngle(look.initialRotation.Y, yaw);
        var dx = GameMath.DeltaAngle(look.initialRotation.X, pitch);
        return dy > look.minYRotation && dy < look.maxYRotation && dx > look.minXRotation && dx < look.maxXRotation;
    }

    private static void Angles(Vector3 direction, out float yaw, out float pitch)
    {
        var d = GameMath.NormalizeSafe(direction);
        yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>Drags towards <paramref name="point"/>; returns the remaining angle in degrees.</summary>
    private float Aim(GameManager gm, Vector3 eye, Quaternion rotation, Vector3 point, float settleDegrees, float? maxStep = null)
    {
        var step = maxStep ?? MaxDegreesPerFrame;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Angles(forward, out var yawNow, out var pitchNow);
        Angles(point - eye, out var yawWanted, out var pitchWanted);
        var turnYaw = GameMath.DeltaAngle(yawNow, yawWanted);
        var turnPitch = GameMath.DeltaAngle(pitchNow, pitchWanted);
        var error = MathF.Sqrt((turnYaw * turnYaw) + (turnPitch * turnPitch));
        if (error > settleDegrees)
        {
            var scale = error > step ? step / error : 1f;

            // The look rotation turns sensitivity degrees per drag unit; a drag unit is DragSensitivity per reference pixel.
            // Dragging up pitches up (a smaller pitch), so the vertical drag has the opposite sign of the pitch change.
            var input = World.Current!.Input;
            var sensitivity = gm.players?.GetComponent<PlayerRotation>()?.sensitivity ?? 2f;
            var pixelsPerDegree = 1f / (sensitivity * input.DragSensitivity);
            input.InjectDrag(turnYaw * scale * pixelsPerDegree, -turnPitch * scale * pixelsPerDegree);
        }

        return error;
    }

    /// <summary>
    /// True when the ray through the centre of the view meets a live hit box or a head; with <paramref name="mustKill"/> only a
    /// head or a full-damage part (not a limb), so the last enemy's single slow bullet is a kill.
    /// </summary>
    private static bool OnTarget(Camera camera, bool mustKill)
    {
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        return OnTarget(ray.Origin, ray.Direction, mustKill);
    }

    private static bool OnTarget(Vector3 origin, Vector3 direction, bool mustKill)
    {
        if (!Physics.Raycast(origin, direction, out var hit) || hit.Collider is not { } c)
        {
            return false;
        }

        if (c.CompareTag("HeadShot"))
        {
            return true;
        }

        return IsTarget(c) && (!mustKill || c.GameObject.GetComponent<HitBox>() is not { damageMultiplyer: < 1f });
    }

    /// <summary>
    /// Like a player with both buttons: the precise shot for the last enemy (so the kill camera plays) and for targets beyond
    /// the weapon's useful range (its spread scatters the rounds there), the weapon's own button otherwise; the precise shot
    /// also when the weapon has no usable button.
    /// </summary>
    private bool UsesPrecise(GameManager gm, float distance)
    {
        var precise = Usable(HudButton(gm, "FireButton")) is not null;
        if (precise && !KillShotFailing() && (LastOfLevel() || distance > WeaponRange))
        {
            return true;
        }

        return WeaponButton(gm) is null;
    }

    private Button? WeaponButton(GameManager gm)
    {
        return (gm.weapon?.currentWeapon ?? -1) switch
        {
            0 => Usable(HudButton(gm, "FireButtonForMiniGun")),
            1 => Usable(HudButton(gm, "FireButtonForgrenadeGun")),
            2 => Usable(HudButton(gm, "FireButtonForRocketGun")),
            3 => Usable(HudButton(gm, "FireButtonForMiniGun2")),
            _ => null,
        };
    }

    private void Fire(GameManager gm)
    {
        if (precise && Usable(HudButton(gm, "FireButton")) is { } fire)
        {
            ReleaseHeld();
            if (Click(fire) && gm.isLastEnemy)
            {
                LastEnemyShots++;
            }

            return;
        }

        var weapon = gm.weapon?.currentWeapon ?? -1;
        var minigun = weapon switch
        {
            0 => Usable(HudButton(gm, "FireButtonForMiniGun")),
            3 => Usable(HudButton(gm, "FireButtonForMiniGun2")),
            _ => null,
        };

        if (minigun is not null)
        {
            if (held != minigun)
            {
                ReleaseHeld();
                if (UiSystem.Press(minigun))
                {
                    held = minigun;
                    Shots++;
                }
            }

            return;
        }

        var single = weapon switch
        {
            1 => Usable(HudButton(gm, "FireButtonForgrenadeGun")),
            2 => Usable(HudButton(gm, "FireButtonForRocketGun")),
            _ => null,
        } ?? Usable(HudButton(gm, "FireButton"));

        if (single is not null)
        {
            ReleaseHeld();
            Click(single);
        }
    }

    private bool Click(Button button)
    {
        if (clickCooldownFrames > 0 || !UiSystem.Click(button))
        {
            return false;
        }

        clickCooldownFrames = 12;
        Shots++;
        return true;
    }

    private static Button? Usable(Button? b) => b is not null && UiSystem.IsVisible(b.GameObject) && UiSystem.IsInteractable(b) ? b : null;

    /// <summary>A button of the HUD by name, looked up once per scene.</summary>
    private Button? HudButton(GameManager gm, string name)
    {
        if (!ReferenceEquals(buttonsOf, gm))
        {
            buttonsOf = gm;
            buttons.Clear();

            // All the fire buttons at once, when the level is new, so a fight looks up none.
            foreach (var known in (ReadOnlySpan<string>)["FireButton", "FireButtonForMiniGun", "FireButtonForgrenadeGun", "FireButtonForRocketGun", "FireButtonForMiniGun2"])
            {
                buttons[known] = gm.Canves?.Transform.Find(known)?.GameObject.GetComponent<Button>();
            }
        }

        if (!buttons.TryGetValue(name, out var button))
        {
            button = gm.Canves?.Transform.Find(name)?.GameObject.GetComponent<Button>();
            buttons[name] = button;
        }

        return button is { IsDestroyed: false } ? button : null;
    }

    private void ReleaseHeld()
    {
        if (held is not null)
        {
            if (!held.IsDestroyed)
            {
                UiSystem.Release(held);
            }

            held = null;
        }
    }
}
