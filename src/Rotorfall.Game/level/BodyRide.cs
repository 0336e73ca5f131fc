namespace Rotorfall.Game.level;

/// <summary>When the camera switch re-attaches the first gunner camera to the gunner body's own route.</summary>
public enum BodyRide
{
    /// <summary>Never.</summary>
    None,
    /// <summary>At every camera switch (level 5).</summary>
    Always,
    /// <summary>Only in the gameplay scene of build index 1 (level 17).</summary>
    InBuildIndex1,
}
