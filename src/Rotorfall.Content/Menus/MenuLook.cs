using System.Numerics;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Menus;

/// <summary>
/// The look shared by the menu, splash, loading and result screens: colours, cards, captions and buttons, and the
/// show-animations (slide in, pop in, fade in, endless pulse) that the screens put on their widgets.
/// </summary>
public static class MenuLook
{
    /// <summary>Night-blue backdrop of the menu screens.</summary>
    public static readonly Color Backdrop = new(0.06f, 0.08f, 0.12f, 1f);

    /// <summary>Dark translucent card behind a panel's content.</summary>
    public static readonly Color Card = new(0.08f, 0.1f, 0.14f, 0.94f);

    /// <summary>Dims the game behind a panel.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    /// <summary>Gold of titles, coins and highlights.</summary>
    public static readonly Color Gold = new(0.98f, 0.76f, 0.2f, 1f);

    /// <summary>Green of buttons that go on.</summary>
    public static readonly Color Go = new(0.2f, 0.62f, 0.26f, 1f);

    /// <summary>Blue of secondary buttons.</summary>
    public static readonly Color Secondary = new(0.2f, 0.42f, 0.78f, 1f);

    /// <summary>Orange of buttons that play a rewarded advertisement.</summary>
    public static readonly Color Rewarded = new(0.9f, 0.5f, 0.12f, 1f);

    /// <summary>Red of loss and warnings.</summary>
    public static readonly Color Danger = new(0.85f, 0.2f, 0.16f, 1f);

    /// <summary>Muted text.</summary>
    public static readonly Color Muted = new(0.72f, 0.76f, 0.82f, 1f);

    /// <summary>The main camera of a screen-only scene: it clears to the backdrop colour; with a listener it also hears the scene's sounds.</summary>
    public static Camera ScreenCamera(bool withListener = false)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Backdrop;
        if (withListener)
        {
            go.AddComponent<AudioListener>();
        }

        return camera;
    }

    /// <summary>A full-screen panel: a container that fills its parent, with a background of <paramref name="background"/> (none when null).</summary>
    public static RectTransform Screen(Transform parent, string name, Color? background = null, bool active = true)
    {
        RectTransform rect;
        if (background is { } colour)
        {
            var image = UiBuilder.CreateImage(parent, name, colour);
            rect = image.RectTransform;
        }
        else
        {
            rect = UiBuilder.CreatePanel(parent, name);
        }

        rect.Stretch();
        rect.GameObject.SetActive(active);
        return rect;
    }

    /// <summary>A rounded card of <paramref name="size"/> centred at <paramref name="position"/> (from the parent's centre).</summary>
    public static Image CardAt(Transform parent, string name, Vector2 position, Vector2 size, Color? colour = null)
    {
        var card = UiBuilder.CreateImage(parent, name, colour ?? Card, Sprite.Rounded(28f));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), position, size);
        return card;
    }

    /// <summary>A text placed at <paramref name="position"/> from the parent's centre.</summary>
    public static Text Label(Transform parent, string name, string content, int size, Vector2 position, Vector2 box,
        Color? colour = null, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UiBuilder.CreateText(parent, name, content, size, alignment);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), position, box);
        text.Color = colour ?? Color.White;
        text.Bold = bold;
        text.Shadow = bold;
        return text;
    }

    /// <summary>A button placed at <paramref name="position"/> from the parent's centre, calling <paramref name="onClick"/>.</summary>
    public static Button ButtonAt(Transform parent, string name, string label, Vector2 position, Vector2 size, Color colour, Action? onClick = null)
    {
        var button = UiBuilder.CreateButton(parent, name, label, colour);
        RectTransform.Ensure(button.GameObject).Place(new Vector2(0.5f, 0.5f), position, size);
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A display bar (no handle) placed at <paramref name="position"/> from the parent's centre.</summary>
    public static Slider BarAt(Transform parent, string name, Vector2 position, Vector2 size, Color? fill = null)
    {
        var bar = UiBuilder.CreateSlider(parent, name, withHandle: false);
        RectTransform.Ensure(bar.GameObject).Place(new Vector2(0.5f, 0.5f), position, size);
        if (fill is { } colour && bar.FillRect?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Color = colour;
        }

        return bar;
    }

    /// <summary>A horizontally filled image bar on a dark track, empty at the start.</summary>
    public static Image FillBarAt(Transform parent, string name, Vector2 position, Vector2 size, Color fill)
    {
        var track = UiBuilder.CreateImage(parent, name + "Track", UiBuilder.WidgetBackground, Sprite.Rounded(12f));
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), position, size);
        var bar = UiBuilder.CreateImage(track.Transform, name, fill, Sprite.Rounded(12f));
        bar.RectTransform.Stretch(4f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>Slides the widget in from <paramref name="offset"/> away to where it stands, each time it is shown.</summary>
    public static EasyUIAnimate SlideIn(Component widget, Vector2 offset, float seconds = 0.45f, float delay = 0f)
    {
        var rect = RectTransform.Ensure(widget.GameObject);
        var end = rect.AnchoredPosition;
        var animate = widget.GameObject.AddComponent<EasyUIAnimate>();
        animate.Move = true;
        animate.MoveStartX = end.X + offset.X;
        animate.MoveStartY = end.Y + offset.Y;
        animate.MoveEndX = end.X;
        animate.MoveEndY = end.Y;
        animate.MoveTime = seconds;
        animate.MoveDelay = delay;
        animate.MoveEasy = Ease.OutBack;
        return animate;
    }

    /// <summary>Pops the widget in from nothing, overshooting a little, each time it is shown.</summary>
    public static EasyUIAnimate PopIn(Component widget, float seconds = 0.4f, float delay = 0f)
    {
        var animate = widget.GameObject.AddComponent<EasyUIAnimate>();
        animate.Scale = true;
        animate.StartScale = 0f;
        animate.EndScale = 1f;
        animate.ScaleTime = seconds;
        animate.ScaleDelay = delay;
        animate.ScaleEase = Ease.OutBack;
        return animate;
    }

    /// <summary>Pulses the widget between 0.94 and 1.06 of its size for as long as it is shown (buttons that invite a press).</summary>
    public static EasyUIAnimate Pulse(Component widget, float seconds = 1.2f)
    {
        var animate = widget.GameObject.AddComponent<EasyUIAnimate>();
        animate.Scale = true;
        animate.PopingEffect = true;
        animate.StartScale = 0.94f;
        animate.EndScale = 1.06f;
        animate.ScaleTime = seconds;
        animate.ScaleEase = Ease.InOutSine;
        return animate;
    }

    /// <summary>Fades the panel in through its canvas group each time it is shown.</summary>
    public static EasyUIAnimate FadeIn(Component panel, float seconds = 0.35f)
    {
        panel.GameObject.AddComponent<CanvasGroup>();
        var animate = panel.GameObject.AddComponent<EasyUIAnimate>();
        animate.FadeCanvasGroup = true;
        animate.CanvasGroupFadeTime = seconds;
        return animate;
    }
}
