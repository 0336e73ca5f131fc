using Rotorfall.Engine.Core;
using Rotorfall.Engine.RailCameras;

namespace Rotorfall.Game.player;

/// <summary>A camera on a cart of the kill camera: it runs along a rail and may keep looking at its target.</summary>
public sealed class CameraCartController : Behaviour
{
    /// <summary>The camera looks at the target given to <see cref="InitDolly"/>.</summary>
    public bool followTarget = true;

    private RailCart? cart;
    private VirtualCamera? virtualCamera;

    /// <summary>The cart (on this object).</summary>
    public RailCart? Cart => cart;

    /// <summary>The camera riding the cart.</summary>
    public VirtualCamera? VirtualCamera => virtualCamera;

    protected override void Awake()
    {
        cart = GetComponent<RailCart>();
        virtualCamera = GetComponentInChildren<VirtualCamera>();
    }

    /// <summary>
    /// Puts the cart at the start of <paramref name="rail"/>, at <paramref name="speed"/> unless that is 0 (the cart keeps its
    /// own), looking at <paramref name="target"/> when <see cref="followTarget"/> is set.
    /// </summary>
    public void InitDolly(CameraRail? rail, Transform? target, float speed)
    {
        if (cart is not null)
        {
            if (speed != 0f)
            {
                cart.Speed = speed;
            }

            cart.SetRail(rail);
        }

        if (followTarget && virtualCamera is not null)
        {
            virtualCamera.LookAt = target;
        }
    }
}
