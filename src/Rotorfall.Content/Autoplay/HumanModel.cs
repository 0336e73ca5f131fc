using Rotorfall.Engine.Core;

namespace Rotorfall.Content.Autoplay;

/// <summary>
/// How a person with a mouse plays, for measuring fights rather than winning them: the autoplayer with this model looks
/// only at what is on the screen, waits a reaction time before it starts on each new target, takes an aiming time that
/// grows with the turn against the target's size, settles on a point that is off the target by a hand's error (now and then
/// a pulled shot), fires no faster than a person clicks, raises the scope for small targets, and pans the view to look for
/// enemies when none is in sight. It records every pause point's fight: its length and how many enemies the first look
/// showed.
/// </summary>
public sealed class HumanModel
{
    private readonly Random random;

    /// <summary>A model drawing its chances from <paramref name="random"/> (seeded runs repeat).</summary>
    public HumanModel(Random? random = null)
    {
        this.random = random ?? GameRandom.Create();
    }

    /// <summary>Shortest and longest reaction, in seconds, before the hand moves towards a new target.</summary>
    public float ReactionMin = 0.5f;

    /// <summary>Longest reaction, in seconds.</summary>
    public float ReactionMax = 0.8f;

    /// <summary>Aiming time in seconds of any turn (the hand starting and stopping).</summary>
    public float AimBaseSeconds = 0.3f;

    /// <summary>
    /// Aiming time in seconds per doubling of the turn against the target's size: a turn of D degrees onto a target W
    /// degrees wide takes <see cref="AimBaseSeconds"/> + this × log2(D / W + 1), so a long turn onto a small, far target takes
    /// longest, as with a mouse.
    /// </summary>
    public float AimSecondsPerBit = 0.15f;

    /// <summary>Aim error, in pixels of a 720-pixel-high view (standard deviation on each axis).</summary>
    public float ErrorPixels = 4f;

    /// <summary>Share of shots that are pulled (taken with <see cref="PulledFactor"/> times the error).</summary>
    public float MissRate = 0.15f;

    /// <summary>Error of a pulled shot, as a multiple of <see cref="ErrorPixels"/>.</summary>
    public float PulledFactor = 3f;

    /// <summary>Least time between two single shots, in seconds (seeing the last one land, clicking again).</summary>
    public float ShotGapSeconds = 0.45f;

    /// <summary>Seconds between two corrections of the aim while a machine gun is held.</summary>
    public float HoldCorrectSeconds = 0.4f;

    /// <summary>A target smaller than this on screen (pixels of a 720-pixel-high view) is taken through the scope.</summary>
    public float ScopeBelowPixels = 30f;

    /// <summary>How much closer the scope brings a target (the lens against the eye).</summary>
    public float ScopeMagnification = 2.2f;

    /// <summary>Seconds to raise the scope before it steadies.</summary>
    public float ScopeSeconds = 0.3f;

    /// <summary>Seconds with nothing in sight before the person starts to pan the view.</summary>
    public float SearchAfterSeconds = 1f;

    /// <summary>Degrees per second of a searching pan.</summary>
    public float SearchDegreesPerSecond = 45f;

    /// <summary>Takes every shot but those at armour with the precise rifle, as a person who never reaches for the guns.</summary>
    public bool RifleOnly;

    /// <summary>The fights of the pause points so far, in order.</summary>
    public List<PauseFight> Fights { get; } = [];

    /// <summary>Simulated seconds the model has been in the gunner's view, over the whole level.</summary>
    public double ViewSeconds { get; internal set; }

    /// <summary>A reaction time for a new target.</summary>
    public float Reaction() => ReactionMin + (random.NextSingle() * (ReactionMax - ReactionMin));

    /// <summary>Seconds the hand takes to turn the view by <paramref name="degrees"/> onto a target <paramref name="widthDegrees"/> wide.</summary>
    public float AimSeconds(float degrees, float widthDegrees) =>
        AimBaseSeconds + (AimSecondsPerBit * MathF.Log2((degrees / MathF.Max(0.05f, widthDegrees)) + 1f));

    /// <summary>A fresh aim error in pixels (x right, y up), pulled now and then.</summary>
    public (float X, float Y) NextError()
    {
        var sigma = ErrorPixels * (random.NextSingle() < MissRate ? PulledFactor : 1f);
        return (Gaussian() * sigma, Gaussian() * sigma);
    }

    private float Gaussian()
    {
        // Box-Muller: one normal draw from two uniform ones.
        var u = 1f - random.NextSingle();
        var v = random.NextSingle();
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }
}

/// <summary>One pause point's fight as the person saw it.</summary>
/// <param name="Start">Simulated seconds into the level when the gunner's view came up.</param>
/// <param name="Seconds">How long the view stayed up (the fight), in simulated seconds.</param>
/// <param name="VisibleAtStart">Living enemies on screen and in plain sight of the first pose.</param>
/// <param name="InViewAtStart">Living enemies inside the view at the first pose, hidden or not.</param>
/// <param name="Damage">Health the gunner lost during the fight.</param>
/// <param name="OffCentre">Degrees from the first look's centre to the middle of the living enemies.</param>
/// <param name="CampYaw">Yaw in the gunner mount's frame that looks at that middle (the pose that would face the camp).</param>
/// <param name="CampPitch">Pitch in the gunner mount's frame that looks at that middle (down is positive).</param>
public sealed record PauseFight(double Start, double Seconds, int VisibleAtStart, int InViewAtStart, float Damage, float OffCentre, float CampYaw, float CampPitch);
