using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;

namespace Rotorfall.Engine.UI;

/// <summary>
/// Routes the pointer of one world to the UI: finds the topmost graphic that catches it, the widget that owns that graphic,
/// and carries a press through drag, release and click. Uses the draw list collected at the start of the frame, so what
/// the pointer hits is what the last frame showed (updated by this frame's layout).
/// </summary>
internal sealed class UiPointerRouter(World world) : IPointerRouter
{
    // Movement (reference pixels) after which a press inside a scroll view becomes a scroll.
    private const float ScrollDragThreshold = 10f;

    private Selectable? pressed;
    private Selectable? dragWidget;
    private ScrollRect? scrollView;
    private bool scrolling;
    private Vector2 pressPixel;
    private Vector2 lastPixel;
    private Selectable? hovered;

    /// <summary>The draw list of this frame (reused).</summary>
    public List<UiDrawItem> Items { get; } = new(256);

    /// <summary>True when the pointer is over a graphic that catches it this frame.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>True while a press that began on the UI is held.</summary>
    public bool PressOnUi { get; private set; }

    /// <summary>The widget being held, if any.</summary>
    public Selectable? Pressed => pressed;

    public void Refresh(Vector2 window, Vector2 pixel)
    {
        var mark = AllocationProbe.Mark();
        UiSystem.Collect(world, window, Items);
        AllocationProbe.Report("ui collect", "stage", mark);
        var hit = UiSystem.HitTest(Items, pixel);
        PointerOverUi = hit >= 0;
        Selectable? over = null;
        if (hit >= 0)
        {
            UiSystem.ResolveTargets(Items[hit], out var press, out _);
            if (press is not null && UiSystem.IsInteractable(press))
            {
                over = press;
            }
        }

        if (over != hovered)
        {
            if (hovered is not null)
            {
                hovered.IsHovered = false;
            }

            hovered = over;
        }

        if (hovered is not null)
        {
            hovered.IsHovered = true;
        }
    }

    /// <summary>A press at <paramref name="pixel"/>; returns true when the UI took it (false: it is a game drag).</summary>
    public bool Down(Vector2 pixel, Vector2 window)
    {
        EndPress();
        var hit = UiSystem.HitTest(Items, pixel);
        if (hit < 0)
        {
            return false;
        }

        PressOnUi = true;
        pressPixel = pixel;
        lastPixel = pixel;
        UiSystem.ResolveTargets(Items[hit], out var press, out var drag);
        if (press is not null && UiSystem.IsInteractable(press))
        {
            pressed = press;
            press.IsPressed = true;
            Call(press, "press", static (s, p) => s.PointerDown(p), new PointerContext(pixel, window));
        }

        if (drag is Selectable widget && widget == pressed && widget.HandlesDrag)
        {
            dragWidget = widget;
        }
        else if (drag is ScrollRect view)
        {
            scrollView = view;
        }

        return true;
    }

    public void Held(Vector2 pixel, Vector2 window)
    {
        if (!PressOnUi)
        {
            return;
        }

        var moved = pixel - lastPixel;
        lastPixel = pixel;
        if (dragWidget is not null)
        {
            if (moved != Vector2.Zero && UiSystem.IsInteractable(dragWidget))
            {
                Call(dragWidget, "drag", static (s, p) => s.PointerDrag(p), new PointerContext(pixel, window));
            }

            return;
        }

        if (scrollView is null || !scrollView.IsActiveAndEnabled)
        {
            return;
        }

        if (!scrolling)
        {
            var threshold = ScrollDragThreshold * window.Y / InputSystem.ReferenceHeight;
            if (Vector2.Distance(pixel, pressPixel) < threshold)
            {
                return;
            }

            // The view takes the drag over: the pressed button is released without a click.
            scrolling = true;
            moved = pixel - pressPixel;
            if (pressed is not null)
            {
                var button = pressed;
                pressed = null;
                button.IsPressed = false;
                if (button.IsActiveAndEnabled)
                {
                    Call(button, "release", static (s, p) => s.PointerUp(p), new PointerContext(pixel, window));
                }
            }
        }

        if (moved != Vector2.Zero)
        {
            var view = scrollView;
            var root = UiLayout.RootCanvas(view.Transform);
            if (root is null)
            {
                return;
            }

            var s = UiLayout.ScaleFactor(root, window);
            try
            {
                view.ScrollBy(new Vector2(moved.X / s, -moved.Y / s));
            }
            catch (Exception e)
            {
                Log.Exception($"ScrollRect drag on '{view.GameObject.Path}' threw", e);
            }
        }
    }

    public void Up(Vector2 pixel, Vector2 window)
    {
        var widget = pressed;
        pressed = null;
        if (widget is not null)
        {
            widget.IsPressed = false;
            if (widget.IsActiveAndEnabled)
            {
                var context = new PointerContext(pixel, window);
                Call(widget, "release", static (s, p) => s.PointerUp(p), context);
                var hit = UiSystem.HitTest(Items, pixel);
                if (hit >= 0)
                {
                    UiSystem.ResolveTargets(Items[hit], out var over, out _);
                    if (over == widget && UiSystem.IsInteractable(widget))
                    {
                        Call(widget, "click", static (s, p) => s.PointerClick(), context);
                    }
                }
            }
        }

        EndPress();
    }

    public void Wheel(float notches, Vector2 pixel)
    {
        var hit = UiSystem.HitTest(Items, pixel);
        if (hit < 0)
        {
            return;
        }

        UiSystem.ResolveTargets(Items[hit], out _, out var drag);
        if (drag is ScrollRect view)
        {
            try
            {
                view.ScrollBy(new Vector2(0f, -notches * view.ScrollSensitivity));
            }
            catch (Exception e)
            {
                Log.Exception($"ScrollRect wheel on '{view.GameObject.Path}' threw", e);
            }
        }
    }

    /// <summary>
    /// After a scene was unloaded: drops the last collected draw list and any widget of the old scene still held as hovered,
    /// pressed or dragged, so none keeps that scene reachable (the next frame collects the list afresh).
    /// </summary>
    public void ForgetDestroyed()
    {
        Items.Clear();
        if (hovered is { IsDestroyed: true })
        {
            hovered = null;
        }

        if (pressed is { IsDestroyed: true })
        {
            pressed = null;
        }

        if (dragWidget is { IsDestroyed: true })
        {
            dragWidget = null;
        }

        if (scrollView is { IsDestroyed: true })
        {
            scrollView = null;
        }
    }

    public void Clear()
    {
        EndPress();
        hovered = null;
        PointerOverUi = false;
        Items.Clear();
    }

    private void EndPress()
    {
        if (pressed is not null)
        {
            pressed.IsPressed = false;
        }

        pressed = null;
        dragWidget = null;
        scrollView = null;
        scrolling = false;
        PressOnUi = false;
    }

    private static void Call(Selectable widget, string what, Action<Selectable, PointerContext> action, PointerContext context)
    {
        var mark = AllocationProbe.Mark();
        try
        {
            action(widget, context);
        }
        catch (Exception e)
        {
            Log.Exception($"{widget.GetType().Name} {what} on '{widget.OwnerOrNull?.Path}' threw", e);
        }

        AllocationProbe.Report(widget, what, mark);
    }
}
