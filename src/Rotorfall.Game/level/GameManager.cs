using System.Collections;
using System.Globalization;
using System.Numerics;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;

namespace Rotorfall.Game.level;

/// <summary>
/// Runs the level of the gameplay scene: activates the level object of the saved level, shows its title, restores volumes,
/// skins and power-up balances, and holds the state and operations the controls, enemies, waves and result sequence use.
/// Its operations are spread over several files by subject (start-up here, completion, and so on).
/// </summary>
public sealed partial class GameManager : Behaviour
{
    static GameManager() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The scene's level manager.</summary>
    public static GameManager? Instance { get; private set; }

    // Test mode and state

    /// <summary>Test mode: play <see cref="LevelNumberToPlay"/> whatever the saved level.</summary>
    public bool Testing;

    /// <summary>The level index test mode plays.</summary>
    public int LevelNumberToPlay;

    private int CurrentLevel;

    /// <summary>Set when the level-complete sequence begins.</summary>
    public bool isCompleted;

    /// <summary>2 once the second wave is assigned, 3 once it is engaged or the third wave began.</summary>
    public int WaveNumber;

    /// <summary>The last checkpoint passed.</summary>
    public int Checkpoint = 1;

    /// <summary>True after the level's first shot.</summary>
    public bool isEngaged;

    /// <summary>True once the last enemies are reached: the gunner's shot then uses the bullet-time camera.</summary>
    public bool isLastEnemy;

    /// <summary>True while a helicopter-flight object is active.</summary>
    public bool helicopterMoving;

    /// <summary>True while the minigun fire button is held.</summary>
    public bool minigunShootStart;

    /// <summary>True while gunner position 1 is active (the scene starts it equal to whether <see cref="Player1"/> is shown).</summary>
    public bool isPlayer1 = true;

    /// <summary>True once the rocket launcher alerted the enemies since the last pause point.</summary>
    public bool isAttentioned;

    /// <summary>Bonus kills or detonated crates so far.</summary>
    public int enemycounter;

    /// <summary>Air strikes owned.</summary>
    public int airStrikeBalance;

    /// <summary>Medkits owned.</summary>
    public int MedkitBalance;

    /// <summary>Rocket-launcher uses owned.</summary>
    public int rocketLauncherBalance;

    /// <summary>Power-up types of the last rewarded air drop.</summary>
    public int AirDrop1;

    /// <summary>Power-up types of the last rewarded air drop.</summary>
    public int AirDrop2;

    // Level and enemies

    /// <summary>The level objects, by level slot.</summary>
    public List<GameObject> Levels = [];

    /// <summary>The infantry the alerts wake, by level index (26 and 27 read entries 18 and 19).</summary>
    public List<levelWiseEnemy> LevelsEnemy = [];

    /// <summary>The active level's handler, looked up at start.</summary>
    public LevelHandler? levelHandler;

    /// <summary>The wave objects of the truck-bonus waves.</summary>
    public wavespawner? wavespawner23;

    /// <summary>The gunner's health.</summary>
    public LevelFailCheck? PlayerHealth;

    /// <summary>The two extra waves of the kill-meter levels.</summary>
    public List<GameObject> BonusEnemyWave = [];

    /// <summary>The two extra waves of the last bonus level.</summary>
    public List<GameObject> LastBonusEnemyWave = [];

    // Screen

    /// <summary>The gameplay canvas.</summary>
    public Canvas? MainCanvas;

    /// <summary>The gameplay HUD object.</summary>
    public GameObject? Canves;

    /// <summary>Panels; entry 2 is the pause panel.</summary>
    public List<GameObject> Panels = [];

    /// <summary>The pause button.</summary>
    public GameObject? PauseButton;

    /// <summary>The fire buttons.</summary>
    public List<GameObject> Firebuttons = [];

    /// <summary>The gameplay-screen level text.</summary>
    public Text? LevelNumberText;

    /// <summary>The title card.</summary>
    public GameObject? LevelTitle;

    /// <summary>The coin total.</summary>
    public Text? LevelScoreText;

    /// <summary>The tap-to-move hint holder (child 0 is the hint).</summary>
    public GameObject? TapToMoveObject;

    /// <summary>The victory banner.</summary>
    public GameObject? VictorySprites;

    /// <summary>Kill-shot banner.</summary>
    public GameObject? KillShot;

    /// <summary>Head-shot banner.</summary>
    public GameObject? HeadShot;

    /// <summary>Small kill-shot banner of the bonus levels.</summary>
    public GameObject? killShot12;

    /// <summary>Small head-shot banner of the bonus levels.</summary>
    public GameObject? headShot12;

    /// <summary>The player's health bar (child 1 is its fill).</summary>
    public GameObject? playerHealthbar;

    /// <summary>Coin indicator.</summary>
    public GameObject? coinObject;

    /// <summary>The four milestone texts (50, 100, 150, 200).</summary>
    public List<Text> CoinText = [];

    /// <summary>Colour of a paid milestone's text.</summary>
    public Color aftertxtColor = Color.Yellow;

    /// <summary>Wave caption.</summary>
    public Text? waveTxt;

    /// <summary>Wave-announcement overlay.</summary>
    public GameObject? fadeinoutObject;

    /// <summary>Timer of levels 11 and 23.</summary>
    public GameObject? TimerObject;

    /// <summary>Timer of levels 17 and 22.</summary>
    public GameObject? TimerBonusLevel3Object;

    /// <summary>Boss health bar.</summary>
    public Slider? TankHealthBar;

    /// <summary>Turret health bar (level 28).</summary>
    public Slider? TurretHealthSlider;

    /// <summary>Truck bonus meter.</summary>
    public Slider? BonusTruckSlider;

    /// <summary>Kill meter of level 11, general's meter of level 22.</summary>
    public Slider? Bonus2Slider;

    /// <summary>Crate meter.</summary>
    public Slider? Bonus3Slider;

    /// <summary>Kill meter of level 29.</summary>
    public Slider? LastBonusSlider;

    /// <summary>Boss indicator.</summary>
    public GameObject? BossLevelIndicator;

    /// <summary>Music volume slider.</summary>
    public Slider? volume;

    /// <summary>Sound-effect volume slider.</summary>
    public Slider? sfx;

    /// <summary>Four objects that go with the gunner positions.</summary>
    public List<GameObject> EnableDisableObjects = [];

    // Power-ups

    /// <summary>Air-strike button (child 0 cooldown overlay, 2 lock mark, 3 first-unlock hint).</summary>
    public GameObject? airStrikeBtn;

    /// <summary>Medkit button.</summary>
    public GameObject? medkitBtn;

    /// <summary>Rocket-launcher button.</summary>
    public GameObject? rocketlauncherBtn;

    /// <summary>Air-strike balance text.</summary>
    public Text? airStrikeBalanceTXT;

    /// <summary>Medkit balance text.</summary>
    public Text? MedkitBalanceText;

    /// <summary>Rocket-launcher balance text.</summary>
    public Text? rocketLauncherBalanceText;

    /// <summary>Air-drop crate template.</summary>
    public GameObject? AirDropBox;

    /// <summary>The air-drop crate in flight.</summary>
    public GameObject? crate;

    /// <summary>The air-drop smoke.</summary>
    public GameObject? smoke;

    // Route and cameras

    /// <summary>The aim target moved on level 2.</summary>
    public Transform? TargetDirection;

    /// <summary>The gunner rig's parent.</summary>
    public GameObject? PlayerMainParent;

    /// <summary>The gunner body's moving parent (levels 5 and 17).</summary>
    public GameObject? PlayerMainParent2;

    /// <summary>Gunner position 1.</summary>
    public GameObject? Player1;

    /// <summary>Gunner position 2.</summary>
    public GameObject? Player2;

    /// <summary>The object that carries the gunner's look rotation.</summary>
    public GameObject? players;

    /// <summary>Helicopter cameras.</summary>
    public List<GameObject> Helicam = [];

    /// <summary>Gunner cameras.</summary>
    public List<GameObject> Playercam = [];

    /// <summary>Helicopter near camera.</summary>
    public GameObject? Nearhelicam;

    /// <summary>Helicopter far camera.</summary>
    public GameObject? Farhelicam;

    /// <summary>Camera-switch fade.</summary>
    public GameObject? fadeINout;

    /// <summary>Result camera of most levels.</summary>
    public Camera? Camera2;

    /// <summary>Result camera of levels 2, 6, 7, 18, 23, 26, 27.</summary>
    public Camera? Camera1second;

    // Audio

    /// <summary>Sound sources; entry 0 plays the enemy sounds.</summary>
    public List<AudioSource> _AudioSourceList = [];

    /// <summary>Music.</summary>
    public AudioSource? audioSourceMUSIC;

    /// <summary>Power-up sounds.</summary>
    public AudioSource? _AudioNewSource;

    /// <summary>The looping shell-drop sound object.</summary>
    public GameObject? _AudioBulletDropSound;

    /// <summary>Shown when the player is hit; carries an audio source.</summary>
    public GameObject? PlayerDamageEffect;

    /// <summary>Enemy death sounds.</summary>
    public AudioClip[] enemyDeathSounds = [];

    /// <summary>Sniper shots.</summary>
    public AudioClip[] SniperShootSounds = [];

    /// <summary>Enemy shots.</summary>
    public AudioClip[] EnemyShootSounds = [];

    /// <summary>Air-strike sound.</summary>
    public AudioClip? AirstrikeClip;

    /// <summary>Medkit sound.</summary>
    public AudioClip? HealingSoundClip;

    // Skins

    /// <summary>The 18 weapon-skin materials.</summary>
    public List<Material> gunMaterialList = [];

    /// <summary>Default materials of the machine gun, the sniper and the grenade gun.</summary>
    public List<Material> gunDefualtMaterialList = [];

    /// <summary>The nine renderers of the gunner's weapons.</summary>
    public List<MeshRenderer> gunMeshList = [];

    /// <summary>The two weapon renderers of the helicopter gunner.</summary>
    public List<MeshRenderer> gunMeshListHeliPlayer = [];

    /// <summary>Helicopter skin materials.</summary>
    public List<Material> ChopperselectedSkin = [];

    /// <summary>Default helicopter material.</summary>
    public Material? ChopperDefualtSkin;

    /// <summary>The three helicopter renderers.</summary>
    public List<MeshRenderer> HeliMeshList = [];

    // Effects used by the hit rules

    /// <summary>Metal-spark effect template.</summary>
    public GameObject? MatelSparks;

    /// <summary>Blast effect template.</summary>
    public GameObject? blastImpact;

    /// <summary>The level index of this run.</summary>
    public int Level => CurrentLevel;

    protected override void Awake()
    {
        soundPicks = GameRandom.Create();
        if (PlayerMainParent is not null)
        {
            PlayerMainParent.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }

        if (MainCanvas is not null)
        {
            MainCanvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        }

        Prefs.SetInt(SaveKeys.Delay, 0);
        Prefs.SetInt(SaveKeys.Coins, 0);
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }

        if (Prefs.GetInt(SaveKeys.MachineGunSkin) == 0)
        {
            Prefs.SetInt(SaveKeys.MachineGunSkin, 6);
        }

        if (Prefs.GetInt(SaveKeys.GrenadeGunSkin) == 0)
        {
            Prefs.SetInt(SaveKeys.GrenadeGunSkin, 12);
        }

        ActivateLevel();
        StartCoroutine(TitleCard());
        var facts = LevelCatalog.Facts(Prefs.GetInt(SaveKeys.LevelNo));
        if (facts.IsBoss)
        {
            Show(TankHealthBar?.GameObject);
            Show(BossLevelIndicator);
        }
        else if (facts.ShowsBonus2SliderAtStart)
        {
            Show(Bonus2Slider?.GameObject);
        }
        else if (facts.ShowsTurretSlider)
        {
            Show(TurretHealthSlider?.GameObject);
        }

        CheckrewardLevel();
        if (LevelScoreText is not null)
        {
            LevelScoreText.Content = Number(Prefs.GetInt(SaveKeys.TotalCoins));
        }
    }

    private void ActivateLevel()
    {
        int slot;
        string text;
        if (Testing)
        {
            Prefs.SetInt(SaveKeys.LevelNo, LevelNumberToPlay);
            slot = LevelNumberToPlay;
            text = "LEVEL " + Number(LevelNumberToPlay + 1);
        }
        else
        {
            var level = Prefs.GetInt(SaveKeys.LevelNo);
            slot = LevelCatalog.SlotOf(level);
            text = LevelCatalog.LevelText(level, Prefs.GetInt(SaveKeys.NowSheffelLevels));
        }

        // A saved index outside the scene's list (a damaged save) must not stop the scene: nothing is activated then.
        if (slot >= 0 && slot < Levels.Count && Exists(Levels[slot]))
        {
            Levels[slot].SetActive(true);
        }
        else
        {
            Log.Error($"GameManager: no level object for slot {slot} ({Levels.Count} levels in the scene)");
        }

        if (LevelNumberText is not null)
        {
            LevelNumberText.Content = text;
        }
    }

    private static readonly WaitForSeconds TitleCardDelay = new(0.5f);
    private static readonly WaitForSeconds TitleCardShown = new(5f);

    private IEnumerator TitleCard()
    {
        yield return TitleCardDelay;
        Show(LevelTitle);
        yield return TitleCardShown;
        Hide(LevelTitle);
    }

    /// <summary>Marks the weapon skin of the starting level index as available; a skin already bought (2) stays bought.</summary>
    public void CheckrewardLevel()
    {
        var skin = LevelCatalog.RewardSkinOf(Prefs.GetInt(SaveKeys.LevelNo));
        if (skin < 0)
        {
            return;
        }

        var key = SaveKeys.WeaponSkinUS(skin);
        if (Prefs.GetInt(key) != 2)
        {
            Prefs.SetInt(key, 1);
        }
    }

    protected override void Start()
    {
        Device.KeepScreenAwake = true;
        CurrentLevel = Prefs.GetInt(SaveKeys.LevelNo);
        PrepareBanners();
        PrepareAlerts();
        PrepareGunner();
        PrepareFirstUses();
        PrepareCoinTexts();
        PrepareCooldowns();
        PrepareExtraWaves();
        if (sfx is not null)
        {
            sfx.Value = 1f;
        }

        levelHandler = FindObjectOfTypeInScene<LevelHandler>();
        foreach (var key in SaveKeys.Milestones)
        {
            Prefs.SetInt(key, 0);
        }

        RestoreVolumes();

        var facts = LevelCatalog.Facts(CurrentLevel);
        if (facts.MovesAimTargetAtStart)
        {
            if (TargetDirection is not null)
            {
                TargetDirection.Position += new Vector3(13f, -5f, 0f);
            }

            if (TapToMoveObject is { ActiveSelf: true })
            {
                TapToMoveObject.SetActive(false);
            }
        }

        if (facts.HidesHealthBar)
        {
            Hide(playerHealthbar);
        }

        if (facts.IsTruckBonus)
        {
            Show(BonusTruckSlider?.GameObject);
        }

        AlertAtStart();
        StartBonusTimer();

        ApplyWeaponSkins();
        ApplyHelicopterSkin();
        GrantFirstPowerUps();
        MedkitBalance = Prefs.GetInt(SaveKeys.MedkitBalance);
        airStrikeBalance = Prefs.GetInt(SaveKeys.AirStrikeBalance);
        rocketLauncherBalance = Prefs.GetInt(SaveKeys.rocketLauncherBalance);

        if (facts.GrantsStartPowerUps)
        {
            MedkitBalance = Prefs.GetInt(SaveKeys.MedkitBalance) + 1;
            Prefs.SetInt(SaveKeys.MedkitBalance, MedkitBalance);
            SetBalanceText(MedkitBalanceText, MedkitBalance, changed: true);
            rocketLauncherBalance = Prefs.GetInt(SaveKeys.rocketLauncherBalance) + 1;
            Prefs.SetInt(SaveKeys.rocketLauncherBalance, rocketLauncherBalance);
            SetBalanceText(rocketLauncherBalanceText, rocketLauncherBalance, changed: true);
            Prefs.SetInt(SaveKeys.levelreward, 1);
        }
    }

    private void RestoreVolumes()
    {
        if (Prefs.GetFloat(SaveKeys.VolumeFirst) != 0f)
        {
            Prefs.SetFloat(SaveKeys.SFX, sfx?.Value ?? 1f);
            if (sfx is not null)
            {
                sfx.Value = Prefs.GetFloat(SaveKeys.SFX);
            }

            if (volume is not null)
            {
                volume.Value = Prefs.GetFloat(SaveKeys.Volume);
            }

            if (audioSourceMUSIC is not null)
            {
                audioSourceMUSIC.Volume = volume?.Value ?? Prefs.GetFloat(SaveKeys.Volume);
            }
        }
        else
        {
            Prefs.SetFloat(SaveKeys.Volume, 1f);
            Prefs.SetFloat(SaveKeys.SFX, 1f);
            if (sfx is not null)
            {
                sfx.Value = Prefs.GetFloat(SaveKeys.SFX);
            }

            if (audioSourceMUSIC is not null)
            {
                audioSourceMUSIC.Volume = 1f;
            }

            if (volume is not null)
            {
                volume.Value = 1f;
            }
        }
    }

    private void ApplyWeaponSkins()
    {
        var machineGun = Prefs.GetInt(SaveKeys.MiniGunDefaultSkin) != 0
            ? SkinMaterial(Prefs.GetInt(SaveKeys.MachineGunSkin))
            : DefaultMaterial(0);
        SetMaterial(gunMeshList, 0, 1, machineGun);
        SetMaterial(gunMeshListHeliPlayer, 0, 1, machineGun);

        var sniper = Prefs.GetInt(SaveKeys.SniperDefaultSkin) != 0
            ? SkinMaterial(Prefs.GetInt(SaveKeys.SniperGunSkin))
            : DefaultMaterial(1);
        SetMaterial(gunMeshList, 2, 3, sniper);

        var grenade = Prefs.GetInt(SaveKeys.GrenadeDefaultSkin) != 0
            ? SkinMaterial(Prefs.GetInt(SaveKeys.GrenadeGunSkin))
            : DefaultMaterial(2);
        SetMaterial(gunMeshList, 4, 8, grenade);
    }

    private void ApplyHelicopterSkin()
    {
        Material? skin;
        if (Prefs.GetInt(SaveKeys.DefaultChopperSkin) != 0)
        {
            var index = Prefs.GetInt(SaveKeys.ChopperSkin);
            skin = index >= 0 && index < ChopperselectedSkin.Count ? ChopperselectedSkin[index] : null;
            if (skin is null)
            {
                Log.Warning($"GameManager: saved helicopter skin {index} does not exist; the default is used");
                skin = ChopperDefualtSkin;
            }
        }
        else
        {
            skin = ChopperDefualtSkin;
        }

        SetMaterial(HeliMeshList, 0, 2, skin);
    }

    private Material? SkinMaterial(int index)
    {
        if (index >= 0 && index < gunMaterialList.Count)
        {
            return gunMaterialList[index];
        }

        // A damaged save must not break the start-up: fall back to no change.
        Log.Warning($"GameManager: saved weapon skin {index} does not exist");
        return null;
    }

    private Material? DefaultMaterial(int index) => index < gunDefualtMaterialList.Count ? gunDefualtMaterialList[index] : null;

    private static void SetMaterial(List<MeshRenderer> renderers, int first, int last, Material? material)
    {
        if (material is null)
        {
            return;
        }

        for (var i = first; i <= last && i < renderers.Count; i++)
        {
            if (Exists(renderers[i]))
            {
                renderers[i].Material = material;
            }
        }
    }

    private void GrantFirstPowerUps()
    {
        if (Prefs.GetInt(SaveKeys.MBonetime) == 0)
        {
            Prefs.SetInt(SaveKeys.MBonetime, 1);
            Prefs.SetInt(SaveKeys.MedkitBalance, 1);
            MedkitBalance = 1;
            SetBalanceText(MedkitBalanceText, MedkitBalance, changed: false, onlyIfShown: true);
        }

        if (Prefs.GetInt(SaveKeys.AirOnetime) == 0)
        {
            Prefs.SetInt(SaveKeys.AirOnetime, 1);
            Prefs.SetInt(SaveKeys.AirStrikeBalance, 1);
            airStrikeBalance = 1;
            SetBalanceText(airStrikeBalanceTXT, airStrikeBalance, changed: false, onlyIfShown: true);
        }

        if (Prefs.GetInt(SaveKeys.rocketOnetime) == 0)
        {
            Prefs.SetInt(SaveKeys.rocketOnetime, 1);
            Prefs.SetInt(SaveKeys.rocketLauncherBalance, 1);
            rocketLauncherBalance = 1;
            SetBalanceText(rocketLauncherBalanceText, rocketLauncherBalance, changed: false, onlyIfShown: true);
        }
    }

    /// <summary>
    /// Writes a power-up balance: the bare number for a first-time grant or a balance check ("3"), a space and the number
    /// for a change by use, reward or gift (" 3"); with <paramref name="onlyIfShown"/> a text whose own object is hidden is left
    /// alone (a text shown inside a hidden HUD still counts as shown).
    /// </summary>
    internal static void SetBalanceText(Text? text, int balance, bool changed, bool onlyIfShown = false)
    {
        if (text is null || (onlyIfShown && !text.GameObject.ActiveSelf))
        {
            return;
        }

        text.Content = balance is >= 0 and < CachedBalances
            ? (changed ? ChangedBalanceTexts[balance] : BalanceTexts[balance])
            : changed ? " " + Number(balance) : Number(balance);
    }

    // The texts of the usual power-up balances, made once, so using a power-up creates no string.
    private const int CachedBalances = 100;
    private static readonly string[] BalanceTexts = [.. Enumerable.Range(0, CachedBalances).Select(Number)];
    private static readonly string[] ChangedBalanceTexts = [.. BalanceTexts.Select(t => " " + t)];

    internal static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    internal static void Show(GameObject? go)
    {
        if (go is not null && !go.IsDestroyed && !go.ActiveSelf)
        {
            go.SetActive(true);
        }
    }

    internal static void Hide(GameObject? go)
    {
        if (go is not null && !go.IsDestroyed && go.ActiveSelf)
        {
            go.SetActive(false);
        }
    }

    private T? FindObjectOfTypeInScene<T>() where T : class => GameObject.FindObjectOfType<T>();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
