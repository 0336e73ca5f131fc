using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;

namespace Rotorfall.Game.player;

/// <summary>
/// A drag turntable: dragging sideways turns the object about <see cref="rotationAxis"/>; left alone it turns slowly by
/// itself. The axis is vertical, its direction the sign of the axis object's local height (0 stops the turning).
/// </summary>
public sealed class GunRotation : Behaviour
{
    /// <summary>Degrees per pixel-second of drag.</summary>
    public float rotationSpeed = 30f;

    /// <summary>Idle turn in degrees per second.</summary>
    public const float IdleSpeed = 60f;

    public Transform? rotationAxis;
    public bool isRotating;
    public Vector2 lastMousePosition;

    protected override void Update()
    {
        var pointer = GameInput.MousePositionPixels;
        if (GameInput.GetMouseButtonDown(0))
        {
            lastMousePosition = pointer;
            isRotating = true;
        }
        else if (GameInput.GetMouseButton(0) && isRotating)
        {
            var dx = pointer.X - lastMousePosition.X;
            Turn(-(dx * rotationSpeed * Time.DeltaTime));
            lastMousePosition = pointer;
        }
        else if (GameInput.GetMouseButtonUp(0))
        {
            isRotating = false;
        }
        else
        {
            Turn(IdleSpeed * Time.DeltaTime);
        }
    }

    private void Turn(float degrees)
    {
        if (rotationAxis is null || degrees == 0f)
        {
            return;
        }

        Transform.RotateAround(rotationAxis.Position, new Vector3(0f, rotationAxis.LocalPosition.Y, 0f), degrees);
    }
}
