/*
 * Checks scene loading: when a requested load takes effect, which scene is active afterwards, what
 * is notified or logged, when preferences are written, and how the scene clocks restart. The
 * constructor registers three scenes that each make one root object, so a test can tell by name
 * which scenes are present. Host.LoadScene puts a scene in place at once, while loads asked of
 * SceneManager happen during a later Step.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Engine;

public sealed class SceneLoadingTests : EngineTest
{
    /// <summary>
    /// The order of the Add calls sets the build indices: Home is 0, Level 1 and Overlay 2. Tests
    /// load and compare by these numbers, so a new scene belongs at the end.
    /// </summary>
    public SceneLoadingTests()
        : base(new BuildList()
            .Add("Home", _ => new GameObject("HomeRoot"))
            .Add("Level", _ => new GameObject("LevelRoot"))
            .Add("Overlay", _ => new GameObject("OverlayRoot")))
    {
    }

    [Fact]
    public void A_background_load_holds_at_point_nine_until_activation_is_allowed()
    {
        Host.LoadScene("Home");
        var op = SceneManager.LoadSceneAsync("Level")!;
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            Step();
            progress.Add(op.Progress);
        }

        // Equal to its own sorted copy means that progress never falls from one frame to the next.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(op.IsDone);
        Assert.Equal("Home", SceneManager.GetActiveScene().Name);

        var completed = 0;
        // Subscribed while the load is being held, so the count of 1 below comes from the
        // activation alone.
        op.Completed += _ => completed++;
        op.AllowSceneActivation = true;
        Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Level", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("HomeRoot"));
    }

    [Fact]
    public void Loads_by_index_and_additively_raise_the_notifications()
    {
        var loaded = new List<string>();
        var changed = new List<string>();
        SceneManager.SceneLoaded += (s, m) => loaded.Add($"{s.Name}:{m}");
        SceneManager.ActiveSceneChanged += (a, b) => changed.Add($"{a.Name}->{b.Name}");
        // The load by index is only a request; the Step after it carries it out and raises both
        // notifications.
        SceneManager.LoadScene(0);
        Step();
        SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        Step();
        Assert.Equal(["Home:Single", "Overlay:Additive"], loaded);
        // Only the single load changes the active scene. The additive one is reported as loaded
        // but leaves Home active, so there is no second entry.
        Assert.Equal(["Untitled->Home"], changed);
        Assert.Equal("Home", SceneManager.GetActiveScene().Name);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.NotNull(GameObject.Find("HomeRoot"));
        Assert.NotNull(GameObject.Find("OverlayRoot"));
        Assert.Equal(0, SceneManager.GetSceneByName("Home")!.BuildIndex);
        Assert.Equal(2, SceneManager.GetSceneByName("Overlay")!.BuildIndex);
    }

    [Fact]
    public void An_unknown_scene_is_an_error_and_changes_nothing()
    {
        ExpectError("not in the build list");
        ExpectError("build index 7");
        Host.LoadScene("Home");
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(7);
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Step();
        Assert.Equal("Home", SceneManager.GetActiveScene().Name);
        // Three errors from two expected texts: the unknown name is tried by a plain and by a
        // background load, and the index once.
        Assert.Equal(3, Errors.Count());
    }

    [Fact]
    public void A_task_can_wait_for_a_background_load()
    {
        Host.LoadScene("Home");
        var keeper = new GameObject("Loader");
        // The task belongs to this object and ends with it, so it must survive the load that
        // removes the Home scene, or the lines after the wait would never run.
        EngineObject.DontDestroyOnLoad(keeper);
        var b = keeper.AddComponent<CallbackBehaviour>();
        var finishedIn = "";
        System.Collections.IEnumerator Load()
        {
            yield return SceneManager.LoadSceneAsync("Level");
            finishedIn = SceneManager.GetActiveScene().Name;
        }

        b.StartCoroutine(Load());
        Host.StepUntil(() => finishedIn != "", 2);
        Assert.Equal("Level", finishedIn);
    }

    [Fact]
    public void The_store_is_written_before_a_scene_change_and_within_seconds_of_a_change()
    {
        var backend = new MemoryPreferenceBackend();
        // The store is static and shared, so it is kept here and put back in the finally block
        // even when an assertion fails.
        var previous = Prefs.Store;
        Prefs.Store = new PreferenceStore(backend);
        try
        {
            Host.LoadScene("Home");
            Prefs.SetInt("LevelNo", 3);
            SceneManager.LoadScene("Level");
            Step();
            // A count of 1 shows that the change was written by the load of Level, and that the
            // earlier load of Home, with nothing changed, wrote nothing.
            Assert.Equal(1, backend.WriteCount);

            Prefs.SetInt("LevelNo", 4);
            // No scene changes from here on, so only time can cause the write: not yet after 1
            // second, but by 4 seconds in all.
            StepSeconds(1);
            Assert.Equal(1, backend.WriteCount);
            StepSeconds(3);
            Assert.Equal(2, backend.WriteCount);
            Assert.Equal(4, backend.SavedEntries["LevelNo"].IntValue);
        }
        finally
        {
            Prefs.Store = previous;
        }
    }

    /// <summary>
    /// The scene clocks read as the world's clocks in a scene loaded at the world's start, count on through additive
    /// loads, and start again at a load that replaces the scenes: late in a session they read, frame for frame, what they
    /// read in a fresh world, where a float of the time since the world's start has lost its fine steps.
    /// </summary>
    [Fact]
    public void The_scene_clocks_count_from_the_load_that_replaced_the_scenes()
    {
        Host.LoadScene("Home");
        var fresh = new List<(float Scaled, float Real)>();
        for (var i = 0; i < 90; i++)
        {
            // Slowing down after 30 frames pulls the two clocks apart: at 60 frames a second, 90
            // frames are 1.5 real seconds but 0.5 + 0.5 = 1 scaled second.
            Time.TimeScale = i < 30 ? 1f : 0.5f;
            Step();
            Assert.Equal(Time.ScaledTime, Time.TimeSinceSceneLoad);
            Assert.Equal(Time.RealtimeSinceStartup, Time.RealtimeSinceSceneLoad);
            fresh.Add((Time.TimeSinceSceneLoad, Time.RealtimeSinceSceneLoad));
        }

        SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        Step();
        Assert.Equal(Time.ScaledTime, Time.TimeSinceSceneLoad);

        // An hour and a half of session later, the same frames of a newly loaded scene read the same times.
        Time.TimeScale = 1f;
        // Steps of a third of a second cover the 6000 seconds in about 18000 frames instead of
        // 360000.
        StepSeconds(6000, 1f / 3f);
        SceneManager.LoadScene("Level");
        Step();
        // The frame that carries out the load reads 0, and the next one reads exactly one frame,
        // 1/60.
        Assert.Equal(0f, Time.TimeSinceSceneLoad);
        Step();
        Assert.Equal(1f / 60f, Time.TimeSinceSceneLoad);
        Host.LoadScene("Home");
        var loadedAt = Time.ScaledTime;
        var late = new List<(float Scaled, float Real)>();
        var sinceLoadByWorldClock = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            Time.TimeScale = i < 30 ? 1f : 0.5f;
            Step();
            late.Add((Time.TimeSinceSceneLoad, Time.RealtimeSinceSceneLoad));
            // Between 4096 and 8192 a float has steps of about 0.0005, so this difference can't
            // reproduce the small times of a fresh scene.
            sinceLoadByWorldClock.Add(Time.ScaledTime - loadedAt);
        }

        Assert.Equal(fresh, late);
        // Guards the test itself: if the world clock gave the same values here, the equality above
        // would prove nothing about precision.
        Assert.NotEqual(fresh.Select(f => f.Scaled), sinceLoadByWorldClock);
    }
}
