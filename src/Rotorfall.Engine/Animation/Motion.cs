namespace Rotorfall.Engine.Animation;

/// <summary>What an animator state plays: an <see cref="AnimationClip"/> or a <see cref="BlendTree1D"/> of clips.</summary>
public abstract class Motion
{
    private protected Motion()
    {
    }

    /// <summary>Adds every clip this motion can play to <paramref name="clips"/>.</summary>
    internal abstract void CollectClips(List<AnimationClip> clips);
}
