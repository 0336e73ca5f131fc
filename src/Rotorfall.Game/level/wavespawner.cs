using Rotorfall.Engine.Core;

namespace Rotorfall.Game.level;

/// <summary>The hidden wave objects of a level; <see cref="Spawnwave"/> shows one.</summary>
public sealed class wavespawner : Behaviour
{
    /// <summary>The wave objects, hidden until spawned.</summary>
    public List<GameObject> WaveNumber = [];

    /// <summary>Shows wave <paramref name="wavenumber"/> (nothing when the list is empty or has no such entry).</summary>
    public void Spawnwave(int wavenumber)
    {
        if (WaveNumber.Count == 0)
        {
            return;
        }

        if (wavenumber < 0 || wavenumber >= WaveNumber.Count || IsNullOrDestroyed(WaveNumber[wavenumber]))
        {
            Log.Warning($"wavespawner on '{GameObject.Path}' has no wave {wavenumber}");
            return;
        }

        WaveNumber[wavenumber].SetActive(true);
    }
}
