using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Scenes;

/// <summary>
/// Scene loading for game code (the current world's <see cref="SceneRunner"/>). A load asked for during a frame takes
/// effect at the end of that frame; <c>Start</c> of the new scene's behaviours runs on the next frame, after all of them
/// had <c>Awake</c> and <c>OnEnable</c>.
/// </summary>
public static class SceneManager
{
    private static SceneRunner Runner => World.Require().Scenes;

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Runner.LoadScene(name, mode);

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Runner.LoadScene(buildIndex, mode);

    /// <summary>Starts a background load by name.</summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Runner.LoadSceneAsync(name, mode);

    /// <summary>Starts a background load by build index.</summary>
    public static AsyncOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Runner.LoadSceneAsync(buildIndex, mode);

    /// <summary>Unloads an additively loaded scene at the end of this frame.</summary>
    public static void UnloadScene(Scene scene) => Runner.UnloadScene(scene);

    /// <summary>The active scene.</summary>
    public static Scene GetActiveScene() => Runner.ActiveScene;

    /// <summary>Makes a loaded scene active.</summary>
    public static bool SetActiveScene(Scene scene) => Runner.SetActiveScene(scene);

    /// <summary>A loaded scene by name, or null.</summary>
    public static Scene? GetSceneByName(string name) => Runner.GetSceneByName(name);

    /// <summary>Number of loaded scenes.</summary>
    public static int SceneCount => Runner.LoadedScenes.Count;

    /// <summary>The build index of the scene called <paramref name="name"/>, or -1 when the build list has none of that name.</summary>
    public static int BuildIndexOf(string name) => Runner.BuildList.IndexOf(name);

    /// <summary>The name of the scene at a build index.</summary>
    public static string GetSceneNameByBuildIndex(int index) => Runner.BuildList.NameOf(index);

    /// <summary>Raised after a scene was loaded.</summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => Runner.SceneLoaded += value;
        remove => Runner.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene was unloaded.</summary>
    public static event Action<Scene> SceneUnloaded
    {
        add => Runner.SceneUnloaded += value;
        remove => Runner.SceneUnloaded -= value;
    }

    /// <summary>Raised when the active scene changes.</summary>
    public static event Action<Scene, Scene> ActiveSceneChanged
    {
        add => Runner.ActiveSceneChanged += value;
        remove => Runner.ActiveSceneChanged -= value;
    }
}
