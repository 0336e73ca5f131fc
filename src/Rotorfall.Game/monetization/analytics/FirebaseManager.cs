using Rotorfall.Engine.Core;
using Rotorfall.Game.monetization.consent;
using Rotorfall.Services.RemoteConfig;

namespace Rotorfall.Game.monetization.analytics;

/// <summary>Starts the analytics platform and applies the consent state to it.</summary>
public static class FirebaseManager
{
    private static volatile bool initialized;

    static FirebaseManager()
    {
        World.RegisterStaticReset(static () => initialized = false);
    }

    /// <summary>True once the platform reported its dependencies available (written on a service thread).</summary>
    public static bool hasInitialized
    {
        get => initialized;
        private set => initialized = value;
    }

    /// <summary>Step six of the ads start-up.</summary>
    public static void Initialize()
    {
        hasInitialized = false;
        InitFirebase();
    }

    public static void InitFirebase()
    {
        LocalFirebase.CheckAndFixDependenciesAsync().ContinueWith(
            static task =>
            {
                if (task.IsCompletedSuccessfully && task.Result == DependencyStatus.Available)
                {
                    LocalFirebase.CollectionEnabled = true;
                    UpdateConsentStatus();
                    hasInitialized = true;
                }
            },
            TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Ad storage, analytics storage, ad user data and ad personalisation: all granted when ads may be personalised.</summary>
    public static void UpdateConsentStatus() => LocalFirebase.SetConsent(ConsentManager.isPersonalized);
}
