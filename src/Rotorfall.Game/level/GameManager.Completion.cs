using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;

namespace Rotorfall.Game.level;

/// <summary>The scene-bound ways of ending a level.</summary>
public sealed partial class GameManager
{
    /// <summary>Waits 4 s, then records a win without loading a scene.</summary>
    public void LevelComplete() => StartCoroutine(LevelCompleteRoutine());

    /// <summary>Waits 2.5 s, records a loss by a scene trigger and loads the result scene.</summary>
    public void LevelFail() => StartCoroutine(LevelFailRoutine());

    /// <summary>Starts the level-complete sequence of the active level.</summary>
    public void NextLevel() => LevelHandler.Instance?.CompleteCallback();

    private static IEnumerator LevelCompleteRoutine()
    {
        yield return new WaitForSeconds(4f);
        Prefs.SetInt(SaveKeys.GameStatus, 0);
    }

    private static IEnumerator LevelFailRoutine()
    {
        yield return new WaitForSeconds(2.5f);
        Prefs.SetInt(SaveKeys.GameStatus, 1);
        SceneManager.LoadScene(Scenes.GameOver);
    }
}
