using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>A reward cooldown timer with a saved time stamp: a claim counts only once the cooldown has passed.</summary>
public sealed class DailyRewardSystem : Behaviour
{
    /// <summary>Time between two claims.</summary>
    public TimeSpan rewardCooldown = TimeSpan.FromHours(24);

    public DateTime lastRewardTime;

    /// <summary>Set in the scene; the timer grants nothing itself.</summary>
    public int rewardAmount;

    /// <summary>True when the last claim counted.</summary>
    public bool LastClaimCounted { get; private set; }

    protected override void Start()
    {
        if (!Prefs.HasKey(SaveKeys.LastRewardTime))
        {
            lastRewardTime = MenuClock.Now();
            Save();
            return;
        }

        // A stamp that does not read as a date (another culture's form, a damaged file) starts the cooldown anew.
        var text = Prefs.GetString(SaveKeys.LastRewardTime);
        if (!DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out lastRewardTime)
            && !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out lastRewardTime))
        {
            Log.Warning($"DailyRewardSystem: the saved reward time '{text}' is not a date; the cooldown starts now");
            lastRewardTime = MenuClock.Now();
            Save();
        }
    }

    public void ClaimReward()
    {
        var now = MenuClock.Now();
        LastClaimCounted = now - lastRewardTime >= rewardCooldown;
        if (LastClaimCounted)
        {
            lastRewardTime = now;
            Save();
        }
    }

    private void Save()
    {
        Prefs.SetString(SaveKeys.LastRewardTime, lastRewardTime.ToString(CultureInfo.CurrentCulture));
        Prefs.Save();
    }
}
