namespace Rotorfall.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below this object to this object's rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Core.Behaviour
{
}
