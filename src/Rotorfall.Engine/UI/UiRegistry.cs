using Rotorfall.Engine.Rendering;

namespace Rotorfall.Engine.UI;

/// <summary>The enabled canvases and widgets of one world, kept by their OnEnable/OnDisable, with reused work lists.</summary>
internal sealed class UiRegistry
{
    // Sized for a level's whole interface, so the widgets the first level shows as it goes do not grow them in play.
    private readonly List<Canvas> canvases = new(32);
    private readonly List<Selectable> selectables = new(256);
    private readonly List<Canvas> roots = new(32);
    private readonly Dictionary<Graphic, Selectable> tintOwners = new(256, ReferenceEqualityComparer.Instance);

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>A draw list for one-off queries (kept apart from the frame's list used by the pointer routing).</summary>
    public List<UiDrawItem> Scratch { get; } = new(256);

    public void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    public void Add(Selectable selectable)
    {
        if (!selectables.Contains(selectable))
        {
            selectables.Add(selectable);
        }
    }

    public void Remove(Selectable selectable) => selectables.Remove(selectable);

    /// <summary>The root screen-space canvases in draw order: camera canvases, then overlays, each by sorting order (stable).</summary>
    public List<Canvas> SortedRoots()
    {
        roots.Clear();
        foreach (var c in canvases)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsScreenSpace || UiLayout.RootCanvas(c.Transform) != c)
            {
                continue;
            }

            // Insertion keeps equal keys in the order they were enabled.
            var i = roots.Count;
            while (i > 0 && Compare(roots[i - 1], c) > 0)
            {
                i--;
            }

            roots.Insert(i, c);
        }

        return roots;
    }

    public void BuildTints()
    {
        tintOwners.Clear();
        foreach (var s in selectables)
        {
            if (s.Transition != SelectableTransition.None && !s.IsDestroyed && s.EffectiveTargetGraphic is { } g)
            {
                tintOwners[g] = s;
            }
        }
    }

    /// <summary>The state tint of the widget that targets <paramref name="graphic"/> (the widget's own groups decide), or white.</summary>
    public Color TintOf(Graphic graphic) =>
        tintOwners.TryGetValue(graphic, out var owner) ? owner.TintFor(UiSystem.IsInteractable(owner)) : Color.White;

    /// <summary>Empties the reused work lists (after a scene was unloaded), which still hold what they last held.</summary>
    public void ForgetWorkLists()
    {
        roots.Clear();
        tintOwners.Clear();
        Scratch.Clear();
    }

    public void Clear()
    {
        canvases.Clear();
        selectables.Clear();
        roots.Clear();
        tintOwners.Clear();
        Scratch.Clear();
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var rank = Rank(a).CompareTo(Rank(b));
        return rank != 0 ? rank : a.SortingOrder.CompareTo(b.SortingOrder);
    }

    private static int Rank(Canvas c) => c.RenderMode == RenderMode.ScreenSpaceCamera && c.WorldCamera is not null ? 0 : 1;
}
