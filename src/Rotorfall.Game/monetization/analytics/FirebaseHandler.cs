/*
 * Holds a scene component that checks the Firebase dependencies when it starts and offers a few
 * simple reports. Awake claims the shared instance, then Start launches the asynchronous check,
 * whose continuation sets HasApp and turns collection on, or logs an error. Its state is separate
 * from FirebaseManager.hasInitialized, the flag the revenue reports consult.
 */
using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Services.Analytics;
using Rotorfall.Services.RemoteConfig;

namespace Rotorfall.Game.monetization.analytics;

/// <summary>The older analytics-platform component: a dependency check at start and a few unused reports.</summary>
public sealed class FirebaseHandler : Behaviour
{
    /// <summary>
    /// May still point at a destroyed component, so read it through Instance, which turns that case
    /// into null.
    /// </summary>
    private static FirebaseHandler? instance;

    public string UserID = "TestUser";

    static FirebaseHandler()
    {
        World.RegisterStaticReset(static () => instance = null);
    }

    public static FirebaseHandler? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>True once the platform's default application was stored.</summary>
    public bool HasApp { get; private set; }

    public void InitializeFirebase()
    {
        LocalFirebase.CollectionEnabled = true;
        LocalAnalytics.Firebase.Record("user_property", ("sign_up_method", "Google"), ("user_id", UserID), ("session_timeout_minutes", 30));
    }

    public void LogFirebaseEvent() => LocalAnalytics.Firebase.Record("login");

    public void LogFirebaseEvent(int num)
    {
        _ = num;
        LocalAnalytics.Firebase.Record("progress", ("percent", 0.4));
    }

    public void LogFirebaseEvent(string title, string value) => _ = new KeyValuePair<string, object?>("level", title + value);

    public void LogFirebaseEvent(string title, int value) => _ = new KeyValuePair<string, object?>("level", title + value.ToString(CultureInfo.InvariantCulture));

    public void LogFirebaseEvent(string title, float value) => _ = new KeyValuePair<string, object?>("character", title + value.ToString(CultureInfo.InvariantCulture));

    public void LogFirebaseEvent(string title, double value) => _ = new KeyValuePair<string, object?>("character", title + value.ToString(CultureInfo.InvariantCulture));

    protected override void Awake()
    {
        // The first live component keeps the role; a later one takes over only after the holder
        // was destroyed.
        if (Instance is null)
        {
            instance = this;
        }
    }

    protected override void Start() =>
        LocalFirebase.CheckAndFixDependenciesAsync().ContinueWith(
            task =>
            {
                // Completion is tested before Result is read, because Result throws on a faulted
                // or cancelled task. This runs on whichever thread finishes the check, so scene
                // objects should not be touched here.
                if (task.IsCompletedSuccessfully && task.Result == DependencyStatus.Available)
                {
                    HasApp = true;
                    LocalFirebase.CollectionEnabled = true;
                }
                else
                {
                    // A failed or cancelled task has no status to print, so UnavailableOther
                    // stands in for it.
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther));
                }
            },
            TaskContinuationOptions.ExecuteSynchronously);
}
