namespace Rotorfall.Game.weapons;

/// <summary>What one enemy round takes from the gunner when it hits him, and how hard it shakes his camera.</summary>
/// <param name="Kind">The kind of round.</param>
/// <param name="Health">Health taken from the gunner and from his health slider's value.</param>
/// <param name="Fill">What the slider's fill image loses.</param>
/// <param name="Shake">The upward camera shake.</param>
public readonly record struct EnemyRound(ProjectileKinds Kind, float Health, float Fill, float Shake);
