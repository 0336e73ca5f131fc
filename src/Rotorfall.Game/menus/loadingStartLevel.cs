using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;

namespace Rotorfall.Game.menus;

/// <summary>A loading panel that starts the scene of the first levels (build index 1) 3 s (game time) after it first shows.</summary>
public sealed class loadingStartLevel : Behaviour
{
    protected override void Start() => StartCoroutine(Load());

    private static IEnumerator Load()
    {
        yield return new WaitForSeconds(3f);
        SceneManager.LoadScene(1);
    }
}
