using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>
/// The desktop rows of the settings screen: full screen, window size, picture quality, mouse sensitivity, inverted vertical
/// look and mouse look. Each change is saved at once and applied at once; the widgets show the saved values whenever the screen opens.
/// </summary>
public sealed class DesktopSettings : Behaviour
{
    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>Lowest and highest look-speed factor.</summary>
    public const float MinSensitivity = 0.25f;

    /// <inheritdoc cref="MinSensitivity"/>
    public const float MaxSensitivity = 3f;

    public Toggle? fullScreenToggle;
    public Text? windowSizeText;
    public Slider? sensitivitySlider;
    public Text? sensitivityText;
    public Toggle? invertToggle;
    public Toggle? mouseLookToggle;
    public Text? qualityText;

    /// <summary>The saved picture preset, or the one in force when none is saved yet.</summary>
    public static QualityLevel SavedQuality => GraphicsQuality.FromSaved(Prefs.GetInt(GraphicsQuality.SaveKey, -1)) ?? GraphicsQuality.Current;

    /// <summary>The saved look speed (absent reads 1.0), kept within the slider's range.</summary>
    public static float SavedSensitivity =>
        Prefs.HasKey(SaveKeys.MouseSensitivity) ? Math.Clamp(Prefs.GetFloat(SaveKeys.MouseSensitivity), MinSensitivity, MaxSensitivity) : 1f;

    /// <summary>The offered size nearest the saved (or current) window, by index into <see cref="WindowSizes"/>.</summary>
    public static int CurrentSizeIndex()
    {
        var width = Prefs.GetInt(SaveKeys.WindowWidth);
        if (width <= 0)
        {
            width = Screen.Width;
        }

        var best = 0;
        for (var i = 1; i < WindowSizes.Length; i++)
        {
            if (Math.Abs(WindowSizes[i].Width - width) < Math.Abs(WindowSizes[best].Width - width))
            {
                best = i;
            }
        }

        return best;
    }

    protected override void Awake()
    {
        fullScreenToggle?.OnValueChanged.AddListener(OnFullScreen);
        sensitivitySlider?.OnValueChanged.AddListener(OnSensitivity);
        invertToggle?.OnValueChanged.AddListener(OnInvert);
        mouseLookToggle?.OnValueChanged.AddListener(OnMouseLook);
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the saved values.</summary>
    public void Refresh()
    {
        fullScreenToggle?.SetIsOnWithoutNotify(Prefs.GetInt(SaveKeys.FullScreen) == 1 || Screen.FullScreen);
        sensitivitySlider?.SetValueWithoutNotify(SavedSensitivity);
        invertToggle?.SetIsOnWithoutNotify(Prefs.GetInt(SaveKeys.InvertY) == 1);
        mouseLookToggle?.SetIsOnWithoutNotify(Prefs.GetInt(SaveKeys.MouseLook) == 1);
        ShowSensitivity(SavedSensitivity);
        ShowWindowSize(CurrentSizeIndex());
        ShowQuality(SavedQuality);
    }

    /// <summary>The next richer picture preset (wrapping round to the lightest).</summary>
    public void NextQuality() => SetQuality((QualityLevel)(((int)SavedQuality + 1) % 3));

    /// <summary>The next lighter picture preset (wrapping round to the richest).</summary>
    public void PreviousQuality() => SetQuality((QualityLevel)(((int)SavedQuality + 2) % 3));

    /// <summary>Saves and applies a picture preset; the renderer follows from the next frame.</summary>
    public void SetQuality(QualityLevel preset)
    {
        Prefs.SetInt(GraphicsQuality.SaveKey, (int)preset);
        GraphicsQuality.Current = preset;
        ShowQuality(preset);
    }

    public void OnFullScreen(bool on)
    {
        Prefs.SetInt(SaveKeys.FullScreen, on ? 1 : 0);
        Screen.SetFullScreen(on);
    }

    /// <summary>The next larger window size (wrapping round to the smallest).</summary>
    public void NextWindowSize() => SetWindowSize((CurrentSizeIndex() + 1) % WindowSizes.Length);

    /// <summary>The next smaller window size (wrapping round to the largest).</summary>
    public void PreviousWindowSize() => SetWindowSize((CurrentSizeIndex() + WindowSizes.Length - 1) % WindowSizes.Length);

    /// <summary>Saves and applies window size <paramref name="index"/> of <see cref="WindowSizes"/>; it leaves full screen.</summary>
    public void SetWindowSize(int index)
    {
        var (width, height) = WindowSizes[Math.Clamp(index, 0, WindowSizes.Length - 1)];
        Prefs.SetInt(SaveKeys.WindowWidth, width);
        Prefs.SetInt(SaveKeys.WindowHeight, height);
        Prefs.SetInt(SaveKeys.FullScreen, 0);
        Screen.SetResolution(width, height);
        fullScreenToggle?.SetIsOnWithoutNotify(false);
        ShowWindowSize(index);
    }

    public void OnSensitivity(float value)
    {
        var clamped = Math.Clamp(value, MinSensitivity, MaxSensitivity);
        Prefs.SetFloat(SaveKeys.MouseSensitivity, clamped);
        ShowSensitivity(clamped);
    }

    public void OnInvert(bool on) => Prefs.SetInt(SaveKeys.InvertY, on ? 1 : 0);

    public void OnMouseLook(bool on) => Prefs.SetInt(SaveKeys.MouseLook, on ? 1 : 0);

    private void ShowSensitivity(float value)
    {
        if (sensitivityText is not null)
        {
            sensitivityText.Content = value.ToString("0.00", CultureInfo.InvariantCulture) + "x";
        }
    }

    private void ShowQuality(QualityLevel preset)
    {
        if (qualityText is not null)
        {
            qualityText.Content = preset.ToString().ToUpperInvariant();
        }
    }

    private void ShowWindowSize(int index)
    {
        if (windowSizeText is not null)
        {
            var (width, height) = WindowSizes[index];
            windowSizeText.Content = width.ToString(CultureInfo.InvariantCulture) + " x " + height.ToString(CultureInfo.InvariantCulture);
        }
    }
}
