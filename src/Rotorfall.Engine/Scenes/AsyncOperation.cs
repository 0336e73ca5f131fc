namespace Rotorfall.Engine.Scenes;

/// <summary>
/// A background scene load. <see cref="Progress"/> climbs from 0 to 0.9 over a few frames and stays there while
/// <see cref="AllowSceneActivation"/> is false; once allowed the scene is built at the end of a frame and progress becomes 1.
/// Yield it from a task to wait for the end.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int buildIndex, LoadSceneMode mode)
    {
        BuildIndex = buildIndex;
        Mode = mode;
    }

    internal int BuildIndex { get; set; }

    internal LoadSceneMode Mode { get; set; }

    internal int FramesElapsed { get; set; }

    /// <summary>0 to 0.9 while loading, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene is loaded and active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>While false the load holds at 0.9 and the scene is not activated.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the operation is done.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
