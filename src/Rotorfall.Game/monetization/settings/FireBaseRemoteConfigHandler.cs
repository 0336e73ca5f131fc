/*
 * Carries two boolean switches from remote configuration into fields through a chain of
 * asynchronous steps: set defaults, fetch, activate, read. InitializeFirebase_Remoate starts the
 * chain, and each continuation only posts the next step to ThreadDispatcher, so the later steps
 * run in its frame step. A fetch without success ends the chain, leaving both switches as they
 * were.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Services.RemoteConfig;

namespace Rotorfall.Game.monetization.settings;

/// <summary>Reads two switches from the analytics platform's remote configuration.</summary>
public sealed class FireBaseRemoteConfigHandler : Behaviour
{
    public const string maxAdmobSwitchString = "maxAdmobSwitch";
    public const string citySwitchString = "citySwitch";

    private static FireBaseRemoteConfigHandler? instance;

    public bool maxAdmobSwitchBool = true;
    public bool citySwitchBool = true;

    static FireBaseRemoteConfigHandler()
    {
        World.RegisterStaticReset(static () => instance = null);
    }

    /// <summary>The first handler created.</summary>
    public static FireBaseRemoteConfigHandler? Instance => instance is { IsDestroyed: false } ? instance : null;

    public void InitializeFirebase_Remoate()
    {
        var defaults = new Dictionary<string, bool> { [maxAdmobSwitchString] = true, [citySwitchString] = true };
        // ExecuteSynchronously may run the continuation on whichever thread completes the task,
        // which is fine only while it does no more than enqueue.
        LocalFirebase.SetDefaultsAsync(defaults).ContinueWith(
            _ => ThreadDispatcher.Enqueue(FetchDataAsync),
            TaskContinuationOptions.ExecuteSynchronously);
    }

    public void FetchDataAsync() =>
        LocalFirebase.FetchAsync(TimeSpan.Zero).ContinueWith(
            task => ThreadDispatcher.Enqueue(() => FetchComplete(task)),
            TaskContinuationOptions.ExecuteSynchronously);

    public void FetchComplete(Task fetchTask)
    {
        _ = fetchTask;
        // The outcome comes from the service's last status, not from the task passed in.
        if (LocalFirebase.LastFetchStatus != FetchStatus.Success)
        {
            return;
        }

        LocalFirebase.ActivateAsync().ContinueWith(
            _ => ThreadDispatcher.Enqueue(GetRemoteData),
            TaskContinuationOptions.ExecuteSynchronously);
    }

    public void GetRemoteData()
    {
        // The values go to the shared handler, which need not be this object; with none alive,
        // nothing is written.
        if (Instance is { } handler)
        {
            handler.maxAdmobSwitchBool = LocalFirebase.GetBool(maxAdmobSwitchString);
            handler.citySwitchBool = LocalFirebase.GetBool(citySwitchString);
        }
    }

    protected override void Awake()
    {
        // A later handler takes the shared place only once the earlier one is destroyed.
        if (Instance is null)
        {
            instance = this;
        }
    }
}
