namespace Rotorfall.Engine.UI;

/// <summary>
/// A push button. <see cref="OnPress"/> runs when the pointer goes down on it, <see cref="OnRelease"/> when that pointer
/// comes up (while the button is still active), and <see cref="OnClick"/> after the release when the pointer is still over
/// the button and the button is interactable. A drag that a scroll view takes over releases the button without a click.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Raised by a completed click.</summary>
    public UiEvent OnClick = new();

    /// <summary>Raised when the pointer goes down on the button.</summary>
    public UiEvent OnPress = new();

    /// <summary>Raised when the pointer that pressed the button comes up.</summary>
    public UiEvent OnRelease = new();

    internal override void PointerDown(in PointerContext pointer) => OnPress.Invoke();

    internal override void PointerUp(in PointerContext pointer) => OnRelease.Invoke();

    internal override void PointerClick() => OnClick.Invoke();
}
