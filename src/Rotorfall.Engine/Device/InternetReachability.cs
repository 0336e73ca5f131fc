namespace Rotorfall.Engine.Device;

/// <summary>How the device reaches the internet.</summary>
public enum InternetReachability
{
    /// <summary>No connection.</summary>
    NotReachable,
    /// <summary>Through the mobile carrier's data network.</summary>
    ReachableViaCarrier,
    /// <summary>Through a local network (Wi-Fi or cable).</summary>
    ReachableViaLocalArea,
}
