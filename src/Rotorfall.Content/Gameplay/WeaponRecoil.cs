using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// Kicks a gunner's weapon back and up when it fires, then eases it back to its rest pose: on every shot of its
/// <see cref="launcher"/>, or when <see cref="Kick"/> is called (the precise rifle has no launcher).
/// </summary>
public sealed class WeaponRecoil : Behaviour
{
    /// <summary>The launcher whose shots kick this weapon (none for the precise rifle).</summary>
    public GunLauncher? launcher;

    /// <summary>How far back a full kick moves the weapon, in units.</summary>
    public float kickBack = 0.06f;

    /// <summary>How far up a full kick tips the muzzle, in degrees (0 for weapons that fire along their own axis).</summary>
    public float kickPitch = 4f;

    /// <summary>How fast the weapon settles again (per second).</summary>
    public float recovery = 14f;

    private Vector3 restPosition;
    private Quaternion restRotation;
    private bool hasRest;
    private float seenShot = float.NegativeInfinity;
    private bool kickedThisFrame;

    /// <summary>The current kick, 0 at rest, 1 right after a shot.</summary>
    public float Amount { get; private set; }

    /// <summary>Kicks the weapon as a shot does.</summary>
    public void Kick()
    {
        TakeRest();
        Amount = 1f;
        kickedThisFrame = true;
    }

    protected override void OnEnable() => TakeRest();

    protected override void OnDisable()
    {
        if (hasRest)
        {
            Amount = 0f;
            Transform.LocalPosition = restPosition;
            Transform.LocalRotation = restRotation;
        }
    }

    protected override void LateUpdate()
    {
        if (launcher is { IsDestroyed: false } gun && gun.lastShotTime != seenShot)
        {
            var first = float.IsNegativeInfinity(seenShot);
            seenShot = gun.lastShotTime;
            if (!first || !float.IsNegativeInfinity(gun.lastShotTime))
            {
                Kick();
            }
        }

        if (!hasRest)
        {
            return;
        }

        // The kick shows in full in the frame of the shot; it settles from the next frame on.
        if (kickedThisFrame)
        {
            kickedThisFrame = false;
        }
        else
        {
            Amount *= MathF.Exp(-recovery * Time.DeltaTime);
        }

        if (Amount < 0.001f)
        {
            Amount = 0f;
        }

        Transform.LocalPosition = restPosition + new Vector3(0f, 0f, -kickBack * Amount);
        Transform.LocalRotation = restRotation * Rotation3.Euler(-kickPitch * Amount, 0f, 0f);
    }

    private void TakeRest()
    {
        if (!hasRest)
        {
            restPosition = Transform.LocalPosition;
            restRotation = Transform.LocalRotation;
            hasRest = true;
        }
    }
}
