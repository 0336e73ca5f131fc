using System.Numerics;
using Rotorfall.Content.Audio;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The gameplay canvas: the HUD (<c>Canves</c>) with health, level number, coins, fire and power-up buttons, the bonus
/// meters and timers, and around it the title card, banners, fades, the damage flash and the panels. Every widget a field of
/// <see cref="GameManager"/> refers to carries that field's name. Positions are in the 1920×1080 reference.
/// </summary>
public static class Hud
{
    private static readonly Color Ink = new(0.05f, 0.06f, 0.08f, 0.78f);
    private static readonly Color Accent = new(0.96f, 0.72f, 0.18f, 1f);
    private static readonly Color Danger = new(0.86f, 0.18f, 0.14f, 1f);

    /// <summary>Builds the canvas into <paramref name="gm"/>'s fields.</summary>
    public static void Build(GameManager gm)
    {
        var canvas = UiBuilder.CreateCanvas("MainCanvas");
        gm.MainCanvas = canvas;
        var root = canvas.Transform;
        var hud = UiBuilder.CreatePanel(root, "Canves");
        hud.GameObject.SetActive(false);
        gm.Canves = hud.GameObject;
        var h = hud.Transform;

        // Centre: the scope lens and the crosshair over it (first, so every other widget draws over them).
        BuildSight(gm, h);

        // Top left: health.
        var health = UiBuilder.CreateSlider(h, "playerHealthbar", withHandle: false);
        health.RectTransform().Place(new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(460f, 34f));
        health.RectTransform().Pivot = new Vector2(0f, 1f);
        health.MaxValue = 100f;
        health.Value = 100f;
        Recolour(health, Danger);
        var heart = UiBuilder.CreateImage(health.Transform, "Heart", Danger, Sprite.Icon(IconNames.Heart));
        heart.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(-30f, 0f), new Vector2(48f, 48f));
        gm.playerHealthbar = health.GameObject;

        // Top centre: level number and the boss and bonus meters under it.
        gm.LevelNumberText = Label(h, "LevelNumberText", "LEVEL 1", 46, new Vector2(0.5f, 1f), new Vector2(0f, -55f), new Vector2(520f, 70f));
        gm.LevelNumberText.Bold = true;
        gm.TankHealthBar = Meter(h, "TankHealthBar", Danger, -130f, 100f);
        gm.TurretHealthSlider = Meter(h, "TurretHealthSlider", Danger, -130f, 100f);
        gm.BonusTruckSlider = Meter(h, "BonusTruckSlider", Accent, -130f, 1f);
        gm.Bonus2Slider = Meter(h, "Bonus2Slider", Accent, -130f, 1f);
        gm.Bonus3Slider = Meter(h, "Bonus3Slider", Accent, -130f, 1f);
        gm.LastBonusSlider = Meter(h, "LastBonusSlider", Accent, -130f, 1f);
        gm.TankHealthBar.Value = 100f;
        gm.TurretHealthSlider.Value = 100f;
        gm.BonusTruckSlider.Value = 1f;
        gm.Bonus2Slider.Value = 1f;
        var boss = UiBuilder.CreateImage(h, "BossLevelIndicator", Danger, Sprite.Rounded(14f));
        boss.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-400f, -130f), new Vector2(150f, 50f));
        boss.RaycastTarget = false;
        Label(boss.Transform, "Text", "BOSS", 34, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 50f)).Bold = true;
        boss.GameObject.SetActive(false);
        gm.BossLevelIndicator = boss.GameObject;

        var milestones = UiBuilder.CreateRect(h, "CoinTexts");
        milestones.Place(new Vector2(0.5f, 1f), new Vector2(0f, -185f), new Vector2(700f, 40f));
        milestones.GameObject.SetActive(false);
        string[] coins = ["50", "100", "150", "200"];
        for (var i = 0; i < 4; i++)
        {
            gm.CoinText.Add(Label(milestones.Transform, $"CoinText{i}", coins[i], 30, new Vector2(0.5f, 0.5f), new Vector2((i - 1.5f) * 170f, 0f), new Vector2(150f, 40f)));
        }

        gm.aftertxtColor = Accent;

        // Top right: coins and the pause button.
        var coinPanel = UiBuilder.CreateImage(h, "CoinPanel", Ink, Sprite.Rounded(22f));
        coinPanel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-310f, -60f), new Vector2(260f, 64f));
        coinPanel.RaycastTarget = false;
        var coinIcon = UiBuilder.CreateImage(coinPanel.Transform, "coinObject", Accent, Sprite.Icon(GameIcons.Coin));
        coinIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(52f, 52f));
        gm.coinObject = coinIcon.GameObject;
        gm.LevelScoreText = Label(coinPanel.Transform, "LevelScoreText", "0", 40, new Vector2(0.5f, 0.5f), new Vector2(25f, 0f), new Vector2(180f, 60f));
        var pause = IconButton(h, "PauseButton", IconNames.Pause, new Vector2(1f, 1f), new Vector2(-90f, -62f), 96f, Ink);
        pause.GameObject.SetActive(false);
        gm.PauseButton = pause.GameObject;

        // Right: fire and scope buttons (the weapon code shows the one that fits the current weapon).
        var fire = IconButton(h, "FireButton", GameIcons.Crosshair, new Vector2(1f, 0f), new Vector2(-190f, 450f), 170f, Danger);
        var scope = IconButton(h, "ScopeButton", GameIcons.Crosshair, new Vector2(1f, 0f), new Vector2(-420f, 140f), 130f, Ink);
        var miniGun = IconButton(h, "FireButtonForMiniGun", GameIcons.Bomb, new Vector2(1f, 0f), new Vector2(-190f, 200f), 210f, Danger);
        var grenadeGun = IconButton(h, "FireButtonForgrenadeGun", GameIcons.Bomb, new Vector2(1f, 0f), new Vector2(-190f, 200f), 210f, new Color(0.3f, 0.55f, 0.2f, 1f));
        var rocketGun = IconButton(h, "FireButtonForRocketGun", GameIcons.Rocket, new Vector2(1f, 0f), new Vector2(-190f, 200f), 210f, new Color(0.85f, 0.45f, 0.1f, 1f));
        var miniGun2 = IconButton(h, "FireButtonForMiniGun2", GameIcons.Bomb, new Vector2(1f, 0f), new Vector2(-190f, 200f), 210f, Danger);
        foreach (var b in new[] { miniGun, grenadeGun, rocketGun, miniGun2 })
        {
            b.GameObject.SetActive(false);
        }

        // The weapon fire buttons hide while the helicopter flies and the weapon controller shows the current one again at
        // a pause point; the precise shot's and the scope's buttons stay (the whole HUD is hidden in flight), or nothing
        // would bring them back.
        gm.Firebuttons = [miniGun.GameObject, grenadeGun.GameObject, rocketGun.GameObject, miniGun2.GameObject];
        BindGunnerButtons(gm, fire, scope, miniGun, grenadeGun, rocketGun, miniGun2);
        HudKeyHints.Add(gm);
        ShotFeedback.Build(gm);

        // Left: power-ups, each with cooldown overlay (0), icon (1), lock (2), first-unlock hint (3), its balance and key.
        gm.medkitBtn = PowerUp(h, "medkitBtn", GameIcons.Medkit, 0, out var medkitText, "MedkitBalanceText", "1");
        gm.MedkitBalanceText = medkitText;
        gm.rocketlauncherBtn = PowerUp(h, "rocketlauncherBtn", GameIcons.Rocket, 1, out var rocketText, "rocketLauncherBalanceText", "2");
        gm.rocketLauncherBalanceText = rocketText;
        gm.airStrikeBtn = PowerUp(h, "airStrikeBtn", GameIcons.AirStrike, 2, out var airText, "airStrikeBalanceTXT", "3");
        gm.airStrikeBalanceTXT = airText;

        // Objects that go with the gunner positions: position markers and the weapon hint.
        string[] positionLabels = ["LEFT DOOR", "RIGHT DOOR", "SWITCH WEAPON", "SECOND GUN"];
        for (var i = 0; i < 4; i++)
        {
            var o = Label(h, $"EnableDisableObjects{i}", positionLabels[i], 26, new Vector2(0f, 0f), new Vector2(180f, 60f + (i * 40f)), new Vector2(300f, 36f));
            o.Color = new Color(1f, 1f, 1f, 0.65f);
            o.GameObject.SetActive(i == 0);
            gm.EnableDisableObjects.Add(o.GameObject);
        }

        // Timers: over the HUD, since a countdown runs (and shows) from its start, also while the helicopter flies.
        gm.TimerObject = Timer(root, "TimerObject");
        gm.TimerBonusLevel3Object = Timer(root, "TimerBonusLevel3Object");

        // Banners over the HUD. Two kills close together can show both kinds at once, so the head-shot banner sits above
        // the kill-shot one, apart by more than a banner's height at its largest pop-up scale (1.3 normal, 1 small).
        gm.KillShot = Banner(root, "KillShot", "KILL SHOT", Accent, 80, -85f);
        gm.HeadShot = Banner(root, "HeadShot", "HEAD SHOT", Danger, 80, 85f);
        gm.killShot12 = Banner(root, "killShot12", "KILL SHOT", Accent, 48, -40f);
        gm.headShot12 = Banner(root, "headShot12", "HEAD SHOT", Danger, 48, 40f);

        // The wave announcement with its caption.
        var wave = UiBuilder.CreateImage(root, "fadeinoutObject", new Color(0f, 0f, 0f, 0.45f));
        wave.RectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1920f, 160f));
        wave.RaycastTarget = false;
        gm.waveTxt = Label(wave.Transform, "waveTxt", "2nd", 84, new Vector2(0.33f, 0.5f), Vector2.Zero, new Vector2(300f, 120f));
        gm.waveTxt.Bold = true;
        gm.waveTxt.Color = Accent;
        Label(wave.Transform, "Caption", "WAVE INCOMING", 72, new Vector2(0.6f, 0.5f), Vector2.Zero, new Vector2(800f, 120f)).Bold = true;
        // The announcement takes itself down after a moment of game time.
        wave.GameObject.SetActive(false);
        var announcement = wave.GameObject.AddComponent<Rotorfall.Game.menus.OnEnableTimeoutScaleble>();
        announcement.TimetoDisable = 2.5f;
        announcement.Panel = wave.GameObject;
        gm.fadeinoutObject = wave.GameObject;

        // The tap-to-move hint: a hand that drags, a caption and a button to dismiss it.
        var tap = UiBuilder.CreatePanel(root, "TapToMoveObject");
        var hint = UiBuilder.CreateImage(tap.Transform, "Hint", new Color(0f, 0f, 0f, 0.55f));
        hint.RectTransform.Stretch();
        Label(hint.Transform, "Caption", "DRAG TO AIM", 80, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1200f, 120f)).Bold = true;
        var arrows = UiBuilder.CreateImage(hint.Transform, "Arrows", Color.White, Sprite.Icon(IconNames.ArrowRight));
        arrows.RectTransform.Place(new Vector2(0.5f, 0.48f), Vector2.Zero, new Vector2(140f, 140f));
        var ok = UiBuilder.CreateButton(hint.Transform, "TapToMoveButton", "GOT IT");
        ok.RectTransform().Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(320f, 100f));
        tap.GameObject.SetActive(false);
        gm.TapToMoveObject = tap.GameObject;

        // The title card.
        var title = UiBuilder.CreateImage(root, "LevelTitle", Ink, Sprite.Rounded(30f));
        title.RectTransform.Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(760f, 170f));

        // Banners and cards never stop a drag from aiming.
        title.RaycastTarget = false;
        var titleText = Label(title.Transform, "levelNumberText", "LEVEL 1", 96, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 150f));
        titleText.Bold = true;
        titleText.Color = Accent;
        title.GameObject.AddComponent<LevelNumbertitle>().levelNumberText = titleText;
        title.GameObject.SetActive(false);
        gm.LevelTitle = title.GameObject;

        // Victory banner.
        var victory = UiBuilder.CreateImage(root, "VictorySprites", Ink, Sprite.Rounded(30f));
        victory.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000f, 220f));
        victory.RaycastTarget = false;
        var win = Label(victory.Transform, "Text", "MISSION COMPLETE", 100, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 200f));
        win.Bold = true;
        win.Color = Accent;
        victory.GameObject.SetActive(false);
        gm.VictorySprites = victory.GameObject;

        // Camera-switch fade and damage flash.
        var fade = UiBuilder.CreateImage(root, "fadeINout", Color.Black);
        fade.RectTransform.Stretch();
        fade.RaycastTarget = false;
        fade.GameObject.SetActive(false);
        gm.fadeINout = fade.GameObject;
        FadeDip.Attach(gm);
        // The damage flash: a clear middle and red edges, soft from many faint stacked rings whose inner edges step a
        // little at a time (five strong ones showed as bands); the first one is the flash's child 0.
        var damage = UiBuilder.CreateImage(root, "PlayerDamageEffect", new Color(0.8f, 0f, 0f, 0f));
        damage.RectTransform.Stretch();
        damage.RaycastTarget = false;
        var rings = new List<Image>();
        const int Layers = 14;
        for (var i = 0; i < Layers; i++)
        {
            var thickness = 0.6f - (0.19f * i / (Layers - 1));
            var name = i == 0 ? "Splat" : "Rim" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var ring = UiBuilder.CreateImage(damage.Transform, name, new Color(0.62f, 0f, 0f, 0.042f), Sprite.Ring(thickness));

            // Wide enough that the outer edge lies beyond the screen's corners, which are then the darkest part.
            ring.RectTransform.Stretch(-700f);
            ring.RaycastTarget = false;
            rings.Add(ring);
        }

        var vignette = damage.GameObject.AddComponent<DamageVignette>();
        vignette.rings = [.. rings];
        vignette.killCamera = gm.PlayerMainParent?.GetComponentInChildren<BulletTimeController>(includeInactive: true);
        var hurt = damage.GameObject.AddComponent<AudioSource>();
        hurt.Clip = GameSounds.Hit;
        hurt.PlayOnAwake = false;
        var flash = damage.GameObject.AddComponent<Rotorfall.Game.menus.OnEnableTimeoutScaleble>();
        flash.TimetoDisable = 0.35f;
        flash.Panel = damage.GameObject;
        flash._AudioSource = hurt;
        flash.clips = [GameSounds.Hit];
        damage.GameObject.SetActive(false);
        gm.PlayerDamageEffect = damage.GameObject;

        BuildPanels(gm, root);
    }

    /// <summary>
    /// The gunner's sight: the scope lens picture (shown while the scope button is held; at about twice the eye's
    /// magnification, three times when fully zoomed), the crosshair, and the crosshair's marker that lights up while the
    /// view rests on a target.
    /// </summary>
    private static void BuildSight(GameManager gm, Transform hud)
    {
        var eye = gm.Playercam.Count > 0 ? gm.Playercam[0] : null;
        var shooter = eye?.GetComponent<PlayerShootingController>();
        var sight = UiBuilder.CreateRect(hud, "Sight");
        sight.Stretch();
        var lensCamera = shooter?.PlayerLensCamera;
        if (lensCamera?.TargetTexture is { } picture)
        {
            var lens = UiBuilder.CreateRect(sight.Transform, "ScopeLens");
            lens.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 680f));
            var image = lens.GameObject.AddComponent<RawImage>();
            image.Texture = picture;
            image.RaycastTarget = false;
            // A tube round the lens: the ring's inner edge touches the picture's sides and its outer edge covers the corners.
            var rim = UiBuilder.CreateImage(lens.Transform, "Rim", new Color(0.03f, 0.03f, 0.04f, 1f), Sprite.Ring(0.32f));
            rim.RectTransform.Stretch(-150f);
            rim.RaycastTarget = false;
            lens.GameObject.SetActive(false);
            var view = sight.GameObject.AddComponent<ScopeLensView>();
            view.shooter = shooter;
            view.lens = lens.GameObject;
        }

        var crosshair = UiBuilder.CreateImage(sight.Transform, "Crosshair", new Color(1f, 1f, 1f, 0.85f), Sprite.Crosshair);
        crosshair.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        crosshair.RaycastTarget = false;
        var marker = UiBuilder.CreateImage(crosshair.Transform, "CrossHairChild", Danger, Sprite.Ring(0.14f));
        marker.RectTransform.Stretch(10f);
        marker.RaycastTarget = false;
        marker.GameObject.SetActive(false);
        if (eye?.GetComponent<CrosshairHandler>() is { } handler)
        {
            handler.CrossHairChild = marker.GameObject;
        }
    }

    /// <summary>
    /// The gunner's buttons: the precise shot's fire button, the scope button held to zoom, and the four weapon fire buttons
    /// that the weapon controller shows by the current weapon. The rig is complete when the HUD is built, so the precise shot
    /// is connected to the kill camera here too.
    /// </summary>
    private static void BindGunnerButtons(GameManager gm, Button fire, Button scope, Button miniGun, Button grenadeGun, Button rocketGun, Button miniGun2)
    {
        if (gm.Playercam.Count > 0 && gm.Playercam[0].GetComponent<PlayerShootingController>() is { } shooter)
        {
            fire.OnClick.AddListener(shooter.Fire);
            scope.OnPress.AddListener(shooter.OnPointDownScope);
            scope.OnRelease.AddListener(shooter.OnPointUpScope);
        }

        if (gm.weapon is { } controller)
        {
            controller.FireButtonForMiniGun = miniGun.GameObject;
            controller.FireButtonForgrenadeGun = grenadeGun.GameObject;
            controller.FireButtonForRocketGun = rocketGun.GameObject;
            controller.FireButtonForMiniGun2 = miniGun2.GameObject;
        }

        if (gm.PlayerMainParent?.GetComponentInChildren<BulletTimeController>(includeInactive: true) is { } killCamera &&
            killCamera.GetComponent<BulletPool>()?.bulletPrefab?.GetComponent<Bullet>() is { } slowBullet)
        {
            GunnerRig.ConnectKillCamera(gm, killCamera, slowBullet);
        }
    }

    private static void BuildPanels(GameManager gm, Transform root)
    {
        var panels = UiBuilder.CreatePanel(root, "Panels");
        string[] titles = ["MISSION COMPLETE", "MISSION FAILED", "PAUSED"];
        for (var i = 0; i < titles.Length; i++)
        {
            var panel = UiBuilder.CreateImage(panels.Transform, i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Color(0f, 0f, 0f, 0.72f));
            panel.RectTransform.Stretch();
            Label(panel.Transform, "Title", titles[i], 96, new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(1200f, 140f)).Bold = true;
            panel.GameObject.SetActive(false);
            gm.Panels.Add(panel.GameObject);
        }

        var pausePanel = gm.Panels[2].Transform;
        gm.volume = Setting(pausePanel, "volume", "MUSIC", 0.58f);
        gm.sfx = Setting(pausePanel, "sfx", "EFFECTS", 0.48f);
        string[] buttons = ["ResumeButton", "RestartButton", "HomeButton"];
        string[] labels = ["RESUME", "RESTART", "HOME"];
        for (var i = 0; i < 3; i++)
        {
            var b = UiBuilder.CreateButton(pausePanel, buttons[i], labels[i]);
            b.RectTransform().Place(new Vector2(0.5f, 0.3f), new Vector2((i - 1) * 340f, 0f), new Vector2(300f, 100f));
        }
    }

    private static Slider Setting(Transform parent, string name, string label, float y)
    {
        Label(parent, name + "Label", label, 40, new Vector2(0.5f, y), new Vector2(-330f, 0f), new Vector2(300f, 60f));
        var slider = UiBuilder.CreateSlider(parent, name);
        slider.RectTransform().Place(new Vector2(0.5f, y), new Vector2(120f, 0f), new Vector2(560f, 40f));
        slider.Value = 1f;
        return slider;
    }

    private static Text Label(Transform parent, string name, string content, int size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var text = UiBuilder.CreateText(parent, name, content, size);
        text.RectTransform.Place(anchor, position, box);
        text.Outline = true;
        return text;
    }

    private static Slider Meter(Transform parent, string name, Color fill, float y, float max)
    {
        var slider = UiBuilder.CreateSlider(parent, name, withHandle: false);
        slider.RectTransform().Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(640f, 36f));
        slider.MaxValue = max;
        Recolour(slider, fill);
        slider.GameObject.SetActive(false);
        return slider;
    }

    private static void Recolour(Slider slider, Color fill)
    {
        if (slider.Transform.ChildCount > 1 && slider.Transform.GetChild(1).GameObject.GetComponent<Image>() is { } image)
        {
            image.Color = fill;
        }
    }

    private static Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float size, Color colour)
    {
        var image = UiBuilder.CreateImage(parent, name, colour, Sprite.Circle);
        image.RectTransform.Place(anchor, position, new Vector2(size, size));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var glyph = UiBuilder.CreateImage(image.Transform, "Icon", Color.White, Sprite.Icon(icon));
        glyph.RectTransform.Stretch(size * 0.22f);
        glyph.RaycastTarget = false;
        return button;
    }

    private static GameObject PowerUp(Transform parent, string name, string icon, int slot, out Text balance, string balanceName, string key)
    {
        var button = IconButton(parent, name, icon, new Vector2(0f, 0f), new Vector2(120f, 300f + (slot * 165f)), 140f, Ink);
        var t = button.Transform;

        // Locked until the level that introduces it; its pulse is the first-unlock animation, off until then.
        button.Interactable = false;
        var attention = button.GameObject.AddComponent<Rotorfall.Engine.Tweening.TweenAnimation>();
        attention.Kind = Rotorfall.Engine.Tweening.TweenAnimationKind.Scale;
        attention.EndValue = new Vector3(1.18f, 1.18f, 1f);
        attention.Duration = 0.45f;
        attention.Loops = -1;
        attention.LoopType = Rotorfall.Engine.Tweening.LoopType.Yoyo;
        attention.Ease = Rotorfall.Engine.Tweening.Ease.InOutSine;
        attention.Enabled = false;

        // Child order matters: 0 cooldown overlay, 1 icon, 2 lock mark, 3 first-unlock hint.
        var cooldown = UiBuilder.CreateImage(t, "Cooldown", new Color(0f, 0f, 0f, 0.6f), Sprite.Circle);
        cooldown.RectTransform.Stretch();
        cooldown.Type = ImageType.Filled;
        cooldown.FillMethod = FillMethod.Radial360;
        cooldown.FillAmount = 1f;
        cooldown.RaycastTarget = false;
        cooldown.Transform.SetAsFirstSibling();
        cooldown.GameObject.SetActive(false);
        var lockMark = UiBuilder.CreateImage(t, "Lock", new Color(0.9f, 0.9f, 0.9f, 1f), Sprite.Icon(IconNames.Lock));
        lockMark.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-22f, -22f), new Vector2(52f, 52f));
        lockMark.RaycastTarget = false;
        var unlockHint = UiBuilder.CreateImage(t, "UnlockHint", Accent, Sprite.Ring(0.12f));
        unlockHint.RectTransform.Stretch(-18f);
        unlockHint.RaycastTarget = false;
        unlockHint.GameObject.SetActive(false);
        balance = Label(t, balanceName, "0", 34, new Vector2(1f, 0f), new Vector2(0f, 10f), new Vector2(80f, 44f));
        balance.Bold = true;
        KeyHint(t, key, new Vector2(0f, 1f), new Vector2(14f, -14f));
        return button.GameObject;
    }

    /// <summary>A small key cap on a button showing the keyboard key that presses it.</summary>
    internal static void KeyHint(Transform button, string key, Vector2 anchor, Vector2 position)
    {
        var cap = UiBuilder.CreateImage(button, "KeyHint", new Color(0.95f, 0.95f, 0.95f, 0.9f), Sprite.Rounded(8f));
        cap.RectTransform.Place(anchor, position, new Vector2(key.Length > 1 ? 74f : 40f, 40f));
        cap.RaycastTarget = false;
        var text = UiBuilder.CreateText(cap.Transform, "Key", key, 26);
        text.RectTransform.Stretch();
        text.Color = new Color(0.05f, 0.06f, 0.08f, 1f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Bold = true;
    }

    private static GameObject Timer(Transform parent, string name)
    {
        var panel = UiBuilder.CreateImage(parent, name, Ink, Sprite.Rounded(20f));
        // Top left, where the health bar is on other levels (the timed levels hide it).
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(200f, -70f), new Vector2(170f, 76f));
        panel.RaycastTarget = false;
        var text = Label(panel.Transform, "countdownText", "60", 52, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 70f));
        text.Bold = true;
        // Hidden before the timer is added: a timer wakes (and claims the scene's one timer) when it is first shown.
        panel.GameObject.SetActive(false);
        panel.GameObject.AddComponent<CountdownTimer>().countdownText = text;
        return panel.GameObject;
    }

    private static GameObject Banner(Transform parent, string name, string text, Color colour, int size, float y)
    {
        var label = Label(parent, name, text, size, new Vector2(0.5f, 0.72f), new Vector2(0f, y), new Vector2(1100f, size * 1.6f));
        label.Color = colour;
        label.Bold = true;
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    private static RectTransform RectTransform(this Component component) => Rotorfall.Engine.UI.RectTransform.Ensure(component.GameObject);
}
