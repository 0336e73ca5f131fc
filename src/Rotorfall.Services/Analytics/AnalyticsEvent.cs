namespace Rotorfall.Services.Analytics;

/// <summary>One recorded analytics event: when (UTC), its name and its parameters in order.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Timestamp, string Name, IReadOnlyList<KeyValuePair<string, object?>> Parameters)
{
    /// <summary>The value of the first parameter called <paramref name="key"/>, or null.</summary>
    public object? this[string key] => Parameters.FirstOrDefault(p => p.Key == key).Value;
}
