namespace Rotorfall.Engine.Pooling;

/// <summary>
/// A behaviour that removes its object a while after it appears (a spent effect). In a copy made by
/// <see cref="ObjectPool"/> the pool switches the behaviour off and keeps the copy instead: the root's time becomes the
/// copy's lifetime and a part's time the moment that part is hidden.
/// </summary>
public interface IPooledLifetime
{
    /// <summary>Seconds of scaled time after which the object would be removed.</summary>
    float Lifetime { get; }
}
