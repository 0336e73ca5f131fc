/*
 * Builds a menu panel that waits beyond the left edge of the main screen, and the gear button that
 * brings it in. Build puts a SidePanelManager and an Animator on the panel and gives the same
 * animator to the manager and to MainMenu. The buttons call ForwardSide and BackwardSide on the
 * manager, and the state machine from Controller has a trigger for each direction that slides the
 * panel between Hidden and Shown. The backward clip ends with an event that calls the manager
 * again.
 */
using System.Numerics;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Menus;

/// <summary>The side panel that slides in from the left: settings and the policy, more-games and rating links.</summary>
public static class SidePanel
{
    /// <summary>
    /// The panel is 520 wide with its pivot on the left, so at -560 it spans -560 to -40 and clears
    /// the edge by 40. A wider panel needs a lower value here.
    /// </summary>
    private const float Hidden = -560f;
    private const float Shown = 0f;
    private const float SlideSeconds = 0.3f;

    /// <summary>Builds the panel and the button that opens it under the main screen.</summary>
    public static void Build(Transform panel, MainMenu main, Splash splash)
    {
        var slide = UiBuilder.CreateImage(panel, "SidePanel", new Color(0.05f, 0.07f, 0.1f, 0.97f), Sprite.Rounded(24f));
        // Both anchors lie on the left edge, from bottom to top, so the height follows the parent.
        // The -80 in SizeDelta then takes 40 off each end: a parent 1080 high gives a panel of
        // 1000.
        slide.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        slide.RectTransform.Pivot = new Vector2(0f, 0.5f);
        slide.RectTransform.SizeDelta = new Vector2(520f, -80f);
        slide.RectTransform.AnchoredPosition = new Vector2(Hidden, 0f);
        var t = slide.Transform;
        MenuLook.Label(t, "Heading", "MENU", 60, new Vector2(0f, 380f), new Vector2(440f, 90f), MenuLook.Gold, bold: true);

        var manager = slide.GameObject.AddComponent<SidePanelManager>();
        var animator = slide.GameObject.AddComponent<Animator>();
        animator.Controller = Controller();
        manager._animator = animator;
        main._SidePanelAnimator = animator;

        var settings = MenuLook.ButtonAt(t, "SettingsButton", "SETTINGS", new Vector2(0f, 220f), new Vector2(400f, 100f), MenuLook.Secondary);
        settings.OnClick.AddListener(main.ClickSounds);
        // SettingPanel is read at the click, not while building, so it may be assigned after this
        // method has run. If it is null nothing opens, but the next listener still slides the side
        // panel away.
        settings.OnClick.AddListener(() => main.SettingPanel?.SetActive(true));
        settings.OnClick.AddListener(manager.BackwardSide);
        MenuLook.ButtonAt(t, "PrivacyButton", "PRIVACY", new Vector2(0f, 90f), new Vector2(400f, 100f), MenuLook.Secondary, splash.PrivacyWebsite);
        MenuLook.ButtonAt(t, "MoreGamesButton", "MORE GAMES", new Vector2(0f, -40f), new Vector2(400f, 100f), MenuLook.Secondary, splash.moregames);
        MenuLook.ButtonAt(t, "RateUsButton", "RATE US", new Vector2(0f, -170f), new Vector2(400f, 100f), MenuLook.Secondary, splash.rateUs);
        var close = MenuLook.ButtonAt(t, "BackwardButton", "CLOSE", new Vector2(0f, -360f), new Vector2(300f, 90f), MenuLook.Danger, manager.BackwardSide);
        close.OnClick.AddListener(main.ClickSounds);

        // The gear button is a child of the main screen, not of the sliding panel, so it stays in
        // place while the panel moves.
        var open = UiBuilder.CreateButton(panel, "forwardButton", string.Empty, MenuLook.Secondary);
        RectTransform.Ensure(open.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(-880f, 470f), new Vector2(110f, 90f));
        var icon = UiBuilder.CreateImage(open.Transform, "Icon", Color.White, Sprite.Icon(IconNames.Gear));
        icon.RectTransform.Stretch(18f);
        icon.RaycastTarget = false;
        open.OnClick.AddListener(main.ClickSounds);
        open.OnClick.AddListener(manager.ForwardSide);
        manager.forwardButton = open.GameObject;

        // The panel is drawn above the rest of the main screen.
        slide.Transform.SetAsLastSibling();
    }

    private static AnimatorController Controller()
    {
        var type = typeof(RectTransform);
        var member = nameof(RectTransform.AnchoredPosition);
        // Each clip starts from a fixed position, not from where the panel is, so it expects the
        // panel to rest at the opposite end.
        var forward = new AnimationClip("Forward", SlideSeconds)
            .AddPropertyKey(string.Empty, type, member, 0f, new Vector2(Hidden, 0f))
            .AddPropertyKey(string.Empty, type, member, SlideSeconds, new Vector2(Shown, 0f));
        // The event sits at 0.3 seconds, the very end of the slide. It names a method of
        // SidePanelManager, which is on the same object as the animator.
        var backward = new AnimationClip("Backward", SlideSeconds)
            .AddPropertyKey(string.Empty, type, member, 0f, new Vector2(Shown, 0f))
            .AddPropertyKey(string.Empty, type, member, SlideSeconds, new Vector2(Hidden, 0f))
            .AddEvent(SlideSeconds, nameof(SidePanelManager.OnBackwardComplete));
        var controller = new AnimatorController("SidePanel")
            .AddParameter("Forward", AnimatorParameterType.Trigger)
            .AddParameter("Backward", AnimatorParameterType.Trigger);
        // Closed has no clip, so it leaves the panel where Build put it, at Hidden.
        controller.AddState("Closed");
        controller.AddState("Forward", forward);
        controller.AddState("Backward", backward);
        // Transitions from any state let a trigger act whichever state is current, even in
        // mid-slide. The names given to When must match the parameters added above.
        controller.AddAnyStateTransition("Forward").When("Forward");
        controller.AddAnyStateTransition("Backward").When("Backward");
        return controller;
    }
}
