namespace Rotorfall.Engine.Physics;

/// <summary>Holds the body rigidly to the connected body (or the world) in the pose they had when the joint started.</summary>
public sealed class FixedJoint : Joint
{
    private protected override bool LocksSwing => true;

    private protected override bool LocksTwist => true;
}
