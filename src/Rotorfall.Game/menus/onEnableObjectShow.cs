using Rotorfall.Engine.Core;

namespace Rotorfall.Game.menus;

/// <summary>Shows <see cref="RequiredGameObj"/> each time this object is shown.</summary>
public sealed class onEnableObjectShow : Behaviour
{
    /// <summary>The object to show.</summary>
    public GameObject? RequiredGameObj;

    protected override void OnEnable()
    {
        if (RequiredGameObj is { IsDestroyed: false })
        {
            RequiredGameObj.SetActive(true);
        }
    }
}
