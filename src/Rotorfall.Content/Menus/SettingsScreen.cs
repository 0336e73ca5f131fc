/*
 * Builds the settings panel in code and splits its controls between two owners. The volume sliders
 * and the SAVE and CANCEL buttons call MainMenu, while the window, mouse and picture rows belong
 * to a DesktopSettings component added to the card. Build fills the card from top to bottom and
 * leaves repeated pieces to SliderRow, ToggleRow, Caption and Arrow. Controls that change at run
 * time are stored in fields of those two owners, which is how their handlers reach them. The panel
 * is returned inactive and has to be activated to be seen.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Menus;

/// <summary>
/// The settings screen: music and effects volume, full screen, window size, picture quality, mouse sensitivity, inverted
/// look and mouse look;
/// SAVE keeps the volumes, CANCEL puts the default volumes back. The desktop rows are saved and applied as they change.
/// </summary>
public static class SettingsScreen
{
    /// <summary>Builds the screen, hidden, and wires the volume sliders to <paramref name="main"/>.</summary>
    public static GameObject Build(Transform root, MainMenu main)
    {
        var screen = MenuLook.Screen(root, "SettingPanel", MenuLook.Dim, active: false);
        // Rows are placed from the card's centre with y pointing up. A height of 940 reaches 470
        // each way, so the heading (400 plus half of 100) ends at 450 and the SAVE row (-395 minus
        // half of 90) at -440.
        var card = MenuLook.CardAt(screen.Transform, "Card", Vector2.Zero, new Vector2(1240f, 940f));
        MenuLook.PopIn(card, 0.3f);
        var c = card.Transform;
        MenuLook.Label(c, "Heading", "SETTINGS", 72, new Vector2(0f, 400f), new Vector2(800f, 100f), MenuLook.Gold, bold: true);

        main.volume = SliderRow(c, "volume", "MUSIC", 280f);
        // The slider's value is dropped because OnChangeVolume takes no argument, so main.volume
        // has to be assigned before this can fire. SliderRow has already set the value by now, so
        // building the row does not call the handler.
        main.volume.OnValueChanged.AddListener(_ => main.OnChangeVolume());
        main.sfx = SliderRow(c, "sfx", "EFFECTS", 180f);
        main.sfx.OnValueChanged.AddListener(_ => main.OnChangeSFX());

        // The component comes before the rows because the arrow buttons below take its methods as
        // click handlers.
        var desktop = card.GameObject.AddComponent<DesktopSettings>();
        desktop.fullScreenToggle = ToggleRow(c, "fullScreenToggle", "FULL SCREEN", new Vector2(-300f, 70f));
        Caption(c, "WindowLabel", "WINDOW", new Vector2(-360f, -30f));
        var smaller = MenuLook.ButtonAt(c, "SmallerWindowButton", string.Empty, new Vector2(-40f, -30f), new Vector2(80f, 70f), MenuLook.Secondary, desktop.PreviousWindowSize);
        Arrow(smaller, IconNames.ArrowLeft);
        // Only the starting text. The field hands the label to DesktopSettings, whose previous and
        // next methods are wired to the arrows on either side.
        desktop.windowSizeText = MenuLook.Label(c, "windowSizeText", "1280 x 720", 40, new Vector2(170f, -30f), new Vector2(300f, 70f), Color.White, bold: true);
        var larger = MenuLook.ButtonAt(c, "LargerWindowButton", string.Empty, new Vector2(380f, -30f), new Vector2(80f, 70f), MenuLook.Secondary, desktop.NextWindowSize);
        Arrow(larger, IconNames.ArrowRight);

        desktop.sensitivitySlider = SliderRow(c, "sensitivitySlider", "MOUSE SPEED", -130f);
        // SliderRow set the value under the slider's initial range, so the value is set again once
        // both limits are in place. It is 1 to agree with the "1.00x" label below.
        desktop.sensitivitySlider.MinValue = DesktopSettings.MinSensitivity;
        desktop.sensitivitySlider.MaxValue = DesktopSettings.MaxSensitivity;
        desktop.sensitivitySlider.SetValueWithoutNotify(1f);
        desktop.sensitivityText = MenuLook.Label(c, "sensitivityText", "1.00x", 36, new Vector2(520f, -130f), new Vector2(140f, 60f), MenuLook.Muted, bold: true);
        desktop.invertToggle = ToggleRow(c, "invertToggle", "INVERT LOOK", new Vector2(-300f, -215f));
        desktop.mouseLookToggle = ToggleRow(c, "mouseLookToggle", "MOUSE LOOK", new Vector2(200f, -215f));

        Caption(c, "QualityLabel", "GRAPHICS", new Vector2(-360f, -295f));
        var lighter = MenuLook.ButtonAt(c, "LowerQualityButton", string.Empty, new Vector2(-40f, -295f), new Vector2(80f, 60f), MenuLook.Secondary, desktop.PreviousQuality);
        Arrow(lighter, IconNames.ArrowLeft);
        desktop.qualityText = MenuLook.Label(c, "qualityText", "MEDIUM", 40, new Vector2(170f, -295f), new Vector2(300f, 60f), Color.White, bold: true);
        var richer = MenuLook.ButtonAt(c, "HigherQualityButton", string.Empty, new Vector2(380f, -295f), new Vector2(80f, 60f), MenuLook.Secondary, desktop.NextQuality);
        Arrow(richer, IconNames.ArrowRight);

        var save = MenuLook.ButtonAt(c, "SaveButton", "SAVE", new Vector2(-180f, -395f), new Vector2(300f, 90f), MenuLook.Go, main.SaveSettings);
        _ = save;
        MenuLook.ButtonAt(c, "CancelButton", "CANCEL", new Vector2(180f, -395f), new Vector2(300f, 90f), MenuLook.Danger, main.Cancel);
        return screen.GameObject;
    }

    /// <summary>
    /// The caption covers x from -540 to -180 and the slider -90 to 430, which leaves room for the
    /// sensitivity text that starts at 450. The value starts at 1 without raising the change event.
    /// </summary>
    private static Slider SliderRow(Transform card, string name, string label, float y)
    {
        Caption(card, name + "Label", label, new Vector2(-360f, y));
        var slider = UiBuilder.CreateSlider(card, name);
        RectTransform.Ensure(slider.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(170f, y), new Vector2(520f, 44f));
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    /// <summary>
    /// The toggle starts off and gets no listener here; the caller stores it in a DesktopSettings
    /// field. At 420 wide, toggles centred on -300 and 200 end at -90 and start at -10, so two fit
    /// side by side.
    /// </summary>
    private static Toggle ToggleRow(Transform card, string name, string label, Vector2 position)
    {
        var toggle = UiBuilder.CreateToggle(card, name, label, isOn: false);
        RectTransform.Ensure(toggle.GameObject).Place(new Vector2(0.5f, 0.5f), position, new Vector2(420f, 64f));

        // The whole row takes the click, not only the box.
        toggle.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.01f);
        return toggle;
    }

    /// <summary>
    /// Left alignment starts the captions of a column on the same edge, x = -540, whatever their
    /// length.
    /// </summary>
    private static void Caption(Transform card, string name, string text, Vector2 position) =>
        MenuLook.Label(card, name, text, 38, position, new Vector2(360f, 60f), MenuLook.Muted, bold: true, TextAnchor.MiddleLeft);

    private static void Arrow(Button button, string icon)
    {
        var image = UiBuilder.CreateImage(button.Transform, "Icon", Color.White, Sprite.Icon(icon));
        image.RectTransform.Stretch(14f);
        // The icon lies over the button, so it must not take the pointer hits meant for the
        // button.
        image.RaycastTarget = false;
    }
}
