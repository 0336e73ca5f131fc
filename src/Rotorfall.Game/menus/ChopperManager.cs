using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>
/// The helicopter screen: previews the helicopter skins on the displayed helicopter and equips an owned one. Skins are
/// owned only through the daily rewards and the menu's one-time grants.
/// </summary>
public sealed class ChopperManager : Behaviour
{
    static ChopperManager() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The helicopter screen of the loaded home scene.</summary>
    public static ChopperManager? Instance { get; private set; }

    public GameObject? Choper_3D_Model;
    public GameObject? MenuPanel;
    public GameObject? ChoperPanel;
    public Text? Score;

    /// <summary>Skin buttons by skin number; child 3 of each is its lock icon.</summary>
    public List<GameObject> selectButton = [];

    public List<GameObject> selectedSkinBtnHighliter = [];
    public List<GameObject> lockButtons = [];
    public List<GameObject> BuyButtons = [];
    public List<Material> selectedSkin = [];

    /// <summary>The three renderers of the displayed helicopter.</summary>
    public List<MeshRenderer> selectedHeliModelMaterial = [];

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
        var skin = Prefs.GetInt(SaveKeys.ChopperSkin);
        Paint(skin);
        if (Score is not null)
        {
            Score.Content = Prefs.GetInt(SaveKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
        }

        if (skin >= 0 && skin < selectedSkinBtnHighliter.Count)
        {
            selectedSkinBtnHighliter[skin]?.SetActive(true);
        }
    }

    public void GoToChoper()
    {
        Choper_3D_Model?.SetActive(true);
        ChoperPanel?.SetActive(true);
        MenuPanel?.SetActive(false);
    }

    public void GoToMenu()
    {
        Choper_3D_Model?.SetActive(false);
        ChoperPanel?.SetActive(false);
        MenuPanel?.SetActive(true);
    }

    /// <summary>Shows skin <paramref name="IndexNumber"/>; equips it when owned, else shows its buy button (a preview only).</summary>
    public void SelectSkin(int IndexNumber)
    {
        Paint(IndexNumber);
        foreach (var highlight in selectedSkinBtnHighliter)
        {
            highlight?.SetActive(false);
        }

        if (IndexNumber >= 0 && IndexNumber < selectedSkinBtnHighliter.Count)
        {
            selectedSkinBtnHighliter[IndexNumber]?.SetActive(true);
        }

        foreach (var buy in BuyButtons)
        {
            buy?.SetActive(false);
        }

        if (IndexNumber < 0)
        {
            return;
        }

        if (Prefs.GetInt(SaveKeys.ChopperSkinUnlock(IndexNumber)) == 1)
        {
            Prefs.SetInt(SaveKeys.ChopperSkin, IndexNumber);
            Prefs.SetInt(SaveKeys.DefaultChopperSkin, 1);
        }
        else if (IndexNumber < BuyButtons.Count)
        {
            BuyButtons[IndexNumber]?.SetActive(true);
        }
    }

    /// <summary>Hides the lock icon of every owned skin.</summary>
    public void CheckUnlockchoperSkins()
    {
        for (var n = 0; n < selectedSkin.Count; n++)
        {
            if (Prefs.GetInt(SaveKeys.ChopperSkinUnlock(n)) == 1 && LockIcon(n) is { } icon)
            {
                icon.SetActive(false);
            }
        }
    }

    /// <summary>The lock icon of a skin button (its child 3), if there is one.</summary>
    public GameObject? LockIcon(int n) =>
        n < selectButton.Count && selectButton[n] is { } button && button.Transform.ChildCount > 3
            ? button.Transform.GetChild(3).GameObject
            : null;

    private void Paint(int skin)
    {
        if (skin < 0 || skin >= selectedSkin.Count)
        {
            return;
        }

        foreach (var renderer in selectedHeliModelMaterial)
        {
            if (renderer is not null)
            {
                renderer.Material = selectedSkin[skin];
            }
        }
    }
}
