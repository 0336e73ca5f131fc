using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Engine.UI;

/// <summary>
/// Base of the widgets the pointer can operate (buttons, sliders, scroll bars, toggles). A widget reacts only while it is
/// interactable: its own flag, its object active, the component enabled, and every canvas group above it interactable.
/// Its state tint (normal, hovered, pressed, disabled) multiplies the colour of its target graphic when drawn.
/// </summary>
public abstract class Selectable : Behaviour
{
    [SerializeField]
    private bool interactable = true;

    /// <summary>The graphic tinted by the widget's state; null uses the first graphic on the widget's object.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Whether states change the target graphic's colour.</summary>
    public SelectableTransition Transition = SelectableTransition.ColorTint;

    /// <summary>Tint when idle.</summary>
    public Color NormalColor = Color.White;

    /// <summary>Tint while the pointer is over the widget.</summary>
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f, 1f);

    /// <summary>Tint while the widget is held down.</summary>
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while the widget is not interactable (greyed and half transparent).</summary>
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The widget's own interactable flag; clearing it drops the pressed look and the click of a press in progress (its release is still reported).</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                IsPressed = false;
            }
        }
    }

    /// <summary>True while the pointer holds this widget down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer is over this widget.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The graphic that shows the state tint.</summary>
    public Graphic? EffectiveTargetGraphic => TargetGraphic ?? GameObject.GetComponent<Graphic>();

    /// <summary>True when a widget of this kind takes over pointer drags (sliders and scroll bars).</summary>
    internal virtual bool HandlesDrag => false;

    /// <summary>The tint for the current state; <paramref name="groupsAllow"/> tells whether the canvas groups above allow interaction.</summary>
    public Color TintFor(bool groupsAllow)
    {
        if (Transition == SelectableTransition.None)
        {
            return Color.White;
        }

        if (!interactable || !groupsAllow || !IsActiveAndEnabled)
        {
            return DisabledColor;
        }

        return IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Require().Ui.Registry.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        World.Current?.Ui.Registry.Remove(this);
    }

    internal virtual void PointerDown(in PointerContext pointer)
    {
    }

    internal virtual void PointerDrag(in PointerContext pointer)
    {
    }

    internal virtual void PointerUp(in PointerContext pointer)
    {
    }

    internal virtual void PointerClick()
    {
    }
}
