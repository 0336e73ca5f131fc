namespace Rotorfall.Game.weapons;

/// <summary>
/// One contact rule: when the touched object carries <see cref="Tag"/> and the projectile is of every kind in
/// <see cref="Requires"/> and of none in <see cref="Excludes"/>, it spawns <see cref="Effects"/> for
/// <see cref="EffectSeconds"/>, deals <see cref="Damage"/> to <see cref="Target"/> and lowers <see cref="Meter"/>.
/// </summary>
/// <param name="Tag">The tag the rule applies to.</param>
/// <param name="On">Whether the tag is read on the touched body or on the collider itself.</param>
/// <param name="Requires">Kinds the projectile must all be.</param>
/// <param name="Excludes">Kinds the projectile must not be.</param>
/// <param name="Target">What the rule does to the touched object.</param>
/// <param name="Damage">The amount handed to the target.</param>
/// <param name="Effects">Effects spawned where the projectile is.</param>
/// <param name="EffectSeconds">How long the effects stay.</param>
/// <param name="Meter">The HUD slider lowered.</param>
/// <param name="MeterValue">How much the slider's value goes down.</param>
/// <param name="MeterFill">How much the fill image on the slider's child 1 goes down.</param>
public readonly record struct HitRule(
    string Tag,
    TagSource On,
    ProjectileKinds Requires,
    ProjectileKinds Excludes,
    HitTarget Target,
    float Damage,
    HitEffects Effects,
    float EffectSeconds,
    HudMeter Meter = HudMeter.None,
    float MeterValue = 0f,
    float MeterFill = 0f)
{
    /// <summary>True when a projectile of <paramref name="kinds"/> is one this rule is for.</summary>
    public bool AppliesTo(ProjectileKinds kinds) => (kinds & Requires) == Requires && (kinds & Excludes) == 0;
}
