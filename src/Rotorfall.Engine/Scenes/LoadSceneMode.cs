namespace Rotorfall.Engine.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (objects kept across loads stay) and make the new one active.</summary>
    Single,
    /// <summary>Add the scene beside the loaded ones; the active scene stays.</summary>
    Additive,
}
