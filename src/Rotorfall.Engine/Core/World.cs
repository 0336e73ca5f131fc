using System.Numerics;
using System.Runtime;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;

namespace Rotorfall.Engine.Core;

/// <summary>
/// One game world: its objects, scenes, clock, tasks, physics, input and tweens, stepped by <see cref="Tick"/>.
/// <para>Frame order of one <see cref="Tick"/>:</para>
/// <list type="number">
/// <item>Time: <c>UnscaledDeltaTime = min(realDelta, MaximumDeltaTime)</c>, <c>DeltaTime = UnscaledDeltaTime × TimeScale</c>.</item>
/// <item>Fixed steps (0.02 s of scaled time each, accumulated; none while the time scale is 0): <c>FixedUpdate</c> of every
/// active enabled behaviour, then the physics step (integration, joints, contacts and their callbacks), then tasks waiting
/// for a fixed step.</item>
/// <item>Input for this frame (raw state written by the host), routed to the UI first.</item>
/// <item><c>Start</c> of behaviours that are enabled and not yet started, then <c>Update</c> of every active enabled behaviour.</item>
/// <item>Tasks resume (next frame, scaled waits, real-time waits, conditions), then delayed and repeating calls.</item>
/// <item>Tweens advance (scaled or unscaled).</item>
/// <item><c>LateUpdate</c>, then <c>AfterLateUpdate</c> (work queued from other threads runs there, after all other per-frame work).</item>
/// <item>End of frame: destroyed objects get <c>OnDestroy</c> and go; requested scene loads take effect (the saved store is
/// written before a single-mode load); after a single-mode load, what the old scenes left in tweens and the object pool is
/// let go, and the heap is collected if <see cref="SceneRunner.CollectOnSceneChange"/> is on; unsaved store changes older
/// than a few seconds are written.</item>
/// </list>
/// <para>Lifecycle: <c>Awake</c> once when the object is first active; <c>OnEnable</c> after it and on every re-enable;
/// <c>Start</c> before the first <c>Update</c> (and before the first <c>FixedUpdate</c>), after every object of the same scene
/// load or Instantiate had <c>Awake</c>/<c>OnEnable</c>; <c>OnDisable</c>; <c>OnDestroy</c>. An object instantiated while its
/// parent is active wakes inside the Instantiate call. Objects built during a scene load wake when the builder has finished,
/// so the builder can set every field first.</para>
/// <para>Tasks belong to the behaviour that started them: they stop when its object is deactivated or destroyed, not when the
/// behaviour is only disabled. A scaled wait counts from the frame that yielded it and resumes on the first later frame at or
/// past its time; scaled waits and delayed calls stand still at time scale 0, real-time waits do not. A task that yields
/// something that is no wait goes on next frame and logs a warning, once per task. A delayed call never runs in the frame
/// that scheduled it.</para>
/// <para><c>Destroy</c>: <c>OnDisable</c> runs at once and no further per-frame call reaches the object; <c>OnDestroy</c> and
/// removal follow at the end of the frame, when <see cref="EngineObject.IsDestroyed"/> becomes true.</para>
/// <para>An exception thrown by a callback, a task or a delayed call is logged with the object's path and the callback's name,
/// and the frame goes on.</para>
/// </summary>
public sealed class World : IDisposable
{
    private const int MaxFixedStepsPerFrame = 20;
    private static readonly List<Action> StaticResets = [];
    private bool disposed;
    private bool ticking;

    private readonly ISavedStore? store;

    /// <summary>
    /// Creates a world and makes it <see cref="Current"/>; every registered static reset runs first. The world writes
    /// <paramref name="savedStore"/> at the end of frames, before scene changes and on quitting (none: nothing is saved).
    /// </summary>
    public World(ISavedStore? savedStore = null)
    {
        store = savedStore;
        Action[] resets;
        lock (StaticResets)
        {
            resets = [.. StaticResets];
        }

        Current = this;
        Time = new TimeState();
        Lifecycle = new Lifecycle(this);
        Objects = new ObjectRegistry(this);
        Tasks = new TaskScheduler(this);
        Delayed = new DelayedCalls(this);
        Scenes = new SceneRunner(this);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem(this);
        Ui = new UiWorld(this);
        Tweens = new TweenRunner(this);
        Scenes.SceneChanging += () => store?.SaveIfDirty();
        foreach (var reset in resets)
        {
            reset();
        }
    }

    /// <summary>The world game code runs in (the most recently created one that is not disposed).</summary>
    public static World? Current { get; private set; }

    /// <summary>The clock.</summary>
    public TimeState Time { get; }

    /// <summary>The UI: canvases, widgets and the pointer router.</summary>
    internal UiWorld Ui { get; }

    /// <summary>Scenes, the build list and loading.</summary>
    public SceneRunner Scenes { get; }

    /// <summary>The physics simulation.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The input model.</summary>
    public InputSystem Input { get; }

    /// <summary>The running tweens.</summary>
    public TweenRunner Tweens { get; }

    internal Lifecycle Lifecycle { get; }

    internal ObjectRegistry Objects { get; }

    internal TaskScheduler Tasks { get; }

    internal DelayedCalls Delayed { get; }

    /// <summary>Number of live objects (templates included).</summary>
    public int ObjectCount => Objects.Count;

    /// <summary>Number of running tasks.</summary>
    public int RunningTaskCount => Tasks.Count;

    /// <summary>True once game code asked to quit (see <see cref="Application.Quit"/>).</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Raised at the very end of every frame, after scene loads (hosts save the store and log frame times here).</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Registers an action that resets a process-wide static (a singleton's instance, a facade's state) whenever a new world
    /// is created, so each world starts clean.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResets)
        {
            StaticResets.Add(reset);
        }
    }

    internal static World Require() =>
        Current ?? throw new InvalidOperationException("No world exists: create a World (or an EngineHost) first.");

    /// <summary>
    /// Every active object matching a name, or a slash-separated path from a scene root, in hierarchy order
    /// (automation uses it to report ambiguous names).
    /// </summary>
    public IReadOnlyList<GameObject> FindAll(string nameOrPath) => Objects.FindAll(nameOrPath);

    /// <summary>Loads a scene of the build list at once, outside any frame (hosts use it for the first scene).</summary>
    public Scene LoadSceneNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var scene = Scenes.Perform(buildIndex, mode);
        if (!ticking)
        {
            Tasks.Compact();
            Delayed.Compact();
            Lifecycle.CompactLists();
            ReleaseReplacedScenes();
        }

        return scene;
    }

    /// <summary>
    /// After a load replaced the scenes (at the end of its frame, once tasks and lists were compacted): drops the tweens, idle
    /// pooled copies and work lists (sorted cameras, UI draw lists) that still hold the old scenes' destroyed objects, then
    /// collects if the scene runner asks for it.
    /// </summary>
    private void ReleaseReplacedScenes()
    {
        if (!Scenes.ScenesReplaced)
        {
            return;
        }

        Scenes.ScenesReplaced = false;
        Tweens.DropDestroyedTargets();
        ObjectPool.DropDestroyed();
        RenderRegistry.ForgetSortedCameras();
        Ui.ForgetDestroyed();
        if (Scenes.CollectOnSceneChange)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
        }
    }

    /// <summary>
    /// Builds objects with their wake-up held until <paramref name="build"/> returns, as a scene load does, so that fields can
    /// be set before <c>Awake</c>.
    /// </summary>
    public void Build(Action build)
    {
        Lifecycle.BeginDefer();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndDefer();
        }
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time (see the class documentation for the order).</summary>
    public void Tick(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Current = this;
        ticking = true;
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f)
        {
            realDeltaSeconds = 0f;
        }

        var t = Time;
        t.FrameCount++;
        t.RealtimeExact += realDeltaSeconds;
        t.UnscaledDeltaTime = MathF.Min(realDeltaSeconds, t.MaximumDeltaTime);
        t.UnscaledTimeExact += t.UnscaledDeltaTime;
        t.FrameDeltaTime = t.UnscaledDeltaTime * t.TimeScale;
        t.ScaledTimeExact += t.FrameDeltaTime;

        // The scene clocks add the same steps from 0, so a scene loaded at the world's start reads the same values on both.
        t.SceneRealtimeExact += realDeltaSeconds;
        t.SceneTimeExact += t.FrameDeltaTime;

        var mark = AllocationProbe.Mark();
        Lifecycle.RunStarts();
        AllocationProbe.Report("starts", "stage", mark);
        RunFixedSteps(t);

        mark = AllocationProbe.Mark();
        Input.BeginFrame();
        AllocationProbe.Report("input", "stage", mark);

        mark = AllocationProbe.Mark();
        Lifecycle.RunStarts();
        AllocationProbe.Report("starts", "stage", mark);
        RunCallbacks(Lifecycle.Updates, Callback.Update);

        Tasks.ResumeFrame();
        Delayed.Run();
        mark = AllocationProbe.Mark();
        Tweens.Advance(t.FrameDeltaTime, t.UnscaledDeltaTime);
        AllocationProbe.Report("tweens", "stage", mark);

        RunCallbacks(Lifecycle.LateUpdates, Callback.LateUpdate);

        RunCallbacks(Lifecycle.AfterLateUpdates, Callback.AfterLateUpdate);

        mark = AllocationProbe.Mark();
        Lifecycle.ProcessDestroyed();
        Scenes.ProcessEndOfFrame();
        Lifecycle.ProcessDestroyed();
        Tasks.Compact();
        Delayed.Compact();
        Lifecycle.CompactLists();
        ticking = false;
        ReleaseReplacedScenes();
        AllocationProbe.Report("end of frame", "stage", mark);

        // Unsaved changes reach the disk within a few seconds, so a crash loses little.
        mark = AllocationProbe.Mark();
        store?.AutoSave(t.RealtimeExact);
        AllocationProbe.Report("auto-save", "stage", mark);
        mark = AllocationProbe.Mark();
        FrameEnded?.Invoke();
        AllocationProbe.Report("frame ended", "stage", mark);
    }

    private static readonly string[] CallbackNames = ["FixedUpdate", "Update", "LateUpdate", "AfterLateUpdate"];

    private enum Callback
    {
        FixedUpdate,
        Update,
        LateUpdate,
        AfterLateUpdate,
    }

    /// <summary>
    /// Calls one per-frame callback on every started behaviour of <paramref name="list"/>, in order; a behaviour that
    /// throws is logged and the others still run. Behaviours added meanwhile are called in the same pass.
    /// </summary>
    private static void RunCallbacks(BehaviourList list, Callback callback)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started)
            {
                continue;
            }

            var mark = AllocationProbe.Mark();
            try
            {
                switch (callback)
                {
                    case Callback.FixedUpdate:
                        b.FixedUpdate();
                        break;
                    case Callback.Update:
                        b.Update();
                        break;
                    case Callback.LateUpdate:
                        b.LateUpdate();
                        break;
                    default:
                        b.AfterLateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception($"{b.GetType().Name}.{callback} on '{b.OwnerOrNull?.Path}' threw", e);
            }

            AllocationProbe.Report(b, CallbackNames[(int)callback], mark);
        }
    }

    private void RunFixedSteps(TimeState t)
    {
        if (t.TimeScale <= 0f)
        {
            return;
        }

        t.FixedAccumulator += t.FrameDeltaTime;
        var steps = 0;
        while (t.FixedAccumulator >= t.FixedDeltaTime - 1e-7)
        {
            if (++steps > MaxFixedStepsPerFrame)
            {
                t.FixedAccumulator = 0;
                break;
            }

            t.FixedAccumulator -= t.FixedDeltaTime;
            t.FixedStepCount++;
            t.FixedTimeExact += t.FixedDeltaTime;
            t.InFixedTimeStep = true;
            try
            {
                RunCallbacks(Lifecycle.FixedUpdates, Callback.FixedUpdate);

                var mark = AllocationProbe.Mark();
                Physics.Step(t.FixedDeltaTime);
                AllocationProbe.Report("physics", "stage", mark);
                Tasks.ResumeFixed();
            }
            finally
            {
                t.InFixedTimeStep = false;
            }
        }
    }

    internal void Destroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            DestroyLater(obj, delay);
            return;
        }

        Lifecycle.Destroy(obj);
    }

    // A method of its own, so the closure is only made for a delayed destroy, not for every destroy.
    private void DestroyLater(EngineObject obj, float delay) => Delayed.Schedule(null, () => Lifecycle.Destroy(obj), delay, -1f);

    internal T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldSpace) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceObject = original switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot instantiate {original.GetType().Name}", nameof(original)),
        };

        if (sourceObject.IsDestroyed)
        {
            throw new ArgumentException($"cannot instantiate destroyed object '{sourceObject.Name}'", nameof(original));
        }

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject clone;
        Lifecycle.BeginDefer();
        try
        {
            clone = Cloner.CloneTree(sourceObject, map);
            var t = clone.Transform;
            if (position.HasValue)
            {
                t.SetParent(parent, true);
                t.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
            }
            else if (parent is not null)
            {
                t.SetParent(parent, false);
                if (worldSpace)
                {
                    t.SetPositionAndRotation(sourceObject.Transform.Position, sourceObject.Transform.Rotation);
                }
            }
            else
            {
                t.SetPositionAndRotation(sourceObject.Transform.Position, sourceObject.Transform.Rotation);
                t.LocalScale = sourceObject.Transform.LossyScale;
            }
        }
        finally
        {
            Lifecycle.EndDefer();
        }

        return (T)map[original];
    }

    /// <summary>Calls <c>OnApplicationQuit</c> of every live behaviour (hosts call it once before closing).</summary>
    public void Quit()
    {
        Broadcast(static b => b.OnApplicationQuit(), BehaviourCallbacks.OnApplicationQuit, "OnApplicationQuit");
        store?.SaveIfDirty();
    }

    /// <summary>Tells every live behaviour that the application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        Broadcast(b => b.OnApplicationPause(paused), BehaviourCallbacks.OnApplicationPause, "OnApplicationPause");
    }

    private void Broadcast(Action<Behaviour> call, BehaviourCallbacks flag, string name)
    {
        var targets = new List<Behaviour>();
        Objects.Visit(
            go =>
            {
                foreach (var c in go.ComponentList)
                {
                    if (c is Behaviour { Live: true } b && b.Callbacks.Has(flag))
                    {
                        targets.Add(b);
                    }
                }

                return true;
            },
            false);
        foreach (var b in targets)
        {
            Lifecycle.Call(b, name, call);
        }
    }

    /// <summary>Ends the world: it is no longer <see cref="Current"/> and cannot tick.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Tasks.Clear();
        Delayed.Clear();
        Lifecycle.Clear();
        Physics.Clear();
        Input.Clear();
        Ui.Clear();
        Tweens.Clear();
        Scenes.Clear();
        Objects.Clear();
        if (Current == this)
        {
            Current = null;
        }
    }
}
