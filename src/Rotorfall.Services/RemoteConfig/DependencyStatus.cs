namespace Rotorfall.Services.RemoteConfig;

/// <summary>The answer of the analytics platform's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableOther,
}
