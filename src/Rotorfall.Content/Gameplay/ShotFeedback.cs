using System.Numerics;
using Rotorfall.Content.Audio;
using Rotorfall.Content.Templates.Weapons;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// What a shot feels like on the HUD: the precise rifle flashes, kicks and cracks on every shot (the other guns do it
/// through their launchers), a hit marker round the crosshair shows each hit — white for a hit, red and larger for a kill,
/// gold with a caption for a head shot — with a tick per hit, and a small counter shows the level's kills.
/// </summary>
public sealed class ShotFeedback : Behaviour
{
    private const float MarkerSeconds = 0.5f;
    private const float MarkerFadeSeconds = 0.3f;
    private const float RifleFlashSeconds = 0.1f;
    private static readonly Material FlashCore = new("RifleFlashCore", new Color(1f, 0.93f, 0.7f)) { Look = MaterialLook.Unlit, Emission = new Color(1f, 0.85f, 0.5f) };
    private static readonly Material FlashFire = new("RifleFlashFire", new Color(1f, 0.5f, 0.08f)) { Look = MaterialLook.Unlit, Emission = new Color(1f, 0.42f, 0.05f) };
    private static readonly Color HitColour = new(1f, 1f, 1f, 1f);
    private static readonly Color KillColour = new(1f, 0.2f, 0.15f, 1f);
    private static readonly Color HeadColour = new(1f, 0.78f, 0.2f, 1f);
    private static readonly Color Shadow = new(0.05f, 0.03f, 0.02f, 0.75f);

    /// <summary>The hit marker round the crosshair.</summary>
    public Image? marker;

    /// <summary>The marker's dark backing, the object shown and hidden (the coloured X is its child).</summary>
    public Image? markerShadow;

    /// <summary>The caption under the marker on a head shot.</summary>
    public Text? caption;

    /// <summary>The kill counter's text.</summary>
    public Text? killText;

    /// <summary>The precise rifle's muzzle point.</summary>
    public Transform? rifleMuzzle;

    /// <summary>The precise rifle's own flash at its muzzle, shown for a moment on each shot.</summary>
    public GameObject? rifleFlash;

    /// <summary>The precise rifle's recoil.</summary>
    public WeaponRecoil? rifleRecoil;

    /// <summary>Plays the rifle shot and the hit ticks.</summary>
    public AudioSource? sound;

    private float markerFor;
    private Color markerColour;
    private float markerSize;
    private int shownKills = -1;
    private float flashFor;
    private int flashFrames;

    /// <summary>Kills counted in this level.</summary>
    public int Kills { get; private set; }

    /// <summary>The kind of the last hit marker shown: 0 none, 1 hit, 2 kill, 3 head shot.</summary>
    public int LastMarker { get; private set; }

    /// <summary>Builds the hit marker, the kill counter and the weapons' recoil into <paramref name="gm"/>'s HUD; call after the HUD is built.</summary>
    public static ShotFeedback? Build(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        if (gm.Canves is not { } hud || hud.Transform.FindDeep("Crosshair") is not { } crosshair)
        {
            return null;
        }

        var feedback = hud.AddComponent<ShotFeedback>();
        // A dark, slightly larger X under the coloured one keeps the marker readable on pale sand and bright sky.
        var shadow = UiBuilder.CreateImage(crosshair, "HitMarker", Shadow, Sprite.Icon(IconNames.Close));
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        shadow.RaycastTarget = false;
        shadow.GameObject.SetActive(false);
        var marker = UiBuilder.CreateImage(shadow.Transform, "Glyph", HitColour, Sprite.Icon(IconNames.Close));
        marker.RectTransform.Stretch(5f);
        marker.RaycastTarget = false;
        feedback.marker = marker;
        feedback.markerShadow = shadow;
        var caption = UiBuilder.CreateText(shadow.Transform, "HitCaption", "HEAD SHOT", 30);
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(300f, 40f));
        caption.Bold = true;
        caption.Outline = true;
        caption.RaycastTarget = false;
        caption.Color = HeadColour;
        caption.GameObject.SetActive(false);
        feedback.caption = caption;

        // Under the coins, top right.
        var panel = UiBuilder.CreateImage(hud.Transform, "KillCounter", new Color(0.05f, 0.06f, 0.08f, 0.78f), Sprite.Rounded(20f));
        panel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-310f, -140f), new Vector2(260f, 56f));
        panel.RaycastTarget = false;
        var icon = UiBuilder.CreateImage(panel.Transform, "Icon", KillColour, Sprite.Icon(GameIcons.Crosshair));
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(40f, 40f));
        icon.RaycastTarget = false;
        var kills = UiBuilder.CreateText(panel.Transform, "KillText", "KILLS 0", 32);
        kills.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(22f, 0f), new Vector2(200f, 50f));
        kills.Bold = true;
        kills.Outline = true;
        kills.RaycastTarget = false;
        feedback.killText = kills;

        var source = hud.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        feedback.sound = source;

        if (gm.weapon is { } controller)
        {
            foreach (var launcher in controller.launchers)
            {
                if (launcher is not null && launcher.GameObject.GetComponent<WeaponRecoil>() is null)
                {
                    // A launcher fires along its own forward axis, so its kick only pushes it back: a tipped muzzle would
                    // send the next rounds high.
                    var recoil = launcher.GameObject.AddComponent<WeaponRecoil>();
                    recoil.launcher = launcher;
                    recoil.kickPitch = 0f;
                }
            }
        }

        if (gm.Playercam.Count > 0 && gm.Playercam[0].Transform.Find("SniperRifle") is { } rifle)
        {
            feedback.rifleRecoil = rifle.GameObject.AddComponent<WeaponRecoil>();
            feedback.rifleRecoil.kickBack = 0.1f;
            feedback.rifleRecoil.kickPitch = 6f;
            feedback.rifleMuzzle = rifle.Find("Muzzle");
            feedback.rifleFlash = BuildRifleFlash(feedback.rifleMuzzle);
        }

        if (hud.Transform.Find("FireButton")?.GameObject.GetComponent<Button>() is { } fire)
        {
            fire.OnClick.AddListener(feedback.RifleShot);
        }

        return feedback;
    }

    /// <summary>The precise rifle's flash, kick, crack and a small shake.</summary>
    public void RifleShot()
    {
        rifleRecoil?.Kick();
        if (rifleMuzzle is { IsDestroyed: false } muzzle)
        {
            ObjectPool.Spawn(WeaponTemplates.GunnerFlash, muzzle.Position, muzzle.Rotation, muzzle, 0.09f);
            CameraShake.Shake(new Vector3(0.2f, 0.35f, 0f), muzzle.Position);
        }

        if (rifleFlash is { IsDestroyed: false } flash)
        {
            flash.SetActive(true);
            flashFor = RifleFlashSeconds;
            flashFrames = 3;
        }

        sound?.PlayOneShot(GameSounds.Gunshot, 0.9f);
    }

    /// <summary>The rifle's flash: an orange fire star round a white-hot core, bold enough to read against pale sand.</summary>
    private static GameObject? BuildRifleFlash(Transform? muzzle)
    {
        if (muzzle is null)
        {
            return null;
        }

        var flash = new GameObject("RifleFlash");
        flash.Transform.SetParent(muzzle, false);
        Models.Part("Core", PrimitiveShape.Sphere, FlashCore, flash.Transform, new Vector3(0f, 0f, 0.05f), new Vector3(0.09f, 0.09f, 0.14f));
        Models.Part("Fire", PrimitiveShape.Sphere, FlashFire, flash.Transform, new Vector3(0f, 0f, 0.1f), new Vector3(0.11f, 0.11f, 0.22f));
        Models.Part("ProngA", PrimitiveShape.Box, FlashFire, flash.Transform, new Vector3(0f, 0f, 0.08f), new Vector3(0.022f, 0.24f, 0.022f), new Vector3(0f, 0f, 45f));
        Models.Part("ProngB", PrimitiveShape.Box, FlashFire, flash.Transform, new Vector3(0f, 0f, 0.08f), new Vector3(0.022f, 0.24f, 0.022f), new Vector3(0f, 0f, -45f));
        flash.SetActive(false);
        return flash;
    }

    // Listening for the HUD's whole life, not only while it shows: the kill that clears a camp hides the HUD before the
    // hit is reported, and the counter must still take it.
    private Action<EnemyHit>? onHurt;

    protected override void Awake() => HealthScript.Hurt += onHurt ??= OnHurt;

    protected override void OnDestroy() => HealthScript.Hurt -= onHurt;

    /// <summary>Makes the hit handler and its two sounds while the HUD still waits hidden (the level does it at its start).</summary>
    internal void PrepareListener()
    {
        onHurt ??= OnHurt;
        _ = FeedbackSounds.HitTick;
        _ = FeedbackSounds.KillTick;
    }

    // The counter's texts, made once, so a kill creates no string.
    private static readonly string[] KillTexts = [.. Enumerable.Range(0, 200).Select(n => "KILLS " + n.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    protected override void Update()
    {
        // The flash stays for its time and at least three drawn frames, however slow the frames come.
        if (flashFrames > 0)
        {
            flashFrames--;
        }
        else if (flashFor > 0f)
        {
            flashFor -= Time.UnscaledDeltaTime;
            if (flashFor <= 0f)
            {
                rifleFlash?.SetActive(false);
            }
        }

        if (killText is not null)
        {
            // Written only when the number changes, so nothing is allocated per frame.
            var wanted = Kills;
            if (shownKills != wanted)
            {
                shownKills = wanted;
                killText.Content = wanted >= 0 && wanted < KillTexts.Length
                    ? KillTexts[wanted]
                    : "KILLS " + wanted.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        if (marker is null || markerShadow is null)
        {
            return;
        }

        if (markerFor > 0f)
        {
            markerFor -= Time.UnscaledDeltaTime;
            // Full strength for a moment, then a fade.
            var t = Math.Clamp(markerFor / MarkerFadeSeconds, 0f, 1f);
            marker.Color = markerColour.WithAlpha(t);
            markerShadow.Color = Shadow.WithAlpha(Shadow.A * t);
            var size = markerSize * (1.25f - (0.25f * t));
            markerShadow.RectTransform.SizeDelta = new Vector2(size, size);
            if (caption is not null)
            {
                caption.Color = HeadColour.WithAlpha(t);
            }
        }
        else if (markerShadow.GameObject.ActiveSelf)
        {
            markerShadow.GameObject.SetActive(false);
        }
    }


    private void OnHurt(EnemyHit hit)
    {
        if (hit.Enemy is null || hit.Enemy.IsDestroyed || hit.Enemy.GameObject.Scene != GameObject.Scene)
        {
            return;
        }

        if (hit.Killed && !hit.Enemy.isNotEnemyCountable)
        {
            Kills++;
        }

        // A hidden HUD shows no marker for it.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var kind = hit.HeadShot ? 3 : hit.Killed ? 2 : 1;
        LastMarker = kind;
        markerColour = kind switch
        {
            3 => HeadColour,
            2 => KillColour,
            _ => HitColour,
        };
        markerSize = kind == 1 ? 52f : 76f;
        markerFor = MarkerSeconds;
        if (marker is not null && markerShadow is not null)
        {
            markerShadow.GameObject.SetActive(true);
            markerShadow.Color = Shadow;
            marker.Color = markerColour;
        }

        caption?.GameObject.SetActive(kind == 3);
        sound?.PlayOneShot(kind == 1 ? FeedbackSounds.HitTick : FeedbackSounds.KillTick, 0.8f);
    }
}
