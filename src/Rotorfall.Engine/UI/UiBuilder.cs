using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Engine.UI;

/// <summary>
/// Builds ready-made widget trees with sensible looks, for scene builders and tests. Every object is on the UI layer, carries a
/// <see cref="RectTransform"/> and is parented without moving (local values kept). Sizes are canvas units of the 1920×1080
/// reference; callers place the returned widget with its rect transform.
/// </summary>
public static class UiBuilder
{
    /// <summary>Background grey of widgets.</summary>
    public static readonly Color WidgetBackground = new(0.12f, 0.14f, 0.17f, 0.85f);

    /// <summary>Fill colour of sliders.</summary>
    public static readonly Color WidgetFill = new(0.35f, 0.8f, 0.3f, 1f);

    /// <summary>A root canvas with the default scaler (1920×1080, matched by height).</summary>
    public static Canvas CreateCanvas(string name, RenderMode mode = RenderMode.ScreenSpaceOverlay, int sortingOrder = 0)
    {
        var go = new GameObject(name) { Layer = Layers.UI };
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>An empty UI object (a container) of 100×100 units centred in its parent.</summary>
    public static RectTransform CreateRect(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name) { Layer = Layers.UI };
        var rect = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        return rect;
    }

    /// <summary>A full-parent container.</summary>
    public static RectTransform CreatePanel(Transform parent, string name)
    {
        var rect = CreateRect(parent, name);
        rect.Stretch();
        return rect;
    }

    /// <summary>An image of <paramref name="color"/> showing <paramref name="sprite"/> (null: a plain rectangle).</summary>
    public static Image CreateImage(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var rect = CreateRect(parent, name);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A text 300×60 units big.</summary>
    public static Text CreateText(Transform parent, string name, string content, int fontSize = 36,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(300f, 60f);
        var text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A rounded button 280×90 units big with a bold white label in a child "Text".</summary>
    public static Button CreateButton(Transform parent, string name, string label, Color? color = null)
    {
        var image = CreateImage(parent, name, color ?? new Color(0.2f, 0.45f, 0.85f, 1f), Sprite.Rounded(16f));
        image.RectTransform.SizeDelta = new Vector2(280f, 90f);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = CreateText(image.Transform, "Text", label, 40);
        text.RectTransform.Stretch(8f);
        text.Bold = true;
        return button;
    }

    /// <summary>
    /// A horizontal slider 400×40 units big, range 0..1: child 0 "Background", child 1 "Fill" (a filled image driven by the
    /// value) and, with <paramref name="withHandle"/>, child 2 "Handle Slide Area" holding the round "Handle". Without a handle
    /// it is a display bar and not interactable.
    /// </summary>
    public static Slider CreateSlider(Transform parent, string name, bool withHandle = true)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(400f, 40f);
        var background = CreateImage(rect.Transform, "Background", WidgetBackground, Sprite.Rounded(12f));
        background.RectTransform.Stretch();
        var fill = CreateImage(rect.Transform, "Fill", WidgetFill, Sprite.Rounded(12f));
        fill.RectTransform.Stretch(4f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = background;
        slider.FillRect = fill.RectTransform;
        if (withHandle)
        {
            var area = CreateRect(rect.Transform, "Handle Slide Area");
            area.Stretch();
            area.SizeDelta = new Vector2(-40f, 0f);
            var handle = CreateImage(area.Transform, "Handle", Color.White, Sprite.Circle);
            handle.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
            handle.RectTransform.SizeDelta = new Vector2(44f, 8f);
            slider.HandleRect = handle.RectTransform;
            slider.TargetGraphic = handle;
        }
        else
        {
            slider.Interactable = false;
            slider.Transition = SelectableTransition.None;
        }

        return slider;
    }

    /// <summary>A scroll bar (vertical: 30×400 units, horizontal: 400×30) with child "Sliding Area" holding the "Handle".</summary>
    public static ScrollBar CreateScrollBar(Transform parent, string name, UiDirection direction = UiDirection.BottomToTop)
    {
        var vertical = direction is UiDirection.BottomToTop or UiDirection.TopToBottom;
        var background = CreateImage(parent, name, WidgetBackground, Sprite.Rounded(10f));
        background.RectTransform.SizeDelta = vertical ? new Vector2(30f, 400f) : new Vector2(400f, 30f);
        var area = CreateRect(background.Transform, "Sliding Area");
        area.Stretch(3f);
        var handle = CreateImage(area.Transform, "Handle", new Color(0.8f, 0.82f, 0.86f, 1f), Sprite.Rounded(8f));
        handle.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        handle.RectTransform.SizeDelta = Vector2.Zero;
        var bar = background.GameObject.AddComponent<ScrollBar>();
        bar.TargetGraphic = handle;
        bar.Direction = direction;
        bar.HandleRect = handle.RectTransform;
        return bar;
    }

    /// <summary>
    /// A vertical scroll view 600×700 units big: "Viewport" (masked, catches drags between items) holding "Content" (anchored to
    /// the top, 1400 units high; put the items there), and with <paramref name="withScrollBar"/> a "Scrollbar Vertical" on the right.
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, bool withScrollBar = true)
    {
        var background = CreateImage(parent, name, WidgetBackground, Sprite.Rounded(12f));
        background.RectTransform.SizeDelta = new Vector2(600f, 700f);
        var viewport = CreateImage(background.Transform, "Viewport", new Color(0f, 0f, 0f, 0.01f));
        viewport.RectTransform.Stretch(10f);
        viewport.GameObject.AddComponent<RectMask>();
        var content = CreateRect(viewport.Transform, "Content");
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 1400f);
        content.AnchoredPosition = Vector2.Zero;
        var view = background.GameObject.AddComponent<ScrollRect>();
        view.Content = content;
        view.Viewport = viewport.RectTransform;
        if (withScrollBar)
        {
            viewport.RectTransform.OffsetMax = new Vector2(-44f, -10f);
            var bar = CreateScrollBar(background.Transform, "Scrollbar Vertical");
            bar.RectTransform().SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 1f));
            bar.RectTransform().Pivot = new Vector2(1f, 0.5f);
            bar.RectTransform().SizeDelta = new Vector2(30f, -20f);
            bar.RectTransform().AnchoredPosition = new Vector2(-8f, 0f);
            bar.Value = 1f;
            view.VerticalScrollbar = bar;
        }

        return view;
    }

    /// <summary>A toggle: a 60×60 box "Background" with a "Checkmark" tick and a "Label" to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn = true)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = new Vector2(360f, 60f);
        var box = CreateImage(rect.Transform, "Background", Color.White, Sprite.Rounded(10f));
        box.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        var check = CreateImage(box.Transform, "Checkmark", new Color(0.15f, 0.6f, 0.2f, 1f), Sprite.Icon(IconNames.Check));
        check.RectTransform.Stretch(8f);
        check.RaycastTarget = false;
        var text = CreateText(rect.Transform, "Label", label, 34, TextAnchor.MiddleLeft);
        text.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        text.RectTransform.OffsetMin = new Vector2(76f, 0f);
        text.RectTransform.OffsetMax = Vector2.Zero;
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        check.Enabled = isOn;
        return toggle;
    }

    private static RectTransform RectTransform(this Component component) => UI.RectTransform.Ensure(component.GameObject);
}
