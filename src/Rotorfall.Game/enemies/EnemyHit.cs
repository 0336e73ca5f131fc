namespace Rotorfall.Game.enemies;

/// <summary>One hit on a living enemy: who was hit, whether the hit killed it and whether it was a head shot.</summary>
public readonly record struct EnemyHit(HealthScript Enemy, bool Killed, bool HeadShot);
