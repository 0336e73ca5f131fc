using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Scenes;

/// <summary>The loaded scenes of one world and the pending loads; reach it through <see cref="SceneManager"/>.</summary>
public sealed class SceneRunner
{
    /// <summary>Frames a background load takes to reach 0.9 (so a loading bar has something to show).</summary>
    public const int BackgroundLoadFrames = 6;

    private readonly World world;
    private readonly List<Scene> loaded = [];
    private readonly List<(int Index, LoadSceneMode Mode)> pendingLoads = [];
    private readonly List<AsyncOperation> pendingAsync = new(4);
    private readonly List<Scene> pendingUnloads = [];
    private readonly Scene keptScene = new("DontDestroyOnLoad", -1) { IsLoaded = true };
    private Scene? building;

    // The next background load's operation, made at the last scene load, so a level asking for its result scene in play
    // allocates nothing. Each load gets its own operation; none is handed out twice.
    private AsyncOperation? spareOperation = new(-1, LoadSceneMode.Single);

    internal SceneRunner(World world)
    {
        this.world = world;
        var untitled = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(untitled);
        ActiveScene = untitled;
    }

    /// <summary>The scenes the game can load.</summary>
    public BuildList BuildList { get; set; } = new();

    /// <summary>The active scene: new objects go there.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The loaded scenes in load order (without the kept-objects scene).</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    internal IEnumerable<Scene> LoadedScenesIncludingKept
    {
        get
        {
            for (var i = 0; i < loaded.Count; i++)
            {
                yield return loaded[i];
            }

            yield return keptScene;
        }
    }

    /// <summary>The scene of the objects kept across loads.</summary>
    internal Scene KeptScene => keptScene;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    /// <summary>
    /// Whether a load that replaces the scenes ends with a full, blocking, compacting collection of the managed heap (the
    /// large objects too) once its frame is over. A level load already stalls behind its loading screen; collecting there
    /// gives the old scene's memory back to the system at once and leaves the new scene's objects settled in the oldest
    /// generation, instead of a collection landing in a frame of play. Hosts of the game turn it on; off by default, so
    /// tests that load many scenes in one process do not pay for it.
    /// </summary>
    public bool CollectOnSceneChange { get; set; }

    /// <summary>Set when a load replaced the scenes; the world then lets go of what the old scenes left behind.</summary>
    internal bool ScenesReplaced { get; set; }

    /// <summary>True while any load is pending (a synchronous one until the end of the frame, or a background one).</summary>
    public bool IsLoading => pendingLoads.Count > 0 || pendingAsync.Count > 0;

    /// <summary>Raised after a scene was built and woken: the scene and the mode.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene was unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes: the old one and the new one.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Raised at the end of a frame before a single-mode load replaces the scenes (the store saves here).</summary>
    public event Action? SceneChanging;

    /// <summary>Asks for a load by name; it takes effect at the end of this frame. An unknown name logs an error and loads nothing.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = Resolve(name);
        if (index >= 0)
        {
            pendingLoads.Add((index, mode));
        }
    }

    /// <summary>Asks for a load by build index; it takes effect at the end of this frame.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (Resolve(buildIndex))
        {
            pendingLoads.Add((buildIndex, mode));
        }
    }

    /// <summary>Starts a background load by name (null for an unknown name, with an error logged).</summary>
    public AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = Resolve(name);
        return index < 0 ? null : QueueAsync(index, mode);
    }

    /// <summary>Starts a background load by build index.</summary>
    public AsyncOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Resolve(buildIndex) ? QueueAsync(buildIndex, mode) : null;

    /// <summary>Unloads a loaded scene at the end of this frame (not the last one).</summary>
    public void UnloadScene(Scene scene)
    {
        if (!loaded.Contains(scene) || loaded.Count == 1)
        {
            Log.Error($"Cannot unload scene '{scene.Name}': it is not loaded or it is the only one.");
            return;
        }

        pendingUnloads.Add(scene);
    }

    /// <summary>Makes a loaded scene the active one.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene))
        {
            return false;
        }

        var old = ActiveScene;
        ActiveScene = scene;
        if (old != scene)
        {
            ActiveSceneChanged?.Invoke(old, scene);
        }

        return true;
    }

    /// <summary>The loaded scene with that name, or null.</summary>
    public Scene? GetSceneByName(string name) => loaded.Find(s => s.Name == name);

    internal void MoveToKeptScene(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            Log.Warning($"Only root objects can be kept across loads; '{go.Path}' is not a root.");
            return;
        }

        if (go.SceneField == keptScene || go.IsTemplate)
        {
            return;
        }

        go.SceneField?.RootList.Remove(go);
        go.SceneField = keptScene;
        keptScene.RootList.Add(go);
    }

    private int Resolve(string name)
    {
        var index = BuildList.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' cannot be loaded: it is not in the build list.");
        }

        return index;
    }

    private bool Resolve(int index)
    {
        if (index < 0 || index >= BuildList.Count)
        {
            Log.Error($"Scene with build index {index} cannot be loaded: the build list has {BuildList.Count} scenes.");
            return false;
        }

        return true;
    }

    private AsyncOperation QueueAsync(int index, LoadSceneMode mode)
    {
        var op = spareOperation ?? new AsyncOperation(index, mode);
        spareOperation = null;
        op.BuildIndex = index;
        op.Mode = mode;
        pendingAsync.Add(op);
        return op;
    }

    /// <summary>End of frame: performs the requested loads in order and advances the head background load.</summary>
    internal void ProcessEndOfFrame()
    {
        if (pendingLoads.Count > 0)
        {
            var loads = pendingLoads.ToArray();
            pendingLoads.Clear();
            foreach (var (index, mode) in loads)
            {
                Perform(index, mode);
            }
        }

        if (pendingUnloads.Count > 0)
        {
            var unloads = pendingUnloads.ToArray();
            pendingUnloads.Clear();
            foreach (var scene in unloads)
            {
                Unload(scene);
            }
        }

        if (pendingAsync.Count > 0)
        {
            var op = pendingAsync[0];
            op.FramesElapsed++;
            op.Progress = Math.Min(0.9f, 0.9f * op.FramesElapsed / BackgroundLoadFrames);
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                pendingAsync.RemoveAt(0);
                Perform(op.BuildIndex, op.Mode);
                op.Complete();
            }
        }
    }

    /// <summary>Builds and wakes a scene now (used at the end of a frame, and by hosts for the first scene).</summary>
    internal Scene Perform(int index, LoadSceneMode mode)
    {
        var oldActive = ActiveScene;
        if (mode == LoadSceneMode.Single)
        {
            SceneChanging?.Invoke();
            foreach (var old in loaded.ToArray())
            {
                Unload(old);
            }

            ScenesReplaced = true;

            // The new scenes' physics steps start afresh: what the old ones left of a step would shift the frames the steps
            // fall on, so a level played after another would not play as it does first.
            world.Time.FixedAccumulator = 0;

            // And its timers count from here, not from the world's start (see TimeState.SceneTime).
            world.Time.SceneTimeExact = 0;
            world.Time.SceneRealtimeExact = 0;
            world.Time.SceneStartExact = world.Time.ScaledTimeExact;
        }

        var scene = new Scene(BuildList.NameOf(index), index) { IsLoaded = true };
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single)
        {
            ActiveScene = scene;
        }

        var previousBuilding = building;
        building = scene;
        world.Lifecycle.BeginDefer();
        try
        {
            BuildList.BuilderOf(index)(scene);
        }
        catch (Exception e)
        {
            Log.Exception($"Building scene '{scene.Name}' failed", e);
        }
        finally
        {
            building = previousBuilding;
            world.Lifecycle.EndDefer();
        }

        spareOperation ??= new AsyncOperation(-1, LoadSceneMode.Single);
        SceneLoaded?.Invoke(scene, mode);
        if (mode == LoadSceneMode.Single)
        {
            ActiveSceneChanged?.Invoke(oldActive, scene);
        }

        return scene;
    }

    private void Unload(Scene scene)
    {
        if (!loaded.Remove(scene))
        {
            return;
        }

        foreach (var root in scene.RootList.ToArray())
        {
            world.Lifecycle.Destroy(root);
        }

        world.Lifecycle.ProcessDestroyed();
        scene.IsLoaded = false;
        if (ActiveScene == scene)
        {
            ActiveScene = loaded.Count > 0 ? loaded[0] : scene;
        }

        SceneUnloaded?.Invoke(scene);
    }

    internal void Clear()
    {
        loaded.Clear();
        pendingLoads.Clear();
        pendingAsync.Clear();
        keptScene.RootList.Clear();
    }
}
