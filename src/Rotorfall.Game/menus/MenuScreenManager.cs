using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.Tweening;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Game.menus;

/// <summary>
/// The menu's one-time screens: the sniper tutorial after the sniper reward, the first daily reward on the first visit at
/// level index 4 (which grants helicopter skin 2), and the first opening of the helicopter screen.
/// </summary>
public sealed class MenuScreenManager : Behaviour
{
    static MenuScreenManager() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The manager of the loaded home scene.</summary>
    public static MenuScreenManager? Instance { get; private set; }

    public GameObject? SniperTutorial;
    public GameObject? dailyReward;
    public GameObject? ChopperObject;
    public GameObject? ChopperScreen;
    public GameObject? ChopperParticle;

    /// <summary>The menu's weapon turntable; its child 0 carries a looping tween that speeds the helicopter reveal.</summary>
    public GunRotation? gunRotation;

    // Screens the sniper tutorial popup switches between.
    public GameObject? armoryScreeen;
    public GameObject? MenuScreeen;
    public GameObject? playButtonHighlighter;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        if (Prefs.GetInt(SaveKeys.SniperRewarded) == 1)
        {
            SniperTutorial?.SetActive(true);
            ArmoryManager.Instance?.TutorialSniperGotoArmoryBtn?.SetActive(true);
            Prefs.SetInt(SaveKeys.SniperRewarded, 2);
        }

        if (Prefs.GetInt(SaveKeys.LevelNo) == 4 && Prefs.GetInt(SaveKeys.DailyReward) == 0)
        {
            // The first daily reward (helicopter skin 2) is granted and marked claimed before the panel opens.
            Prefs.SetInt(SaveKeys.DefaultChopperSkin, 1);
            Prefs.SetInt(SaveKeys.ChopperSkin, 2);
            Prefs.SetInt(SaveKeys.ChopperSkinUnlock(2), 1);
            Prefs.SetInt(SaveKeys.ChopperSkinUnlock(0), 0);
            Prefs.SetInt(SaveKeys.DailyClaimed(0), 1);
            Prefs.SetInt(SaveKeys.DailyReward, 1);
            dailyReward?.SetActive(true);
            if (gunRotation is not null)
            {
                gunRotation.Enabled = false;
            }

            ArmoryManager.Instance?.HideParticle();
        }
    }

    /// <summary>The helicopter-screen button: the first time, reveals the helicopter in skin 2 with a short fast spin.</summary>
    public void OpenChoperScreen()
    {
        if (Prefs.GetInt(SaveKeys.Chopper2) == 2)
        {
            return;
        }

        if (ChopperManager.Instance is { } choppers)
        {
            SetActive(choppers.lockButtons, 0, false);
            SetActive(choppers.lockButtons, 2, false);
        }

        Prefs.SetInt(SaveKeys.Chopper2, 2);
        Prefs.SetInt(SaveKeys.DailyReward, 1);
        ArmoryManager.Instance?.HideParticle();
        ChopperObject?.SetActive(true);
        ChopperScreen?.SetActive(true);
        SetSpin(true);
        ChopperParticle?.SetActive(true);
        ChopperManager.Instance?.SelectSkin(2);
        Invoke(SpeedDefault, 1.5f);
    }

    /// <summary>Ends the reveal: the turntable goes back to its own pace.</summary>
    public void SpeedDefault()
    {
        SetSpin(false);
        if (gunRotation is not null)
        {
            gunRotation.Enabled = true;
        }

        ChopperParticle?.SetActive(false);
    }

    private void SetSpin(bool on)
    {
        if (gunRotation is not null && gunRotation.Transform.ChildCount > 0
            && gunRotation.Transform.GetChild(0).GameObject.GetComponent<TweenAnimation>() is { } spin)
        {
            spin.Enabled = on;
        }
    }

    private static void SetActive(List<GameObject> list, int index, bool value)
    {
        if (index < list.Count)
        {
            list[index]?.SetActive(value);
        }
    }
}
