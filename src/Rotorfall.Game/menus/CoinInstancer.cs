using Rotorfall.Engine.Core;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>
/// Pays 50 coins for an enemy of a bonus level and shows a burst of coins on it: the enemy's death calls
/// <see cref="SpawnCoinExplosion"/>, which also puts the new balance in the level's score text.
/// </summary>
public sealed class CoinInstancer : Behaviour
{
    static CoinInstancer() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>Coins paid per burst.</summary>
    public const int CoinsPerBurst = 50;

    /// <summary>The first coin instancer created.</summary>
    public static CoinInstancer? Instance { get; private set; }

    /// <summary>The coin-burst effect spawned on the enemy.</summary>
    public GameObject? CoinExplosion;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }

    /// <summary>Spawns the coin burst on this object, pays 50 coins and shows the new balance.</summary>
    public void SpawnCoinExplosion()
    {
        if (CoinExplosion is { IsDestroyed: false } burst)
        {
            // From the effect pool, posed on this object as a copy made under it would be.
            var local = burst.Transform;
            ObjectPool.Spawn(burst, Transform.TransformPoint(local.LocalPosition), Transform.Rotation * local.LocalRotation, Transform);
        }

        var coins = Prefs.GetInt(SaveKeys.TotalCoins) + CoinsPerBurst;
        Prefs.SetInt(SaveKeys.TotalCoins, coins);
        if (GameManager.Instance is { IsDestroyed: false, LevelScoreText: { } text } gm)
        {
            text.Content = gm.CoinBalanceText(coins);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
