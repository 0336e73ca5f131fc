using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.UI;

namespace Rotorfall.Content.Loading;

/// <summary>Loads a scene in the background and shows its progress on a bar.</summary>
public sealed class LoadingBar : Behaviour
{
    /// <summary>The scene to load.</summary>
    public string NextScene = "Desert_env";

    /// <summary>The progress bar.</summary>
    public Slider? Bar;

    protected override void Start() => StartCoroutine(Load());

    private IEnumerator Load()
    {
        var operation = SceneManager.LoadSceneAsync(NextScene);
        while (operation is { IsDone: false })
        {
            if (Bar is not null)
            {
                Bar.Value = operation.Progress / 0.9f;
            }

            yield return null;
        }
    }
}
