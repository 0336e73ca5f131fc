using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>
/// Layout, drawing order and pointer queries of the UI. Hosts draw the list from <see cref="Collect"/>; automation and tests
/// use the queries and <see cref="Press"/>/<see cref="Release"/>/<see cref="Click"/>, which move the pointer to a widget's
/// centre and go through the same routing as the mouse.
/// </summary>
public static class UiSystem
{
    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with every graphic to draw in a window of <paramref name="windowSize"/>
    /// pixels, in draw order (see <see cref="Canvas"/>), and moves the transforms of the laid-out widgets to their layout.
    /// World-space canvases are left out. Allocates nothing once the list has grown.
    /// </summary>
    public static void Collect(World world, Vector2 windowSize, List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        var window = UiLayout.SanitizeWindow(windowSize);
        var registry = world.Ui.Registry;
        var roots = registry.SortedRoots();
        registry.BuildTints();
        foreach (var canvas in roots)
        {
            var layout = UiLayout.RootLayout(canvas, window);
            DriveRoot(canvas, layout.Size);
            Visit(registry, canvas.Transform, layout, canvas, window, 1f, true, true, false, default, items, true);
        }
    }

    /// <summary>Index of the topmost item that catches the pointer at <paramref name="windowPixel"/>, or −1.</summary>
    public static int HitTest(List<UiDrawItem> items, Vector2 windowPixel)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.CatchesPointer && item.Contains(windowPixel))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>True when the UI (any graphic that catches the pointer) is under <paramref name="windowPixel"/> in the current world.</summary>
    public static bool IsUiAt(Vector2 windowPixel)
    {
        var input = World.Require().Input;
        var items = input.World.Ui.Registry.Scratch;
        Collect(input.World, input.WindowSize, items);
        return HitTest(items, windowPixel) >= 0;
    }

    /// <summary>
    /// Bounding box of <paramref name="rect"/> in window pixels (origin top-left, y down) for a window of
    /// <paramref name="windowSize"/>; an empty rect at 0 when it is not under an enabled screen-space canvas.
    /// </summary>
    public static Rect ScreenRect(RectTransform rect, Vector2 windowSize)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var window = UiLayout.SanitizeWindow(windowSize);
        if (!UiLayout.TryResolve(rect.Transform, window, out var layout, out _))
        {
            return default;
        }

        var c = layout.CanvasBounds;
        var s = layout.ScaleFactor;
        return new Rect(c.XMin * s, window.Y - (c.YMax * s), c.Width * s, c.Height * s);
    }

    /// <summary>Bounding box of <paramref name="rect"/> in canvas units (origin bottom-left, y up); empty when not under a screen-space canvas.</summary>
    public static Rect CanvasRect(RectTransform rect, Vector2 windowSize)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return UiLayout.TryResolve(rect.Transform, windowSize, out var layout, out _) ? layout.CanvasBounds : default;
    }

    /// <summary>Window pixels per canvas unit of <paramref name="canvas"/> in a window of <paramref name="windowSize"/>.</summary>
    public static float ScaleFactor(Canvas canvas, Vector2 windowSize)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return UiLayout.ScaleFactor(canvas, UiLayout.SanitizeWindow(windowSize));
    }

    /// <summary>Size in canvas units of a screen-space <paramref name="canvas"/> in a window of <paramref name="windowSize"/>.</summary>
    public static Vector2 CanvasSize(Canvas canvas, Vector2 windowSize)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return UiLayout.CanvasSize(canvas, windowSize);
    }

    /// <summary>
    /// True when <paramref name="gameObject"/> can be seen: active in the hierarchy, under an enabled screen-space canvas, no
    /// enabled canvas group above it at alpha 0, and, when it carries graphics, at least one of them enabled.
    /// </summary>
    public static bool IsVisible(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.IsDestroyed || !gameObject.ActiveInHierarchy)
        {
            return false;
        }

        var root = UiLayout.RootCanvas(gameObject.Transform);
        if (root is null || !root.IsActiveAndEnabled || !root.IsScreenSpace)
        {
            return false;
        }

        var ignoreGroups = false;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is Canvas { Enabled: false })
                {
                    return false;
                }

                if (!ignoreGroups && c is CanvasGroup { Enabled: true } g)
                {
                    if (g.Alpha <= 0f)
                    {
                        return false;
                    }

                    ignoreGroups = g.IgnoreParentGroups;
                }
            }

            if (t == root.Transform)
            {
                break;
            }
        }

        var hasGraphic = false;
        foreach (var c in gameObject.ComponentList)
        {
            if (c is Graphic g)
            {
                if (g.Enabled)
                {
                    return true;
                }

                hasGraphic = true;
            }
        }

        return !hasGraphic;
    }

    /// <summary>
    /// True when <paramref name="widget"/> reacts to the pointer: its interactable flag is set, it is active and enabled, and
    /// every enabled canvas group above it (up to one that ignores its parents) is interactable.
    /// </summary>
    public static bool IsInteractable(Selectable widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (widget.IsDestroyed || !widget.Interactable || !widget.IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = widget.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Presses <paramref name="widget"/> through the pointer routing: the pointer moves to the widget's centre and goes down
    /// in the next frame, staying down until <see cref="Release"/>. Returns false (and does nothing) when a press at that
    /// point would not reach the widget (hidden, covered, not interactable).
    /// </summary>
    public static bool Press(Selectable widget)
    {
        if (!TryCentre(widget, out var centre))
        {
            return false;
        }

        World.Require().Input.QueuePointer(centre, true);
        return true;
    }

    /// <summary>Releases the pointer over <paramref name="widget"/>'s centre in the next frame (a click when it was pressed there). False when it is not on screen.</summary>
    public static bool Release(Selectable widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        var input = World.Require().Input;
        if (!widget.GameObject.TryGetComponent<RectTransform>(out var rect))
        {
            return false;
        }

        var r = ScreenRect(rect, input.WindowSize);
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return false;
        }

        input.QueuePointer(r.Center, false);
        return true;
    }

    /// <summary>
    /// Clicks <paramref name="widget"/>: press at its centre in the next frame, release there in the frame after. Returns false
    /// (and does nothing) when a press at that point would not reach the widget.
    /// </summary>
    public static bool Click(Selectable widget)
    {
        if (!TryCentre(widget, out var centre))
        {
            return false;
        }

        var input = World.Require().Input;
        input.QueuePointer(centre, true);
        input.QueuePointer(centre, false);
        return true;
    }

    /// <summary>The widget that owns a hit graphic: the nearest active widget at or above it, and the nearest drag handler.</summary>
    internal static void ResolveTargets(in UiDrawItem item, out Selectable? press, out Behaviour? drag)
    {
        press = null;
        drag = null;
        var pressFound = false;
        var dragFound = false;
        var root = item.Canvas.Transform;
        for (var t = item.Graphic.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!pressFound && c is Selectable { IsActiveAndEnabled: true } s)
                {
                    pressFound = true;
                    press = s;
                }

                if (!dragFound)
                {
                    if (c is Selectable { IsActiveAndEnabled: true, HandlesDrag: true } d)
                    {
                        dragFound = true;
                        drag = d;
                    }
                    else if (c is ScrollRect { IsActiveAndEnabled: true } view)
                    {
                        dragFound = true;
                        drag = view;
                    }
                }
            }

            if ((pressFound && dragFound) || t == root)
            {
                break;
            }
        }
    }

    private static bool TryCentre(Selectable widget, out Vector2 centre)
    {
        ArgumentNullException.ThrowIfNull(widget);
        centre = default;
        var input = World.Require().Input;
        var items = input.World.Ui.Registry.Scratch;
        Collect(input.World, input.WindowSize, items);
        if (!widget.GameObject.TryGetComponent<RectTransform>(out var rect))
        {
            return false;
        }

        var r = ScreenRect(rect, input.WindowSize);
        centre = r.Center;
        var hit = HitTest(items, centre);
        if (hit < 0)
        {
            return false;
        }

        ResolveTargets(items[hit], out var press, out _);
        return press == widget && IsInteractable(widget);
    }

    private static void DriveRoot(Canvas canvas, Vector2 size)
    {
        var t = canvas.Transform;
        var centre = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        if (t.LocalPosition != centre)
        {
            t.LocalPosition = centre;
        }

        if (t.LocalRotation != Quaternion.Identity)
        {
            t.LocalRotation = Quaternion.Identity;
        }

        if (t.LocalScale != Vector3.One)
        {
            t.LocalScale = Vector3.One;
        }

        canvas.GameObject.GetComponent<RectTransform>()?.DriveAsCanvasRoot(size);
    }

    private static void Visit(UiRegistry registry, Transform t, in NodeLayout layout, Canvas canvas, Vector2 window, float alpha,
        bool interactable, bool blocks, bool hasClip, Rect clip, List<UiDrawItem> items, bool apply)
    {
        var go = t.GameObject;
        var components = go.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { Enabled: false } when t != canvas.Transform:
                    return;
                case CanvasGroup { Enabled: true } group:
                    if (group.IgnoreParentGroups)
                    {
                        alpha = group.Alpha;
                        interactable = group.Interactable;
                        blocks = group.BlocksRaycasts;
                    }
                    else
                    {
                        alpha *= group.Alpha;
                        interactable &= group.Interactable;
                        blocks &= group.BlocksRaycasts;
                    }

                    break;
                case RectMask { Enabled: true }:
                    masked = true;
                    break;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        if (masked)
        {
            var b = layout.CanvasBounds;
            var s = layout.ScaleFactor;
            var own = new Rect(b.XMin * s, window.Y - (b.YMax * s), b.Width * s, b.Height * s);
            clip = hasClip ? clip.Intersect(own) : own;
            hasClip = true;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } graphic)
            {
                var tint = registry.TintOf(graphic);
                items.Add(new UiDrawItem(graphic, canvas, layout, window.Y, alpha, tint, hasClip, clip,
                    graphic.RaycastTarget && blocks, interactable));
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf || child.GameObject.IsDestroying)
            {
                continue;
            }

            var childLayout = UiLayout.Child(layout, child, apply);
            Visit(registry, child, childLayout, canvas, window, alpha, interactable, blocks, hasClip, clip, items, apply);
        }
    }
}
