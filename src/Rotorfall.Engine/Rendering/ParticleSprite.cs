namespace Rotorfall.Engine.Rendering;

/// <summary>The picture each particle of an effect is drawn with.</summary>
public enum ParticleSprite
{
    /// <summary>A soft round spot.</summary>
    Puff,

    /// <summary>A billowing, uneven puff for smoke and dust.</summary>
    Smoke,

    /// <summary>A thin bright ring, for shock waves.</summary>
    Ring,

    /// <summary>A streak stretched along the particle's motion, for sparks and tracers.</summary>
    Streak,
}
