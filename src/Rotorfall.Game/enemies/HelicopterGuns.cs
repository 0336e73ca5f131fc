using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Game.player;

namespace Rotorfall.Game.enemies;

/// <summary>
/// The firing loop shared by enemy helicopters and the boss helicopter: after 2 s, bursts of three volleys (0.5 s, 0.5 s,
/// then 1 s apart) until the first weapon is gone. Each launcher keeps its own fire interval, so a volley may be refused.
/// </summary>
public static class HelicopterGuns
{
    private static readonly WaitForSeconds FirstWait = new(2f);
    private static readonly WaitForSeconds VolleyWait = new(0.5f);
    private static readonly WaitForSeconds BurstWait = new(1f);

    /// <summary>The loop; run it with StartCoroutine on the helicopter.</summary>
    public static IEnumerator Loop(Func<GameObject?> weapon, Action volley)
    {
        yield return FirstWait;
        while (weapon() is { IsDestroyed: false })
        {
            volley();
            yield return VolleyWait;
            volley();
            yield return VolleyWait;
            volley();
            yield return BurstWait;
        }
    }

    /// <summary>One volley: the first weapon, or all three in order for an Apache-type helicopter.</summary>
    public static void Volley(GameObject? weapon, GameObject? weapon2, GameObject? weapon3, bool allThree)
    {
        Fire(weapon);
        if (allThree)
        {
            Fire(weapon2);
            Fire(weapon3);
        }
    }

    private static void Fire(GameObject? weapon)
    {
        if (weapon is { IsDestroyed: false } && weapon.GetComponent<GunLauncher>() is { } launcher)
        {
            launcher.Shoot();
        }
    }
}
