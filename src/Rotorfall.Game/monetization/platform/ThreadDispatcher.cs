using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.analytics;

namespace Rotorfall.Game.monetization.platform;

/// <summary>
/// Runs work posted from any thread on the main thread, once per frame after all other per-frame work. The outside
/// services call back on their own threads; their callbacks post here before touching game state.
/// </summary>
public sealed class ThreadDispatcher : Behaviour
{
    /// <summary>The name of the hidden object that carries the dispatcher.</summary>
    public const string ObjectName = "Thread Dispatcher";

    private static readonly Queue<Action?> adEventsQueue = new();
    private static volatile bool adEventsQueueEmpty = true;
    private static volatile bool isInitialized;

    static ThreadDispatcher()
    {
        World.RegisterStaticReset(static () =>
        {
            lock (adEventsQueue)
            {
                adEventsQueue.Clear();
                adEventsQueueEmpty = true;
            }

            isInitialized = false;
        });
    }

    /// <summary>True while the dispatcher object exists.</summary>
    public static bool IsInitialized => isInitialized;

    /// <summary>Creates the dispatcher object once; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (isInitialized)
        {
            return;
        }

        isInitialized = true;
        var go = new GameObject(ObjectName);
        go.AddComponent<ThreadDispatcher>();
        EngineObject.DontDestroyOnLoad(go);
    }

    /// <summary>Posts <paramref name="action"/> to run on the main thread (safe from any thread).</summary>
    public static void Enqueue(Action? action)
    {
        lock (adEventsQueue)
        {
            adEventsQueue.Enqueue(action);
            Thread.MemoryBarrier();
            adEventsQueueEmpty = false;
        }
    }

    /// <summary>Runs the queued work now (the frame step; tests without a dispatcher object may call it too).</summary>
    public static void RunQueued()
    {
        Thread.MemoryBarrier();
        if (adEventsQueueEmpty)
        {
            return;
        }

        // The lock is re-entrant, so work that posts more work from here runs in this same step.
        lock (adEventsQueue)
        {
            while (adEventsQueue.Count > 0)
            {
                var action = adEventsQueue.Dequeue();
                try
                {
                    action?.Invoke();
                }
                catch (Exception e)
                {
                    Report(e);
                }

                if (adEventsQueue.Count == 0)
                {
                    Thread.MemoryBarrier();
                    adEventsQueueEmpty = true;
                }
            }
        }
    }

    protected override void AfterLateUpdate() => RunQueued();

    protected override void OnDisable() => isInitialized = false;

    private static void Report(Exception e)
    {
        var scene = World.Current is null ? string.Empty : SceneManager.GetActiveScene().Name;
        var message = "Dispatcher : Message = " + e.Message + ", Scene = " + scene + ", AdPlacement = " + AnalyticsManager.PlacementName + ".\n";
        if (AdConstants.IsDebugBuild)
        {
            Log.Error(message + e);
        }
        else
        {
            AnalyticsManager.LogException(message, e.StackTrace ?? string.Empty);
        }
    }
}
