using System.Globalization;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>
/// The main menu of the home scene: the coin balance, the chapter map and caption, the level list (only the next level is
/// playable), the Play button, the two volume sliders, and the one-time armory tutorial after level index 2.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>Yellow of the completed marker of a reached level.</summary>
    public static readonly Color CompletedColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    // Caption relabelling after the replay jumps: saved ChapterText → caption number, first relabelled button, four labels.
    private static readonly (int ChapterText, int Caption, int FirstButton, int FirstLabel)[] Relabels =
    [
        (4, 6, 12, 31),
        (5, 7, 6, 37),
        (6, 8, 24, 43),
        (7, 9, 12, 49),
        (8, 10, 12, 55),
    ];

    static MainMenu() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The menu of the loaded home scene.</summary>
    public static MainMenu? Instance { get; private set; }

    public GameObject? loadingPanel;
    public GameObject? loadingPanelDesert;
    public GameObject? loadingPanelTropical;
    public GameObject? SettingPanel;

    /// <summary>Level buttons by level index; children: 0 button, 1 play button, 2 label, 3 lock, 4 completed marker.</summary>
    public List<GameObject> levels = [];

    public Text? TotalScore;
    public Animator? _SidePanelAnimator;
    public Slider? volume;
    public Slider? sfx;
    public AudioSource? audioSource;
    public AudioSource? audioSourceMUSIC;
    public AudioClip? clickSound;
    public GameObject? hand;

    /// <summary>The reward timer whose claim <see cref="ClaimPrize"/> runs.</summary>
    public DailyRewardSystem? dailyReward;

    /// <summary>Chapter maps by chapter index.</summary>
    public List<GameObject> ChapterNumber = [];

    public Text? ChapterText;

    private int shownCoins = int.MinValue;

    /// <summary>The caption number and the relabelled buttons for a saved <c>ChapterText</c> and <c>Chapter</c>.</summary>
    public static (int Caption, IReadOnlyList<(int Button, string Label)> Labels) CaptionFor(int chapterText, int chapter)
    {
        foreach (var r in Relabels)
        {
            if (r.ChapterText == chapterText)
            {
                var labels = new List<(int, string)>(6);
                for (var k = 0; k < 4; k++)
                {
                    labels.Add((r.FirstButton + k, (r.FirstLabel + k).ToString(CultureInfo.InvariantCulture)));
                }

                labels.Add((r.FirstButton + 4, string.Empty));
                labels.Add((r.FirstButton + 5, string.Empty));
                return (r.Caption, labels);
            }
        }

        return (chapter + 1, []);
    }

    /// <summary>Which loading panel Play shows for a level index; None for 2 and below (the first scene loads at once).</summary>
    public static LoadingPanelKind PanelFor(int levelNo) => levelNo switch
    {
        <= 2 => LoadingPanelKind.None,
        9 => LoadingPanelKind.Plain,
        <= 8 or 10 or 11 or 17 or 26 or 27 => LoadingPanelKind.Desert,
        _ => LoadingPanelKind.Tropical,
    };

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }

        if (Prefs.GetInt(SaveKeys.LevelNo) == 18)
        {
            Prefs.SetInt(SaveKeys.Chapter, 3);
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
        ShowChapter();
        ShowCaption();
        RestoreVolumes();
        ArmoryTutorial();
        ShowLevels();
    }

    protected override void Update()
    {
        var coins = Prefs.GetInt(SaveKeys.TotalCoins);
        if (TotalScore is not null && coins != shownCoins)
        {
            shownCoins = coins;
            TotalScore.Content = coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowChapter()
    {
        foreach (var map in ChapterNumber)
        {
            map?.SetActive(false);
        }

        var chapter = Prefs.GetInt(SaveKeys.Chapter);
        if (chapter >= 0 && chapter < ChapterNumber.Count)
        {
            ChapterNumber[chapter]?.SetActive(true);
        }
    }

    private void ShowCaption()
    {
        if (ChapterText is null)
        {
            return;
        }

        var (caption, labels) = CaptionFor(Prefs.GetInt(SaveKeys.ChapterText), Prefs.GetInt(SaveKeys.Chapter));
        ChapterText.Content = "Chapter " + caption.ToString(CultureInfo.InvariantCulture);
        foreach (var (button, label) in labels)
        {
            if (button < levels.Count && Child(levels[button], 2)?.GetComponent<Text>() is { } text)
            {
                text.Content = label;
            }
        }
    }

    // The sliders take the saved volumes without raising their change handlers (those are the player's moves).
    private void RestoreVolumes()
    {
        if (Prefs.GetFloat(SaveKeys.VolumeFirst) != 0f)
        {
            sfx?.SetValueWithoutNotify(Prefs.GetFloat(SaveKeys.SFX));
            if (volume is not null)
            {
                volume.SetValueWithoutNotify(Prefs.GetFloat(SaveKeys.Volume));
                SetMusicVolume(volume.Value);
            }

            return;
        }

        Prefs.SetFloat(SaveKeys.Volume, 1f);
        Prefs.SetFloat(SaveKeys.SFX, 1f);
        sfx?.SetValueWithoutNotify(1f);
        SetMusicVolume(1f);
        volume?.SetValueWithoutNotify(1f);
    }

    private void ArmoryTutorial()
    {
        if (Prefs.GetInt(SaveKeys.LevelNo) != 2 || hand is { ActiveInHierarchy: true } || Prefs.GetInt(SaveKeys.HandAnimationFirst) != 0)
        {
            return;
        }

        Prefs.SetInt(SaveKeys.HandAnimationFirst, 1);
        if (ArmoryManager.Instance is { } armory)
        {
            armory.GotoArmory();
            armory.GunObject?.SetActive(false);
            armory.TutorialSniperGun?.SetActive(true);
            armory.Specification_Tab?.SetActive(false);
        }
    }

    private void ShowLevels()
    {
        if (levels.Count == 0)
        {
            return;
        }

        foreach (var level in levels)
        {
            SetInteractable(level, false);
            SetInteractable(Child(level, 0), false);
            Child(level, 1)?.SetActive(false);
            Child(level, 3)?.SetActive(true);
        }

        // A save past the last button (after the final replay block) shows the last button as the current one.
        var unlocked = Math.Clamp(Prefs.GetInt(SaveKeys.unlockedlevel), 0, levels.Count - 1);
        for (var i = 0; i <= unlocked; i++)
        {
            SetInteractable(levels[i], false);
            SetInteractable(Child(levels[i], 0), false);
            if (Child(levels[i], 4)?.GetComponent<Image>() is { } marker)
            {
                marker.Color = CompletedColor;
            }

            Child(levels[i], 3)?.SetActive(false);
        }

        var current = levels[unlocked];
        SetInteractable(current, true);
        current.SetActive(true);
        Child(current, 3)?.SetActive(false);
        var play = Child(current, 1);
        play?.SetActive(true);
        SetInteractable(play, true);
        Child(current, 2)?.SetActive(true);
    }

    /// <summary>Starts the next level: the first scene at once up to level index 2, else through a loading panel.</summary>
    public void Play()
    {
        ClickSounds();
        var kind = PanelFor(Prefs.GetInt(SaveKeys.LevelNo));
        if (kind == LoadingPanelKind.None)
        {
            SceneManager.LoadScene(1);
        }
        else
        {
            var panel = kind switch
            {
                LoadingPanelKind.Plain => loadingPanel,
                LoadingPanelKind.Desert => loadingPanelDesert,
                _ => loadingPanelTropical,
            };
            panel?.SetActive(true);
        }

        if (Prefs.GetInt(SaveKeys.AdsStart) == 1)
        {
            MenuAds.ShowInterstitial("PlayButton");
        }
    }

    /// <summary>A level button: only the click sound.</summary>
    public void SelectLevel(int level)
    {
        _ = level;
        ClickSounds();
    }

    /// <summary>Runs the reward timer's claim.</summary>
    public void ClaimPrize() => dailyReward?.ClaimReward();

    public void SidePanelOffAnimator()
    {
        if (_SidePanelAnimator is not null)
        {
            _SidePanelAnimator.Enabled = false;
        }
    }

    public void SidePanelONAnimator()
    {
        if (_SidePanelAnimator is not null)
        {
            _SidePanelAnimator.Enabled = true;
        }
    }

    /// <summary>Puts the default volumes back (music 1.0, effects 0.7) and closes the settings.</summary>
    public void Cancel()
    {
        Prefs.SetFloat(SaveKeys.SFX, 0.7f);
        Prefs.SetFloat(SaveKeys.Volume, 1f);

        // The sliders and the music follow the defaults now, not only on the next visit.
        sfx?.SetValueWithoutNotify(0.7f);
        volume?.SetValueWithoutNotify(1f);
        SetMusicVolume(1f);
        ClickSounds();
        SettingPanel?.SetActive(false);
    }

    /// <summary>Saves both sliders and closes the settings.</summary>
    public void SaveSettings()
    {
        if (volume is not null && sfx is not null)
        {
            SaveData(volume, sfx);
        }

        if (Prefs.GetInt(SaveKeys.AdsStart) == 1)
        {
            MenuAds.ShowInterstitial("SaveVolume");
        }
    }

    public void SaveData(Slider Volume, Slider sfx)
    {
        ClickSounds();
        Prefs.SetFloat(SaveKeys.SFX, sfx.Value);
        Prefs.SetFloat(SaveKeys.Volume, Volume.Value);
        SettingPanel?.SetActive(false);
    }

    /// <summary>The music slider moved.</summary>
    public void OnChangeVolume()
    {
        if (volume is null)
        {
            return;
        }

        if (Prefs.GetFloat(SaveKeys.VolumeFirst) == 0f)
        {
            Prefs.SetFloat(SaveKeys.Volume, 0.7f);
            Prefs.SetFloat(SaveKeys.VolumeFirst, 1f);
            SetMusicVolume(0.7f);
            volume.SetValueWithoutNotify(0.7f);
            return;
        }

        Prefs.SetFloat(SaveKeys.Volume, volume.Value);
        volume.SetValueWithoutNotify(Prefs.GetFloat(SaveKeys.Volume));
        SetMusicVolume(volume.Value);
    }

    /// <summary>The effects slider moved.</summary>
    public void OnChangeSFX()
    {
        if (sfx is null)
        {
            return;
        }

        if (Prefs.GetFloat(SaveKeys.SFXFirst) != 0f)
        {
            Prefs.SetFloat(SaveKeys.SFX, sfx.Value);
        }
        else
        {
            Prefs.SetFloat(SaveKeys.SFX, 1f);
            Prefs.SetFloat(SaveKeys.SFXFirst, 1f);
        }

        // A stored effects volume is a stored volume: the next visit restores it instead of starting both at full.
        Prefs.SetFloat(SaveKeys.VolumeFirst, 1f);
        sfx.SetValueWithoutNotify(Prefs.GetFloat(SaveKeys.SFX));
    }

    /// <summary>Plays the click once at the effects volume.</summary>
    public void ClickSounds()
    {
        if (audioSource is not null && clickSound is not null)
        {
            audioSource.PlayOneShot(clickSound, Prefs.GetFloat(SaveKeys.SFX));
        }
    }

    private void SetMusicVolume(float value)
    {
        if (audioSourceMUSIC is not null)
        {
            audioSourceMUSIC.Volume = value;
        }
    }

    private static GameObject? Child(GameObject? parent, int index) =>
        parent is not null && index < parent.Transform.ChildCount ? parent.Transform.GetChild(index).GameObject : null;

    private static void SetInteractable(GameObject? go, bool value)
    {
        if (go?.GetComponent<Button>() is { } button)
        {
            button.Interactable = value;
        }
    }
}
