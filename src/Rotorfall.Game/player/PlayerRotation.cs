using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;

namespace Rotorfall.Game.player;

/// <summary>
/// The gunner's look rotation: dragging turns the view one to one with the pointer, within fixed pitch and yaw limits around
/// the pose the gunner had when aiming last (re)started. Angles are in degrees.
/// </summary>
public sealed class PlayerRotation : Behaviour
{
    /// <summary>Degrees of turn per unit of pointer movement.</summary>
    public float sensitivity = 2f;

    /// <summary>Lowest pitch, relative to the pitch of <see cref="initialRotation"/>.</summary>
    public float minXRotation = -80f;

    /// <summary>Highest pitch, relative to the pitch of <see cref="initialRotation"/>.</summary>
    public float maxXRotation = 80f;

    /// <summary>Lowest yaw, relative to the yaw of <see cref="initialRotation"/>.</summary>
    public float minYRotation = -80f;

    /// <summary>Highest yaw, relative to the yaw of <see cref="initialRotation"/>.</summary>
    public float maxYRotation = 80f;

    /// <summary>Euler angles (each in [0, 360)) of the gunner's orientation when aiming last (re)started.</summary>
    public Vector3 initialRotation;

    /// <summary>Current pitch.</summary>
    public float xRotation;

    /// <summary>Current yaw.</summary>
    public float yRotation;

    /// <summary>Takes the gunner's current orientation as the new neutral pose, so aiming continues from there.</summary>
    public void StartAgain()
    {
        initialRotation = Transform.EulerAngles;
        xRotation = initialRotation.X;
        yRotation = initialRotation.Y;
    }

    protected override void Start() => StartAgain();

    protected override void Update()
    {
        var horizontal = GameInput.GetAxis(AxisNames.MouseX);
        var vertical = GameInput.GetAxis(AxisNames.MouseY);

        // Dragging up pitches the view up, which is a smaller pitch angle.
        xRotation = Clamp(xRotation - (vertical * sensitivity), initialRotation.X + minXRotation, initialRotation.X + maxXRotation);
        yRotation = Clamp(yRotation + (horizontal * sensitivity), initialRotation.Y + minYRotation, initialRotation.Y + maxYRotation);
        Transform.Rotation = Rotation3.Euler(xRotation, yRotation, 0f);
    }

    // Limits set the wrong way round pin the angle to the lower one instead of throwing every frame.
    private static float Clamp(float value, float min, float max) => value > max ? (max < min ? min : max) : value < min ? min : value;
}
