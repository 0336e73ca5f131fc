using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;

namespace Rotorfall.Game.menus;

/// <summary>
/// A loading panel that loads the scene of build index <see cref="sceneNumber"/> 3 s (game time) after it first shows; each
/// showing also collects garbage 2 s in, while the screen stands still.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    /// <summary>Build index of the scene to load.</summary>
    public int sceneNumber;

    protected override void OnEnable() => StartCoroutine(Collect());

    protected override void Start() => StartCoroutine(Load());

    private static IEnumerator Collect()
    {
        yield return new WaitForSeconds(2f);
        GC.Collect();
    }

    private IEnumerator Load()
    {
        yield return new WaitForSeconds(3f);
        SceneManager.LoadScene(sceneNumber);
    }
}
