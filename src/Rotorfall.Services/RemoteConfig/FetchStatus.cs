namespace Rotorfall.Services.RemoteConfig;

/// <summary>How the last fetch of a configuration service ended.</summary>
public enum FetchStatus
{
    Pending,
    Success,
    Failure,
}
