using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;

namespace Rotorfall.Game.level;

/// <summary>The gunner's health: when it reaches 0 the level is lost and the result scene loads.</summary>
public sealed class LevelFailCheck : Behaviour
{
    static LevelFailCheck() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The first health component created in the scene.</summary>
    public static LevelFailCheck? Instance { get; private set; }

    /// <summary>The gunner's health, 100 at the start.</summary>
    public float PlayerHealth = 100f;

    /// <summary>The health bar.</summary>
    public Slider? HealthSlider;

    private bool lost;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }

    protected override void Update()
    {
        // A loss hands over once; the load takes effect at the end of this frame.
        if (PlayerHealth <= 0f && !lost)
        {
            lost = true;
            Prefs.SetInt(SaveKeys.GameStatus, 10);
            SceneManager.LoadScene(Scenes.GameOver);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
