using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; the <see cref="Graphic"/> (a check mark) is shown only while on.</summary>
public sealed class Toggle : Selectable
{
    [SerializeField]
    private bool isOn = true;

    /// <summary>The check mark, enabled while the toggle is on.</summary>
    public Graphic? Graphic;

    /// <summary>Raised with the new state whenever it changes (also when code sets it; never for the same state).</summary>
    public UiEvent<bool> OnValueChanged = new();

    /// <summary>The state.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateGraphic();
    }

    internal override void PointerClick() => IsOn = !isOn;

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }

        isOn = value;
        UpdateGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateGraphic()
    {
        if (Graphic is not null && !Graphic.IsDestroyed)
        {
            Graphic.Enabled = isOn;
        }
    }
}
