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
    private static readonly Color HitColour = new(1f, 1f, 1f, 1f);
    private static readonly Color KillColour = new(1f, 0.2f, 0.15f, 1f);
    private static readonly Color HeadColour = new(1f, 0.78f, 0.2f, 1f);

    /// <summary>The hit marker round the crosshair.</summary>
    public Image? marker;

    /// <summary>The caption under the marker on a head shot.</summary>
    public Text? caption;

    /// <summary>The kill counter's text.</summary>
    public Text? killText;

    /// <summary>The precise rifle's muzzle point.</summary>
    public Transform? rifleMuzzle;

    /// <summary>The precise rifle's recoil.</summary>
    public WeaponRecoil? rifleRecoil;

    /// <summary>Plays the rifle shot and the hit ticks.</summary>
    public AudioSource? sound;

    private float markerFor;
    private Color markerColour;
    private float markerSize;
    private int shownKills = -1;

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
        var marker = UiBuilder.CreateImage(crosshair, "HitMarker", HitColour, Sprite.Icon(IconNames.Close));
        marker.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        marker.RaycastTarget = false;
        marker.GameObject.SetActive(false);
        feedback.marker = marker;
        var caption = UiBuilder.CreateText(marker.Transform, "HitCaption", "HEAD SHOT", 30);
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
                    launcher.GameObject.AddComponent<WeaponRecoil>().launcher = launcher;
                }
            }
        }

        if (gm.Playercam.Count > 0 && gm.Playercam[0].Transform.Find("SniperRifle") is { } rifle)
        {
            feedback.rifleRecoil = rifle.GameObject.AddComponent<WeaponRecoil>();
            feedback.rifleRecoil.kickBack = 0.1f;
            feedback.rifleRecoil.kickPitch = 6f;
            feedback.rifleMuzzle = rifle.Find("Muzzle");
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
            ObjectPool.Spawn(WeaponTemplates.GunnerFlash, muzzle.Position, muzzle.Rotation, muzzle, 0.06f);
            CameraShake.Shake(new Vector3(0.2f, 0.35f, 0f), muzzle.Position);
        }

        sound?.PlayOneShot(GameSounds.Gunshot, 0.9f);
    }

    protected override void OnEnable() => HealthScript.Hurt += OnHurt;

    protected override void OnDisable() => HealthScript.Hurt -= OnHurt;

    protected override void Update()
    {
        if (killText is not null)
        {
            // Written only when the number changes, so nothing is allocated per frame.
            var wanted = Kills;
            if (shownKills != wanted)
            {
                shownKills = wanted;
                killText.Content = "KILLS " + wanted.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        if (marker is null)
        {
            return;
        }

        if (markerFor > 0f)
        {
            markerFor -= Time.UnscaledDeltaTime;
            // Full strength for a moment, then a fade.
            var t = Math.Clamp(markerFor / MarkerFadeSeconds, 0f, 1f);
            marker.Color = markerColour.WithAlpha(t);
            var size = markerSize * (1.25f - (0.25f * t));
            marker.RectTransform.SizeDelta = new Vector2(size, size);
            if (caption is not null)
            {
                caption.Color = HeadColour.WithAlpha(t);
            }
        }
        else if (marker.GameObject.ActiveSelf)
        {
            marker.GameObject.SetActive(false);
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
        if (marker is not null)
        {
            marker.GameObject.SetActive(true);
            marker.Color = markerColour;
        }

        caption?.GameObject.SetActive(kind == 3);
        sound?.PlayOneShot(kind == 1 ? FeedbackSounds.HitTick : FeedbackSounds.KillTick, 0.8f);
    }
}
