using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Game.player;

/// <summary>
/// A joystick rig, an alternative to <see cref="PlayerRotation"/>: the look axes turn the rig about the vertical and pitch
/// the rifle, more slowly the further the scope is zoomed in, and the move axes push the rig's rigidbody over the ground.
/// </summary>
public sealed class PlayerMovementController : Behaviour
{
    /// <summary>The scope whose zoom slows the turn.</summary>
    public Scope? scope;

    /// <summary>The transform pitched by the rig.</summary>
    public Transform? rifleTransformParent;

    /// <summary>Force per unit of move input.</summary>
    public float moveSpeed = 300f;

    /// <summary>Degrees per second per unit of look input.</summary>
    public float rotationSpeed = 60f;

    /// <summary>Sensitivity when zoomed in fully.</summary>
    public float minMouseSensivity = 0.3f;

    /// <summary>Sensitivity at the widest view.</summary>
    public float maxMouseSensivity = 1f;

    /// <summary>The rig's rigidbody (found when created).</summary>
    public Rigidbody? rb;

    /// <summary>This frame's raw horizontal move input.</summary>
    public float horizontalInput;

    /// <summary>This frame's raw vertical move input.</summary>
    public float verticalInput;

    /// <summary>This frame's horizontal look input.</summary>
    public float mouseInputX;

    /// <summary>This frame's vertical look input.</summary>
    public float mouseInputY;

    /// <summary>Yaw of the rig.</summary>
    public float currentRotationY;

    /// <summary>Pitch of the rifle, −90 to 90.</summary>
    public float currentRotationX;

    /// <summary>This frame's look sensitivity.</summary>
    public float mouseSensivity;

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    protected override void Update()
    {
        horizontalInput = GameInput.GetAxisRaw(AxisNames.Horizontal);
        verticalInput = GameInput.GetAxisRaw(AxisNames.Vertical);
        mouseInputX = GameInput.GetAxis(AxisNames.MouseX);
        mouseInputY = GameInput.GetAxis(AxisNames.MouseY);

        // Without a scope the view counts as zoomed out fully.
        var zoom = scope is not null ? scope.GetZoomPrc() : 1f;
        mouseSensivity = minMouseSensivity + (zoom * MathF.Abs(minMouseSensivity - maxMouseSensivity));

        var dt = Time.DeltaTime;
        currentRotationY += mouseInputX * dt * rotationSpeed * mouseSensivity;
        currentRotationX = Math.Clamp(currentRotationX - (mouseInputY * dt * rotationSpeed * mouseSensivity), -90f, 90f);
        if (rifleTransformParent is not null)
        {
            rifleTransformParent.LocalRotation = Rotation3.Euler(currentRotationX, 0f, 0f);
        }

        Transform.LocalRotation = Rotation3.Euler(0f, currentRotationY, 0f);
    }

    protected override void FixedUpdate()
    {
        if (rb is null)
        {
            return;
        }

        var move = Transform.TransformDirection(new Vector3(horizontalInput, 0f, verticalInput));
        move.Y = 0f;
        var length = move.Length();
        move = length > 1e-5f ? move / length : Vector3.Zero;
        rb.AddForce(move * (Time.DeltaTime * moveSpeed), ForceMode.Force);
    }
}
