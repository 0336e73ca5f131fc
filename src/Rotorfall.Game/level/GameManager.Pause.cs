using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.analytics;

namespace Rotorfall.Game.level;

/// <summary>The pause menu: pause and resume, restart and home, the volume controls, and pausing when the window loses focus.</summary>
public sealed partial class GameManager
{
    private const int PausePanel = 2;

    /// <summary>True while the pause panel is up.</summary>
    public bool IsPausePanelShown => PausePanel < Panels.Count && Panels[PausePanel] is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Freezes the game and shows the pause panel.</summary>
    public void Pause()
    {
        SetAiming(false);
        Time.TimeScale = 0f;
        if (PausePanel < Panels.Count)
        {
            Show(Panels[PausePanel]);
        }

        if (AdsManager.Instance is { } ads)
        {
            AnalyticsManager.LogGamePauseResume();
            if (Prefs.GetInt(SaveKeys.AdsStart) == 1)
            {
                ads.ShowInterstitial("Level_Paused");
            }
        }
    }

    /// <summary>Stores the volumes and lets the game run again.</summary>
    public void Resume()
    {
        SetAiming(true);
        if (volume is not null && sfx is not null)
        {
            SaveData(volume, sfx);
        }

        Time.TimeScale = 1f;
        if (PausePanel < Panels.Count)
        {
            Hide(Panels[PausePanel]);
        }

        if (AdsManager.Instance is not null)
        {
            AnalyticsManager.LogGamePauseResume();
        }
    }

    /// <summary>Plays the level again from its start.</summary>
    public void Restart()
    {
        // Restarting from the pause panel must not carry the frozen clock into the new run.
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);

        if (AdsManager.Instance is not null)
        {
            AnalyticsManager.LogGamePauseRestart();
        }
    }

    /// <summary>Back to the start screen.</summary>
    public void Home()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(Scenes.Splash);

        if (Prefs.GetInt(SaveKeys.AdsStart) == 1 && AdsManager.Instance is { } ads)
        {
            ads.ShowInterstitial("Paused_Home");
        }
    }

    /// <summary>Stores the music and effects volumes of the two sliders.</summary>
    public void SaveData(Slider Volume, Slider sfx)
    {
        ArgumentNullException.ThrowIfNull(Volume);
        ArgumentNullException.ThrowIfNull(sfx);
        Prefs.SetFloat(SaveKeys.SFX, sfx.Value);
        Prefs.SetFloat(SaveKeys.Volume, Volume.Value);
    }

    /// <summary>Applies and stores the music volume; the very first change of an installation sets the music to full.</summary>
    public void OnChangeVolume()
    {
        if (Prefs.GetFloat(SaveKeys.VolumeFirst) == 0f)
        {
            Prefs.SetFloat(SaveKeys.Volume, 0.7f);
            Prefs.SetFloat(SaveKeys.VolumeFirst, 1f);
            if (audioSourceMUSIC is not null)
            {
                audioSourceMUSIC.Volume = 1f;
            }

            if (volume is not null)
            {
                volume.Value = 1f;
            }

            return;
        }

        if (volume is null)
        {
            return;
        }

        Prefs.SetFloat(SaveKeys.Volume, volume.Value);
        volume.Value = Prefs.GetFloat(SaveKeys.Volume);
        if (audioSourceMUSIC is not null)
        {
            audioSourceMUSIC.Volume = volume.Value;
        }
    }

    /// <summary>Applies the effects slider to everything heard but the music.</summary>
    public void OnChangeSfx()
    {
        if (sfx is not null)
        {
            AudioListener.Volume = sfx.Value;
        }
    }

    /// <summary>Loads the desert scene on top of the current one.</summary>
    public void LoadScenes() => SceneManager.LoadScene(Scenes.Desert, LoadSceneMode.Additive);

    /// <summary>Does nothing (a button of the scene with no effect).</summary>
    public void Next()
    {
    }

    /// <summary>Adds <paramref name="Amount"/> to the coins of this level run.</summary>
    public void UpdateCurrencyAmount(int Amount) => Prefs.SetInt(SaveKeys.Coins, Prefs.GetInt(SaveKeys.Coins) + Amount);

    /// <summary>The window lost focus during play: the game pauses as its pause button would.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !isCompleted && !IsPausePanelShown && Time.TimeScale > 0f)
        {
            Pause();
        }
    }
}
