using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;

namespace Rotorfall.Game.level;

/// <summary>
/// The countdown of a timed bonus level: it runs from the moment its object is first shown, stands still while paused
/// (an extra wave coming in) and wins the level when it reaches 0. One timer per scene: a later copy removes itself.
/// </summary>
public sealed class CountdownTimer : Behaviour
{
    static CountdownTimer() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The scene's running timer.</summary>
    public static CountdownTimer? Instance { get; private set; }

    /// <summary>Seconds to count down.</summary>
    public float countdownTime = 60f;

    /// <summary>The text that shows the time left.</summary>
    public Text? countdownText;

    /// <summary>The timer is running.</summary>
    public bool isCounting;

    /// <summary>The timer stands still (while an extra wave comes in).</summary>
    public bool isPaused;

    private float currentTime;

    /// <summary>Seconds left.</summary>
    public float CurrentTime => currentTime;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && Instance != this)
        {
            Destroy(GameObject);
            return;
        }

        // It starts the moment it is first shown, so its first frame already shows the full time.
        Instance = this;
        isCounting = true;
        currentTime = countdownTime;
        UpdateText();
    }

    protected override void Update()
    {
        if (!isCounting || isPaused)
        {
            return;
        }

        currentTime -= Time.DeltaTime;
        UpdateText();
        if (currentTime <= 0f)
        {
            currentTime = 0f;
            isCounting = false;
            LevelHandler.Instance?.CompleteCallback();
        }
    }

    /// <summary>
    /// Shows the whole seconds left. (Showing only the seconds within the minute would read 30 with 90 s left and 0 at the
    /// start of a one-minute countdown.)
    /// </summary>
    private void UpdateText()
    {
        var seconds = (int)MathF.Floor(currentTime);
        if (countdownText is not null && seconds >= 0)
        {
            countdownText.Content = seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Starts (or restarts) counting.</summary>
    public void StartCountdown()
    {
        isCounting = true;
        isPaused = false;
    }

    /// <summary>Holds the countdown.</summary>
    public void PauseCountdown() => isPaused = true;

    /// <summary>Lets a held countdown run on.</summary>
    public void ResumeCountdown() => isPaused = false;

    /// <summary>Stops the countdown for good.</summary>
    public void StopCountdown()
    {
        isCounting = false;
        isPaused = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
