using Rotorfall.Engine.Core;

namespace Rotorfall.Game.menus;

/// <summary>Hides its own object <see cref="TimeToHide"/> seconds (scaled time) after each showing.</summary>
public sealed class OnEnableTimeoutWithTime : Behaviour
{
    /// <summary>Seconds the object stays shown.</summary>
    public float TimeToHide = 1f;

    protected override void OnEnable() => StartCoroutine(onEnableTimeout.HideLater(GameObject, TimeToHide));
}
