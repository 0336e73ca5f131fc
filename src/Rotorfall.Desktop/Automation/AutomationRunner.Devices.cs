using System.Collections;
using System.Globalization;
using System.Numerics;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Desktop.Automation;

/// <summary>
/// The desktop devices for scripts: keys held and released, the right mouse button, the wheel, and <c>drag-to</c>, which
/// aims as a player does, with left-button drags through the real pointer until the named object sits under the view's
/// centre.
/// </summary>
internal sealed partial class AutomationRunner
{
    private const int MaxAimDrags = 10;
    private const int AimDragFrames = 4;

    private IEnumerator HoldKey(string name, bool held)
    {
        var known = KeyNames.All.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        if (known is null)
        {
            failure = $"unknown key '{name}' (known: {string.Join(" ", KeyNames.All)})";
            yield break;
        }

        host.HoldKey(known, held);
        yield return null;
        yield return null;
    }

    private IEnumerator MouseButton(string button, bool held)
    {
        switch (button)
        {
            case "right":
                host.HoldSecondary(held);
                yield return null;
                yield return null;
                break;
            case "left":
                var input = World.Input;
                if (!TryFindDragStart(input.WindowSize, out var point))
                {
                    failure = "no point of the window is free of UI to press on";
                    yield break;
                }

                input.QueuePointer(point, held);
                while (input.QueuedPointerSteps > 0)
                {
                    yield return null;
                }

                break;
            default:
                failure = $"say 'left' or 'right', not '{button}'";
                break;
        }
    }

    private IEnumerator Wheel(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) || !float.IsFinite(notches))
        {
            failure = $"'{text}' is not a number of notches";
            yield break;
        }

        host.Scroll(notches);
        yield return null;
        yield return null;
    }

    /// <summary>
    /// Drags the view until PATH's position lies within TOLERANCE window pixels (default 2) of the view's centre: each drag
    /// is sized from how far the previous one moved the picture, as a hand corrects by eye.
    /// </summary>
    private IEnumerator DragTo(string path, string? toleranceText)
    {
        var tolerance = 2f;
        if (toleranceText is not null && (!float.TryParse(toleranceText, NumberStyles.Float, CultureInfo.InvariantCulture, out tolerance) || !(tolerance > 0f)))
        {
            failure = $"'{toleranceText}' is not a tolerance in pixels";
            yield break;
        }

        if (!ObjectLookup.TryFindOne(World, path, out var target, out var error))
        {
            failure = error;
            yield break;
        }

        var input = World.Input;
        var gain = 1.5f;
        for (var attempt = 0; attempt < MaxAimDrags; attempt++)
        {
            if (!TryOffset(target.Transform.Position, out var offset))
            {
                failure = $"'{path}' is not in front of the view";
                yield break;
            }

            if (offset.Length() <= tolerance)
            {
                yield break;
            }

            if (!TryFindDragStart(input.WindowSize, out var start))
            {
                failure = "no point of the window is free of UI to start a drag";
                yield break;
            }

            // Window pixels of drag; the picture moves with the view, so dragging towards the target brings it in.
            var drag = new Vector2(offset.X, -offset.Y) * gain;
            input.QueuePointer(start, true);
            for (var f = 1; f <= AimDragFrames; f++)
            {
                input.QueuePointer(start + (drag * (f / (float)AimDragFrames)), true);
            }

            input.QueuePointer(start + drag, false);
            while (input.QueuedPointerSteps > 0)
            {
                yield return null;
            }

            yield return null;
            if (TryOffset(target.Transform.Position, out var after))
            {
                var moved = (offset - after).Length();
                if (moved > 0.5f)
                {
                    gain = Math.Clamp(gain * offset.Length() / moved, 0.2f, 20f);
                }
            }
        }

        if (TryOffset(target.Transform.Position, out var last) && last.Length() > tolerance)
        {
            failure = $"'{path}' is still {last.Length():0.#} px from the centre after {MaxAimDrags} drags";
        }
    }

    /// <summary>Where a world point appears relative to the main camera's centre, in window pixels (right and up positive).</summary>
    private bool TryOffset(Vector3 world, out Vector2 offset)
    {
        offset = default;
        if (Camera.Main is not { } camera)
        {
            return false;
        }

        var viewport = camera.WorldToViewportPoint(world);
        if (viewport.Z <= 0f)
        {
            return false;
        }

        var window = World.Input.WindowSize;
        offset = new Vector2((viewport.X - 0.5f) * window.X, (viewport.Y - 0.5f) * window.Y);
        return true;
    }
}
