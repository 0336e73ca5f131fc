using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;

namespace Rotorfall.Game.menus;

/// <summary>
/// Holds the game at time scale 0 behind <see cref="NointernetObject"/> while the device has no internet connection. The
/// check repeats every <see cref="RetrySeconds"/> of real time, so it keeps running while the game stands still;
/// <see cref="TryAgain"/> is also the retry button's action.
/// </summary>
public sealed class internetcheck : Behaviour
{
    /// <summary>Real seconds between two checks.</summary>
    public const float RetrySeconds = 4f;

    /// <summary>The no-connection panel.</summary>
    public GameObject? NointernetObject;

    protected override void Start()
    {
        TryAgain();
        StartCoroutine(Repeat());
    }

    /// <summary>Checks the connection: without one, shows the panel and stops time; with one, hides it and lets time run.</summary>
    public void TryAgain()
    {
        var online = Device.InternetReachability != InternetReachability.NotReachable;
        if (online)
        {
            if (NointernetObject is { IsDestroyed: false, ActiveSelf: true })
            {
                NointernetObject.SetActive(false);
            }

            Time.TimeScale = 1f;
        }
        else
        {
            Splash.SetActive(NointernetObject, true);
            Time.TimeScale = 0f;
        }
    }

    private IEnumerator Repeat()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        while (true)
        {
            TryAgain();
            yield return new WaitForSecondsRealtime(RetrySeconds);
        }
    }
}
