using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.enemies;

/// <summary>
/// How an enemy or boss helicopter flies: it waits out of sight, high and far behind its station, until the gunner comes
/// near; then it flies in to its station and hover-strafes there, sliding side to side and bobbing while it faces the
/// gunner and banks into each slide. It stops flying once the helicopter has exploded (the boss's hull then falls).
/// </summary>
public sealed class HeliFlight : Behaviour
{
    /// <summary>What the helicopter faces (the gunner).</summary>
    public Transform? Target;

    /// <summary>Metres from the station to where it waits, away from the gunner.</summary>
    public float ApproachDistance = 140f;

    /// <summary>Metres above the station where it waits.</summary>
    public float ApproachHeight = 30f;

    /// <summary>Seconds the flight in takes.</summary>
    public float ApproachSeconds = 6f;

    /// <summary>The flight in starts once the gunner is this near the station.</summary>
    public float EngageDistance = 230f;

    /// <summary>Metres of the side-to-side slide either side of the station.</summary>
    public float StrafeWidth = 12f;

    /// <summary>Seconds of one slide there and back.</summary>
    public float StrafePeriod = 8f;

    /// <summary>Metres of the bob up and down.</summary>
    public float BobHeight = 1.5f;

    /// <summary>Degrees of bank at the fastest point of a slide.</summary>
    public float BankDegrees = 14f;

    private heliAi? heli;
    private BossHelicopter? boss;
    private Vector3 station;
    private Vector3 waitAt;
    private Vector3 side;
    private float flownFor = -1f;

    /// <summary>The station (in the parent's space) it strafes about.</summary>
    public Vector3 Station => station;

    /// <summary>True once it has arrived at its station.</summary>
    public bool OnStation => flownFor >= ApproachSeconds;

    // Start, not Awake: the level hands over the target after it has created the helicopter.
    protected override void Start()
    {
        heli = GetComponent<heliAi>();
        boss = GetComponent<BossHelicopter>();
        station = Transform.LocalPosition;
        var towards = Target is null ? Vector3.UnitZ : ToLocal(Target.Position) - station;
        towards.Y = 0f;
        towards = towards.LengthSquared() > 1e-4f ? Vector3.Normalize(towards) : Vector3.UnitZ;
        side = new Vector3(towards.Z, 0f, -towards.X);
        waitAt = station - (towards * ApproachDistance) + new Vector3(0f, ApproachHeight, 0f);
        Transform.LocalPosition = waitAt;
        Face(0f);
    }

    protected override void Update()
    {
        if (heli is { exploded: true } || boss is { exploded: true })
        {
            return;
        }

        if (flownFor < 0f)
        {
            if (Target is null || Vector3.Distance(Target.Position, Transform.Parent is { } p ? p.TransformPoint(station) : station) > EngageDistance)
            {
                return;
            }

            flownFor = 0f;
        }

        flownFor += Time.DeltaTime;
        float slide;
        if (flownFor < ApproachSeconds)
        {
            var t = flownFor / ApproachSeconds;
            var eased = t * t * (3f - (2f * t));
            Transform.LocalPosition = Vector3.Lerp(waitAt, station, eased);
            slide = 0f;
        }
        else
        {
            var phase = (flownFor - ApproachSeconds) * MathF.Tau / StrafePeriod;
            var across = MathF.Sin(phase);
            Transform.LocalPosition = station + (side * (across * StrafeWidth)) + new Vector3(0f, MathF.Sin(phase * 1.7f) * BobHeight, 0f);
            slide = MathF.Cos(phase);
        }

        Face(slide);
    }

    /// <summary>Turns to the gunner (level, not pitched) and banks by <paramref name="slide"/> (−1 to 1).</summary>
    private void Face(float slide)
    {
        if (Target is null)
        {
            return;
        }

        var to = Target.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f)
        {
            return;
        }

        Transform.Rotation = Rotation3.LookRotation(Vector3.Normalize(to)) * Rotation3.Euler(0f, 0f, -slide * BankDegrees);
    }

    private Vector3 ToLocal(Vector3 world) => Transform.Parent is { } p ? p.InverseTransformPoint(world) : world;
}
