using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>The input module that feeds an <see cref="EventSystem"/> pointer input (enabled or disabled with it).</summary>
public sealed class PointerInputModule : Behaviour
{
}
