using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.analytics;

namespace Rotorfall.Game.menus;

/// <summary>
/// The result scene's manager: on arrival it shows the win or loss panel for the outcome the level handed over and, after a
/// win, advances the progress (next level, highest level reached, chapter). Its buttons lead on to the next level, the
/// reward panel or the menu, apply the replay order's jumps, restart a lost level, and claim the rewarded extras.
/// </summary>
public sealed class CanvasManager : Behaviour
{
    static CanvasManager() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The result scene's manager.</summary>
    public static CanvasManager? Instance { get; private set; }

    /// <summary>Win panel of the fixed and replay orders.</summary>
    public GameObject? WinPanel;

    /// <summary>Win panel shown once every block has been played.</summary>
    public GameObject? Win2Panel;

    /// <summary>Loss panel.</summary>
    public GameObject? LosePanel;

    /// <summary>Weapon-skin reward panel.</summary>
    public GameObject? RewardPanel;

    /// <summary>Loading panel that starts the next level.</summary>
    public GameObject? LoadingPanel;

    /// <summary>Loading panel back to the main menu.</summary>
    public GameObject? LoadingMainMenu;

    /// <summary>Particle effect of the reward panel.</summary>
    public GameObject? particlaAtReward;

    /// <summary>Coin balance display.</summary>
    public Text? ScoreText;

    /// <summary>The rewarded power-up button of the loss panel.</summary>
    public Button? rewardButton;

    private int shownCoins = int.MinValue;
    private bool ledOn;
    private bool rewardGranted;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }

    protected override void Start()
    {
        var status = Prefs.GetInt(SaveKeys.GameStatus);
        if (status == 10)
        {
            ReportLoss();
            Show(LosePanel);
        }
        else if (status == 0)
        {
            ReportWin();
            RecordWin();
            Show(Prefs.GetInt(SaveKeys.AfterChapter) != 0 ? Win2Panel : WinPanel);
        }

        if (Prefs.GetInt(SaveKeys.LevelNo) == 1)
        {
            Prefs.SetInt(SaveKeys.AdsStart, 1);
        }
    }

    protected override void Update()
    {
        if (ScoreText is { GameObject.ActiveInHierarchy: true })
        {
            var coins = Prefs.GetInt(SaveKeys.TotalCoins);
            if (coins != shownCoins)
            {
                shownCoins = coins;
                ScoreText.Content = coins.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The Next button: opens the panel that leads on, then makes the replay jump this win calls for.</summary>
    public void Next()
    {
        if (!LeadOnOnce(fromNext: true))
        {
            return;
        }

        var jump = LevelOrder.JumpFor(Prefs.GetInt(SaveKeys.Shaffel), Prefs.GetInt(SaveKeys.LevelNo));
        if (jump is not { } j)
        {
            return;
        }

        Prefs.SetInt(SaveKeys.LevelNo, j.NewIndex);
        Prefs.SetInt(SaveKeys.unlockedlevel, j.NewIndex);
        Prefs.SetInt(SaveKeys.Chapter, j.Chapter);
        Prefs.SetInt(SaveKeys.Shaffel, j.NewShaffel);
        Prefs.SetInt(SaveKeys.ChapterText, j.ChapterText);
        if (j.BeginsReplay)
        {
            Prefs.SetInt(SaveKeys.big, 1);
            Prefs.SetInt(SaveKeys.NowStart, 2);
            Prefs.SetInt(SaveKeys.NowSheffelLevels, LevelOrder.FirstReplayNumber);
        }
    }

    /// <summary>The rewarded Claim button: opens the panel that leads on (without a replay jump), then offers the advertisement.</summary>
    public void Claim()
    {
        if (!LeadOnOnce(fromNext: false))
        {
            return;
        }

        HideRewardParticles();
        AdsManager.Instance?.ShowRewarded(ClaimRewardCallback, "ClaimReward");
    }

    /// <summary>Reward of the Claim advertisement: the coin button is spent, and the menu follows 1.2 s later.</summary>
    public void ClaimRewardCallback()
    {
        if (RewardManager.Instance is { IsDestroyed: false, RewardButton: { Interactable: true } button })
        {
            button.Interactable = false;
        }

        if (AdsManager.Instance is not null)
        {
            AnalyticsManager.LogCustomEvent("GunSkin_Reward");
        }

        Invoke(loadnextscene, 1.2f);
    }

    /// <summary>
    /// Shows the loading panel back to the main menu. When the reward panel is up and its Continue has not run yet, this
    /// is that Continue, so leaving by the Claim reward does not lose the panel's skins.
    /// </summary>
    public void loadnextscene()
    {
        if (RewardPanel is { IsDestroyed: false, ActiveSelf: true } && !rewardGranted)
        {
            RewardpanelContinue();
            return;
        }

        Show(LoadingMainMenu);
    }

    /// <summary>The reward panel's Continue: grants the weapon skins of this step and goes back to the menu.</summary>
    public void RewardpanelContinue()
    {
        // The panel grants once, however often Continue is pressed before the menu loads.
        if (rewardGranted)
        {
            return;
        }

        rewardGranted = true;
        Show(LoadingMainMenu);
        HideRewardParticles();
        var step = Prefs.GetInt(SaveKeys.NextReward) + 1;
        Prefs.SetInt(SaveKeys.NextReward, step);
        Prefs.SetInt(SaveKeys.Skin(step), 1);
        var replaySkin = LevelOrder.ReplaySkinOf(Prefs.GetInt(SaveKeys.NowSheffelLevels));
        if (replaySkin >= 0)
        {
            Prefs.SetInt(SaveKeys.WeaponSkinUS(replaySkin), 1);
        }

        var levelSkin = LevelOrder.RewardPanelSkinOf(Prefs.GetInt(SaveKeys.LevelNo));
        if (levelSkin >= 0)
        {
            Prefs.SetInt(SaveKeys.WeaponSkinUS(levelSkin), 1);
        }
    }

    /// <summary>The loss panel's Restart: plays the lost level again, after an interstitial advertisement.</summary>
    public void Restart()
    {
        RestartCallBack();
        AdsManager.Instance?.ShowInterstitial("Level_Fail");
    }

    /// <summary>Plays the lost level again, without an advertisement.</summary>
    public void RestartCallBack()
    {
        var levelNo = Prefs.GetInt(SaveKeys.LevelNo);
        var scene = LevelOrder.RestartScene(levelNo);
        scene.Load();
        if (levelNo > 2 && AdsManager.Instance is not null)
        {
            AnalyticsManager.LogGamePauseRestart();
        }
    }

    /// <summary>The rewarded power-up button: offers the advertisement that pays one of each power-up.</summary>
    public void ClaimPowerUps() => AdsManager.Instance?.ShowRewarded(PowerRewarded, "PowerupsRewarded");

    /// <summary>Reward of the power-up advertisement: one more of each power-up, and the level again at once.</summary>
    public void PowerRewarded()
    {
        foreach (var key in new[] { SaveKeys.MedkitBalance, SaveKeys.AirStrikeBalance, SaveKeys.rocketLauncherBalance })
        {
            Prefs.SetInt(key, Prefs.GetInt(key) + 1);
        }

        if (rewardButton is { IsDestroyed: false })
        {
            rewardButton.GameObject.SetActive(false);
        }

        RestartCallBack();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void ReportLoss()
    {
        if (AdsManager.Instance is null)
        {
            return;
        }

        if (Prefs.GetInt(SaveKeys.NowStart) == 0)
        {
            AnalyticsManager.LogLevelCompleteFailed(Prefs.GetInt(SaveKeys.LevelNo), 0f);
        }
        else if (Prefs.GetInt(SaveKeys.big) != 0)
        {
            AnalyticsManager.LogLevelCompleteFailed(Prefs.GetInt(SaveKeys.NowSheffelLevels), 0f);
        }
    }

    // The replay number moves on with the report: both need the ads layer.
    private static void ReportWin()
    {
        if (AdsManager.Instance is null)
        {
            return;
        }

        if (Prefs.GetInt(SaveKeys.NowStart) != 0)
        {
            var shown = Prefs.GetInt(SaveKeys.NowSheffelLevels);
            AnalyticsManager.LogLevelCompleteSuccessful(shown, 0f);
            Prefs.SetInt(SaveKeys.NowSheffelLevels, shown + 1);
        }
        else
        {
            AnalyticsManager.LogLevelCompleteSuccessful(Prefs.GetInt(SaveKeys.LevelNo), 0f);
        }
    }

    private static void RecordWin()
    {
        var levelNo = Prefs.GetInt(SaveKeys.LevelNo);
        if (levelNo == Prefs.GetInt(SaveKeys.unlockedlevel))
        {
            Prefs.SetInt(SaveKeys.unlockedlevel, levelNo + 1);
        }

        levelNo++;
        Prefs.SetInt(SaveKeys.LevelNo, levelNo);
        Prefs.SetInt(SaveKeys.Chapter, LevelOrder.ChapterOf(levelNo, Prefs.GetInt(SaveKeys.Chapter)));
        if (levelNo > LevelOrder.LastLevel)
        {
            Prefs.SetInt(SaveKeys.AfterChapter, 1);
        }
    }

    // The win panel's buttons lead on once: a second press while a panel opens or a scene loads would jump twice.
    private bool LeadOnOnce(bool fromNext)
    {
        if (ledOn)
        {
            return false;
        }

        ledOn = true;
        var choice = LevelOrder.LeadOnAfterWin(Prefs.GetInt(SaveKeys.TutorialLevel), Prefs.GetInt(SaveKeys.LevelNo),
            Prefs.GetInt(SaveKeys.SniperRewarded));
        switch (choice)
        {
            case LeadOn.RewardPanel:
                if (Prefs.GetInt(SaveKeys.TutorialLevel) == 0)
                {
                    Prefs.SetInt(SaveKeys.TutorialLevel, 1);
                    if (fromNext)
                    {
                        Prefs.SetInt(SaveKeys.SniperRewarded, 1);
                    }
                }

                Show(RewardPanel);
                break;
            case LeadOn.LoadingPanel:
                Show(LoadingPanel);
                break;
            case LeadOn.LoadingMainMenu:
                Show(LoadingMainMenu);
                break;
            case LeadOn.LoadTropical:
                SceneManager.LoadSceneAsync(Scenes.Tropical);
                break;
            default:
                ledOn = false;
                break;
        }

        return true;
    }

    private void HideRewardParticles()
    {
        if (particlaAtReward is { IsDestroyed: false, ActiveInHierarchy: true })
        {
            particlaAtReward.SetActive(false);
        }
    }

    private static void Show(GameObject? panel)
    {
        if (panel is { IsDestroyed: false })
        {
            panel.SetActive(true);
        }
    }
}
