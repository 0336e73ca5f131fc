namespace Rotorfall.Engine.Core;

/// <summary>Whether a message without any receiver is an error.</summary>
public enum SendMessageOptions
{
    /// <summary>No receiver logs an error.</summary>
    RequireReceiver,
    /// <summary>No receiver is fine.</summary>
    DontRequireReceiver,
}
