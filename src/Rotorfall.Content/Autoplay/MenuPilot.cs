using System.Diagnostics;
using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Autoplay;

/// <summary>
/// Goes through the screens around the levels as a player who wants to keep playing would: accepts the privacy screen and
/// the consent form, closes house ads once they allow it, leaves the daily calendar, presses Play on the home screen,
/// Next on a win, Continue on a reward and Restart on a loss — each only through a click on the visible button, after a
/// moment to read the screen. A level lost again straight after a loss is retried with the rewarded power-ups (one more
/// medkit, air strike and rocket launcher), as a player who is stuck would. With the autoplayer in the levels it plays the whole campaign. It keeps itself across scene
/// loads and writes one log line per result, so a long run can be followed and counted.
/// </summary>
public sealed class MenuPilot : Behaviour
{
    /// <summary>Seconds a screen is looked at before its button is pressed.</summary>
    public const float ReadSeconds = 1.2f;

    // Buttons in the order they are tried: the first visible, usable one is pressed.
    private static readonly string[] Choices =
    [
        "AcceptButton", "ContinueButton", "NextButton", PowerUpRetry, "RestartButton", "LaterButton", "DailyBackButton", "ArmoryBackButton",
        "ChopperBackButton", "PlayButton",
    ];

    /// <summary>Losses of one level in a row before the retry with power-ups is taken instead of Restart.</summary>
    public const int LossesBeforePowerUps = 2;

    /// <summary>Real seconds the retry is pressed again while no advertisement has loaded, before Restart is taken instead.</summary>
    public const double RetryPatienceSeconds = 8.0;

    // The loss panel's rewarded retry.
    private const string PowerUpRetry = "rewardButton";

    private static readonly string[] OverlayChoices = ["Accept all", "Close", "Skip", "No thanks", "OK", "Continue"];

    private readonly Dictionary<string, Button?> found = new(StringComparer.Ordinal);
    private Scene? foundIn;
    private string? lookingAt;
    private float lookedFor;
    private string lastScene = string.Empty;
    private int lossLevel = -1;
    private int lossesInARow;
    private long retriedSince;

    /// <summary>Results seen so far (one per arrival in the result scene).</summary>
    public int Results { get; private set; }

    /// <summary>Won levels seen so far.</summary>
    public int Wins { get; private set; }

    /// <summary>Switches the pilot of <paramref name="world"/> on or off.</summary>
    public static void Switch(World world, bool on)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = GameObject.FindObjectsOfType<MenuPilot>(includeInactive: true);
        if (!on)
        {
            foreach (var pilot in existing)
            {
                Destroy(pilot.GameObject);
            }

            return;
        }

        if (existing.Length == 0)
        {
            var go = new GameObject("MenuPilot");
            DontDestroyOnLoad(go);
            go.AddComponent<MenuPilot>();
        }
    }

    protected override void LateUpdate()
    {
        var scene = SceneManager.GetActiveScene();
        if (scene.Name != lastScene)
        {
            lastScene = scene.Name;
            lookingAt = null;
            retriedSince = 0;
            if (scene.Name == Scenes.GameOver)
            {
                Results++;
                var status = Prefs.GetInt(SaveKeys.GameStatus, -1);
                Wins += status == 0 ? 1 : 0;
                CountLoss(status);
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Campaign: result {Results}, GameStatus {status}, next level {Prefs.GetInt(SaveKeys.LevelNo)}, replay block {Prefs.GetInt(SaveKeys.Shaffel)}"));
            }
        }

        var dt = Time.UnscaledDeltaTime;
        if (FullScreenOverlay.Top is { } page)
        {
            // A rewarded page is watched to its end: closing it early would forgo the reward.
            Look("overlay:" + page.Title, dt);
            if (lookedFor >= ReadSeconds && page.CountdownRemaining <= 0f)
            {
                foreach (var label in OverlayChoices)
                {
                    var index = page.Buttons.FindIndex(b => b.Label == label);
                    if (index >= 0 && page.IsButtonReady(index) && FullScreenOverlay.Click(label))
                    {
                        lookingAt = null;
                        return;
                    }
                }
            }

            return;
        }

        // In a level the autoplayer plays; the pilot waits for the screens between levels.
        if (GameManager.Instance is { IsDestroyed: false } gm && gm.Levels.Count > 0 && scene.Name != Scenes.GameOver)
        {
            lookingAt = null;
            return;
        }

        var button = FirstChoice(scene);
        if (button is null)
        {
            lookingAt = null;
            return;
        }

        Look(button.GameObject.Name, dt);
        if (lookedFor >= ReadSeconds && UiSystem.Click(button))
        {
            lookingAt = null;
            if (button.GameObject.Name == PowerUpRetry && retriedSince == 0)
            {
                retriedSince = Stopwatch.GetTimestamp();
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Campaign: retry with power-ups, loss {lossesInARow} in a row"));
            }
        }
    }

    /// <summary>Losses of the current level in a row, 0 after a win.</summary>
    public int LossesInARow => lossesInARow;

    private void CountLoss(int status)
    {
        var level = Prefs.GetInt(SaveKeys.LevelNo);
        if (status == 0)
        {
            lossesInARow = 0;
            lossLevel = -1;
            return;
        }

        lossesInARow = level == lossLevel ? lossesInARow + 1 : 1;
        lossLevel = level;
    }

    private void Look(string what, float dt)
    {
        if (lookingAt != what)
        {
            lookingAt = what;
            lookedFor = 0f;
            return;
        }

        lookedFor += dt;
    }

    private Button? FirstChoice(Scene scene)
    {
        if (!ReferenceEquals(foundIn, scene))
        {
            foundIn = scene;
            found.Clear();
        }

        foreach (var name in Choices)
        {
            // With no advertisement loaded the retry waits, pressed again now and then, for a while (the ads load in real
            // time, however fast a headless run goes); then Restart follows.
            if (name == PowerUpRetry && (lossesInARow < LossesBeforePowerUps ||
                (retriedSince != 0 && Stopwatch.GetElapsedTime(retriedSince).TotalSeconds > RetryPatienceSeconds)))
            {
                continue;
            }

            if (!found.TryGetValue(name, out var button) || button is null || button.IsDestroyed)
            {
                button = GameObject.Find(name)?.GetComponent<Button>();
                found[name] = button;
            }

            if (button is not null && !button.IsDestroyed && UiSystem.IsVisible(button.GameObject) && UiSystem.IsInteractable(button))
            {
                return button;
            }
        }

        return null;
    }
}
