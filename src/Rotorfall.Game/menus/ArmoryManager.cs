using System.Collections;
using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>
/// The armory: the three weapons on a turntable with their ratings, the eighteen weapon skins with locks and captions,
/// buying (2000 coins, or 200 for skin 0 in the sniper tutorial) and unlocking by two rewarded ads. Selecting an owned
/// skin equips it; the gameplay scene then dresses that weapon in it.
/// </summary>
public sealed class ArmoryManager : Behaviour
{
    /// <summary>Display renderers of each weapon: sniper rifle 0–2, minigun 3–4, grenade gun 5–8.</summary>
    public static readonly IReadOnlyDictionary<WeaponKind, int[]> Renderers = new Dictionary<WeaponKind, int[]>
    {
        [WeaponKind.Sniper] = [0, 1, 2],
        [WeaponKind.Minigun] = [3, 4],
        [WeaponKind.GrenadeGun] = [5, 6, 7, 8],
    };

    // Tabs in order: weapon, name, damage, fire rate, range.
    private static readonly (WeaponKind Weapon, string Name, float Damage, float FireRate, float Range)[] Tabs =
    [
        (WeaponKind.Minigun, "Minigun", 0.65f, 0.55f, 0.95f),
        (WeaponKind.Sniper, "Sniper", 0.85f, 0.9f, 0.86f),
        (WeaponKind.GrenadeGun, "GrenadeGun", 0.8f, 0.95f, 0.62f),
    ];

    static ArmoryManager() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The armory of the loaded home scene.</summary>
    public static ArmoryManager? Instance { get; private set; }

    public GameObject? GunsParentObj;
    public GameObject? ArmoryPanel;
    public GameObject? menuPanel;
    public Text? GunName;
    public List<GameObject> selectedTab = [];
    public List<GameObject> selectedGunModel = [];
    public List<GameObject> selectedTabBtn = [];

    /// <summary>Tab-button sprites: 0 normal, 1 selected.</summary>
    public List<Sprite> selectedTabBtnImage = [];

    public Text? Score;

    /// <summary>The eighteen skin materials by skin number.</summary>
    public List<Material> selectedSkin = [];

    public List<GameObject> selectedSkinBtnHighliter = [];

    /// <summary>The nine renderers of the displayed weapons (see <see cref="Renderers"/>).</summary>
    public List<MeshRenderer> selectedGunModelMaterial = [];

    /// <summary>Default material per weapon: 0 minigun, 1 sniper rifle, 2 grenade gun.</summary>
    public List<Material> gunDefualtMaterialList = [];

    public GameObject? Specification_Tab;
    public Image? Damage;
    public Image? FireRate;
    public Image? Range;
    public List<GameObject> smallLockIcon = [];
    public GameObject? rewardBtn;
    public GameObject? buyBtn;
    public List<GameObject> BossLvlParticleList = [];
    public Text? LevelNumberToUnlockScenerioTxt;
    public int selectedIndex;
    public int rewardcounter;
    public GameObject? SniperPopup;
    public GameObject? SniperPopupObject;
    public GameObject? GunObject;
    public GameObject? BuyButtonObject;
    public GameObject? TutorialSniperGun;
    public GameObject? TutorialSniperGotoArmoryBtn;
    public Text? textRef;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }

        ShowCoins();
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
        selectedIndex = 0;
        foreach (var weapon in Renderers.Keys)
        {
            ShowEquipped(weapon);
        }

        RefreshLocks();
        rewardcounter = 0;
    }

    /// <summary>Opens the armory from the menu.</summary>
    public void GotoArmory()
    {
        menuPanel?.SetActive(false);
        ArmoryPanel?.SetActive(true);
        GunsParentObj?.SetActive(true);
        HideParticle();
        ShowCoins();
    }

    /// <summary>Back to the menu.</summary>
    public void Back()
    {
        menuPanel?.SetActive(true);
        ArmoryPanel?.SetActive(false);
        GunsParentObj?.SetActive(false);
        ShowParticle();
    }

    public void HideParticle() => SetAll(BossLvlParticleList, false);

    public void ShowParticle() => SetAll(BossLvlParticleList, true);

    /// <summary>Shows one weapon with its name and rating bars.</summary>
    public void SelectTab(int TabIndex)
    {
        // The weapons come back after the sniper tutorial, which hides them.
        GunObject?.SetActive(true);
        TutorialSniperGun?.SetActive(false);
        selectedIndex = 0;
        buyBtn?.SetActive(false);
        rewardBtn?.SetActive(false);
        Specification_Tab?.SetActive(false);
        LockCaption(false);
        SetAll(selectedTab, false);
        SetAll(selectedGunModel, false);
        for (var i = 0; i < selectedTabBtn.Count; i++)
        {
            SetSprite(selectedTabBtn[i], 0);
        }

        Pick(selectedTab, TabIndex)?.SetActive(true);
        Pick(selectedGunModel, TabIndex)?.SetActive(true);
        SetSprite(Pick(selectedTabBtn, TabIndex), 1);
        Specification_Tab?.SetActive(true);

        var (damage, fireRate, range) = (0.49f, 0.85f, 0.64f);
        if (TabIndex >= 0 && TabIndex < Tabs.Length)
        {
            var tab = Tabs[TabIndex];
            ShowEquipped(tab.Weapon);
            if (GunName is not null)
            {
                GunName.Content = tab.Name;
            }

            (damage, fireRate, range) = (tab.Damage, tab.FireRate, tab.Range);
        }

        Damage?.TweenFillAmount(damage, 0.5f);
        FireRate?.TweenFillAmount(fireRate, 0.5f);
        Range?.TweenFillAmount(range, 0.5f);
    }

    /// <summary>Selects a skin: previews it on its weapon, equips it when owned, else offers buying or the ads.</summary>
    public void SelectSkin(int SkinIndex)
    {
        rewardcounter = 0;
        selectedIndex = SkinIndex;
        ShowAdProgress();
        UnlockCheck(SkinIndex);
        SetAll(selectedSkinBtnHighliter, false);
        Pick(selectedSkinBtnHighliter, SkinIndex)?.SetActive(true);

        // Every weapon shows its own look again, then the selected skin goes on its weapon.
        foreach (var weapon in Renderers.Keys)
        {
            ShowEquipped(weapon);
        }

        if (WeaponSkins.IsSkin(SkinIndex) && SkinIndex < selectedSkin.Count)
        {
            Paint(WeaponSkins.WeaponOf(SkinIndex), selectedSkin[SkinIndex]);
        }
    }

    /// <summary>Buys the selected skin for 2000 coins; too few coins do nothing.</summary>
    public void BuyGun()
    {
        var n = selectedIndex;
        var coins = Prefs.GetInt(SaveKeys.TotalCoins);
        if (coins < WeaponSkins.Price || !WeaponSkins.IsSkin(n))
        {
            return;
        }

        Prefs.SetInt(SaveKeys.TotalCoins, coins - WeaponSkins.Price);
        ShowCoins();
        WeaponSkins.Own(n);
        Prefs.SetInt(WeaponSkins.GameplayFlag(WeaponSkins.WeaponOf(n)), 1);
        buyBtn?.SetActive(false);
        Specification_Tab?.SetActive(true);

        // The bought skin is on display: wear it from now on.
        Equip(n);
    }

    /// <summary>Shows a rewarded ad for the selected skin; the reward counts one watched ad.</summary>
    public void RewardedGun(Text? label)
    {
        _ = label;
        MenuAds.ShowRewarded("SkinReward", RewardAction);
    }

    /// <summary>One rewarded ad watched for the selected skin; the second owns it.</summary>
    public void RewardAction()
    {
        rewardcounter++;
        ShowAdProgress();
        if (rewardcounter < WeaponSkins.AdsToUnlock || !WeaponSkins.IsSkin(selectedIndex))
        {
            return;
        }

        WeaponSkins.Own(selectedIndex);
        buyBtn?.SetActive(false);
        Specification_Tab?.SetActive(true);
        rewardBtn?.SetActive(false);
        RefreshLocks();
    }

    /// <summary>The sniper tutorial popup: skin 0 for 200 coins.</summary>
    public void BuySniperGun()
    {
        var coins = Prefs.GetInt(SaveKeys.TotalCoins);
        if (coins < WeaponSkins.TutorialPrice)
        {
            return;
        }

        Prefs.SetInt(SaveKeys.TotalCoins, coins - WeaponSkins.TutorialPrice);
        ShowCoins();
        WeaponSkins.Own(0);
        Prefs.SetInt(SaveKeys.SniperDefaultSkin, 1);
        buyBtn?.SetActive(false);
        Specification_Tab?.SetActive(true);
        BuyButtonObject?.SetActive(false);
        GunObject?.SetActive(false);
        SniperPopup?.SetActive(true);
        StartCoroutine(CloseSniperPopup());
    }

    private IEnumerator CloseSniperPopup()
    {
        yield return new WaitForSeconds(2f);
        SniperPopup?.SetActive(false);
        SniperPopupObject?.SetActive(false);
        TutorialSniperGun?.SetActive(false);
        HideParticle();
        if (MenuScreenManager.Instance is { } screens)
        {
            screens.armoryScreeen?.SetActive(false);
            screens.MenuScreeen?.SetActive(true);
            screens.playButtonHighlighter?.SetActive(true);
        }

        MainMenu.Instance?.hand?.SetActive(false);
    }

    private void UnlockCheck(int n)
    {
        LockCaption(false);
        buyBtn?.SetActive(false);
        rewardBtn?.SetActive(false);
        Specification_Tab?.SetActive(false);
        if (!WeaponSkins.IsSkin(n))
        {
            return;
        }

        if (WeaponSkins.IsOwned(n))
        {
            Specification_Tab?.SetActive(true);
            Equip(n);
        }
        else if (Prefs.GetInt(SaveKeys.WeaponSkinUS(n)) == 1)
        {
            if (WeaponSkins.IsCoinSkin(n))
            {
                buyBtn?.SetActive(true);
                SetButtonText(buyBtn, WeaponSkins.Price.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                rewardBtn?.SetActive(true);
                SetButtonText(rewardBtn, "0/" + WeaponSkins.AdsToUnlock.ToString(CultureInfo.InvariantCulture));
            }
        }
        else
        {
            LockCaption(true);
            if (LevelNumberToUnlockScenerioTxt is not null)
            {
                LevelNumberToUnlockScenerioTxt.Content = WeaponSkins.Caption(n);
            }
        }
    }

    private static void Equip(int n)
    {
        var weapon = WeaponSkins.WeaponOf(n);
        Prefs.SetInt(WeaponSkins.EquippedKey(weapon), n);
        Prefs.SetInt(WeaponSkins.ArmoryFlag(weapon), 1);
    }

    private void RefreshLocks()
    {
        for (var n = 0; n < smallLockIcon.Count; n++)
        {
            if (Prefs.GetInt(SaveKeys.WeaponSkinUS(n)) is 1 or 2)
            {
                LockCaption(false);
                smallLockIcon[n]?.SetActive(false);
            }
        }
    }

    // A weapon's own look: its equipped skin once one was selected here, else its default material.
    private void ShowEquipped(WeaponKind weapon)
    {
        var skin = Prefs.GetInt(WeaponSkins.EquippedKey(weapon));
        Material? material = null;
        if (Prefs.GetInt(WeaponSkins.ArmoryFlag(weapon)) != 0 && WeaponSkins.IsSkin(skin) && WeaponSkins.WeaponOf(skin) == weapon
            && skin < selectedSkin.Count)
        {
            material = selectedSkin[skin];
        }
        else if (WeaponSkins.DefaultMaterialIndex(weapon) < gunDefualtMaterialList.Count)
        {
            material = gunDefualtMaterialList[WeaponSkins.DefaultMaterialIndex(weapon)];
        }

        if (material is not null)
        {
            Paint(weapon, material);
        }
    }

    private void Paint(WeaponKind weapon, Material material)
    {
        foreach (var i in Renderers[weapon])
        {
            if (i < selectedGunModelMaterial.Count && selectedGunModelMaterial[i] is { } renderer)
            {
                renderer.Material = material;
            }
        }
    }

    private void ShowAdProgress()
    {
        var text = rewardcounter.ToString(CultureInfo.InvariantCulture) + "/" + WeaponSkins.AdsToUnlock.ToString(CultureInfo.InvariantCulture);
        if (textRef is not null)
        {
            textRef.Content = text;
        }
    }

    private void LockCaption(bool shown) => LevelNumberToUnlockScenerioTxt?.GameObject.SetActive(shown);

    private void ShowCoins()
    {
        if (Score is not null)
        {
            Score.Content = Prefs.GetInt(SaveKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetSprite(GameObject? button, int index)
    {
        if (button?.GetComponent<Image>() is { } image && index < selectedTabBtnImage.Count)
        {
            image.Sprite = selectedTabBtnImage[index];
        }
    }

    private static void SetButtonText(GameObject? button, string content)
    {
        if (button is not null && button.Transform.ChildCount > 2 && button.Transform.GetChild(2).ChildCount > 0
            && button.Transform.GetChild(2).GetChild(0).GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = content;
        }
    }

    private static GameObject? Pick(List<GameObject> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    private static void SetAll(List<GameObject> list, bool value)
    {
        foreach (var go in list)
        {
            go?.SetActive(value);
        }
    }
}
