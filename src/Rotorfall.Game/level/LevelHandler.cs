using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;

namespace Rotorfall.Game.level;

/// <summary>
/// Counts the deaths of the active level, runs its waves, raises the last-enemy flag and plays the level-complete
/// sequence. Counts are cumulative over the level: <see cref="wave1enemy"/> &lt; <see cref="wave2enemy"/> ≤
/// <see cref="WaveLastEnemy"/> are totals of deaths.
/// </summary>
public sealed partial class LevelHandler : Behaviour
{
    private Action? completeSecondSecond;
    private Action? completeVictory;
    private Action? completeInterstitial;
    private Action? completeLoad;

    static LevelHandler() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The first level handler created (the active level's).</summary>
    public static LevelHandler? Instance { get; private set; }

    /// <summary>The level's wave objects.</summary>
    public wavespawner? spwanerInstance;

    /// <summary>The truck's route follower on level 8 (may be empty).</summary>
    public RouteFollower? truckManager;

    /// <summary>The gunner rig.</summary>
    public Transform? player;

    /// <summary>The gunner's start pose.</summary>
    public Transform? playerPos;

    /// <summary>The gunner's pose after checkpoint 2 (empty: the start pose).</summary>
    public Transform? playerPos2;

    /// <summary>The gunner's pose after checkpoint 3 (empty: the start pose).</summary>
    public Transform? playerPos3;

    /// <summary>Counted deaths so far.</summary>
    public int CurrentDead;

    /// <summary>Deaths so far plus 1.</summary>
    public int lastEnemyCounter = 1;

    /// <summary>Counted enemies of a level without waves; replaced as waves end.</summary>
    public int TotalEnemy;

    /// <summary>The level has waves.</summary>
    public bool isWaveOn;

    /// <summary>Deaths at which the first wave ends (0 once passed).</summary>
    public int wave1enemy;

    /// <summary>Deaths at which the second wave ends (0 once passed).</summary>
    public int wave2enemy;

    /// <summary>Copied into <see cref="TotalEnemy"/> when the second wave ends.</summary>
    public int wave3enemy;

    /// <summary>Deaths at which a level with waves is won.</summary>
    public int WaveLastEnemy;

    /// <summary>Barrels destroyed so far plus 1 (truck bonus levels).</summary>
    public int botalcounter = 1;

    /// <summary>Value of <see cref="botalcounter"/> at which a truck bonus level is won.</summary>
    public int Totalbotal = 1;

    /// <summary>Gunner position step 1 (the camera switch moves through the steps).</summary>
    public bool position1gun = true;

    /// <summary>Gunner position step 2.</summary>
    public bool position2gun;

    /// <summary>Gunner position step 3.</summary>
    public bool position3gun;

    /// <summary>Weapon of step 1.</summary>
    public int position1gunIndex;

    /// <summary>Weapon of step 2.</summary>
    public int position2gunIndex;

    /// <summary>Weapon of step 3.</summary>
    public int position3gunIndex;

    /// <summary>Entry 0 is where the air drop is created.</summary>
    public List<Transform> AirdropPosition = [];

    private bool completing;

    private static GameManager? Manager => GameManager.Instance;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }

        MakeWaveSteps();
        completeSecondSecond ??= CompleteSecondSecond;
        completeVictory ??= CompleteVictory;
        completeInterstitial ??= CompleteInterstitial;
        completeLoad ??= CompleteLoad;

        if (player is not null && playerPos is not null)
        {
            player.SetPositionAndRotation(playerPos.Position, playerPos.Rotation);
        }

        playerPos2 ??= playerPos;
        playerPos3 ??= playerPos;
    }

    protected override void Start()
    {
        if (player is not null && playerPos is not null)
        {
            player.Rotation = playerPos.Rotation;

            // The look rotation took its neutral pose when it first ran; without this it would turn the gunner straight
            // back and the level's first pose would never show.
            player.GetComponent<Rotorfall.Game.player.PlayerRotation>()?.StartAgain();
        }
    }

    /// <summary>One counted enemy died.</summary>
    public void CheckDeathStatus()
    {
        CurrentDead++;
        lastEnemyCounter++;
        var gm = Manager;
        if (!isWaveOn)
        {
            if (TotalEnemy == CurrentDead)
            {
                CompleteCallback();
            }

            if (TotalEnemy == lastEnemyCounter && gm is not null)
            {
                gm.isLastEnemy = true;
            }

            return;
        }

        if (CurrentDead == wave1enemy)
        {
            EndWave();
            wave1enemy = 0;
            AssignSecondWave();
            TotalEnemy = wave2enemy;
            OffNearCam();
            SpawnAfter(0, 5.6f);
            HideGunnerObjects();
        }

        // The flag means the next kill ends the level: raised once one counted enemy of the whole level is left. (Raised
        // two kills before the end of the second wave, it would stay up through the third: every precise shot of that
        // wave a slow bullet, and shots at near enemies doing nothing.)
        if (CurrentDead == WaveLastEnemy - 1 && gm is not null)
        {
            gm.isLastEnemy = true;
        }

        if (CurrentDead == wave2enemy)
        {
            EndWave();
            wave2enemy = 0;
            if (gm is not null)
            {
                gm.WaveNumber = 3;
            }

            TotalEnemy = wave3enemy;
            OffNearCam();
            SpawnAfter(1, 7f);
            HideGunnerObjects();
        }

        if (CurrentDead != WaveLastEnemy)
        {
            return;
        }

        StartTruck();
        if (gm is not null)
        {
            SetAll(gm.Helicam, false);
            SetAll(gm.Playercam, true);
        }

        CompleteCallback();
    }

    /// <summary>The truck's route follower sets off where the level says so (at the end of the last wave and on resuming at checkpoints 2 and 3).</summary>
    private void StartTruck()
    {
        if (LevelCatalog.Facts(Rotorfall.Engine.Storage.Prefs.GetInt(SaveKeys.LevelNo)).StartsTruckRoute && truckManager is not null)
        {
            truckManager.Enabled = true;
        }
    }

    /// <summary>Hook for the helicopter rig: the camera-return sequence banks the helicopter right.</summary>
    partial void OnReturnTurnRight();

    /// <summary>Hook for the route: the camera-return sequence lets the helicopter fly on.</summary>
    partial void OnReturnResume();

    private static void HideGunnerObjects()
    {
        var gm = Manager;
        if (gm is null || gm.EnableDisableObjects.Count < 3)
        {
            return;
        }

        if (gm.EnableDisableObjects[0] is { ActiveSelf: true })
        {
            GameManager.Hide(gm.EnableDisableObjects[0]);
            GameManager.Hide(gm.EnableDisableObjects[2]);
        }
    }

    private static void EndWave()
    {
        var gm = Manager;
        if (gm is null)
        {
            return;
        }

        gm.minigunShootStart = false;
        GameManager.Hide(gm._AudioBulletDropSound);
        GameManager.Hide(gm.Canves);
    }

    // The steps after a wave are delayed calls with delegates made when the level wakes, so the end of a fight creates
    // nothing; each step schedules the next, so its wait counts from the step before, as the waits of one task did.
    private Action? assignSecondWave;
    private Action? spawnWave0;
    private Action? spawnWave1;
    private Action? returnToHelicopter;
    private Action? returnTurnRight;
    private Action? returnResume;

    private void MakeWaveSteps()
    {
        assignSecondWave = () =>
        {
            if (Manager is { } gm)
            {
                gm.WaveNumber = 2;
            }
        };
        spawnWave0 = () => spwanerInstance?.Spawnwave(0);
        spawnWave1 = () => spwanerInstance?.Spawnwave(1);
        returnToHelicopter = ReturnToHelicopter;
        returnTurnRight = ReturnTurnRight;
        returnResume = ReturnResume;
    }

    /// <summary>The second wave's number is set 1.2 s after the first wave's end.</summary>
    private void AssignSecondWave() => Invoke(assignSecondWave!, 1.2f);

    /// <summary>Shows wave <paramref name="wave"/> (0 or 1) of the spawner after <paramref name="seconds"/>.</summary>
    private void SpawnAfter(int wave, float seconds) => Invoke(wave == 0 ? spawnWave0! : spawnWave1!, seconds);

    /// <summary>The camera-return sequence after a wave: back to the helicopter's cameras, then on along the route.</summary>
    private void OffNearCam() => Invoke(returnToHelicopter!, 1.5f);

    private void ReturnToHelicopter()
    {
        if (Manager is { } gm)
        {
            SetAll(gm.Helicam, true);
            SetAll(gm.Playercam, false);
            GameManager.Hide(gm.Nearhelicam);
        }

        Invoke(returnTurnRight!, 1f);
    }

    private void ReturnTurnRight()
    {
        OnReturnTurnRight();
        Invoke(returnResume!, 1f);
    }

    private void ReturnResume()
    {
        OnReturnResume();
        var checkpoint = Manager?.Checkpoint ?? 1;
        var pose = checkpoint switch
        {
            3 => playerPos3,
            2 => playerPos2,
            _ => null,
        };

        if (pose is not null)
        {
            StartTruck();
            if (Manager is { } manager && manager.Playercam.Count > 0 && Exists(manager.Playercam[0]))
            {
                manager.Playercam[0].Transform.Position = pose.Position;
            }

            if (player is not null)
            {
                player.Rotation = pose.Rotation;
            }
        }
    }


    private static void SetAll(List<GameObject> objects, bool active)
    {
        foreach (var go in objects)
        {
            if (Exists(go))
            {
                if (active)
                {
                    GameManager.Show(go);
                }
                else
                {
                    GameManager.Hide(go);
                }
            }
        }
    }

    /// <summary>One barrel of a truck bonus level was destroyed.</summary>
    public void BotalCounter()
    {
        botalcounter++;
        var gm = Manager;
        if (gm?.BonusTruckSlider is { } slider)
        {
            slider.Value -= 0.053f;
        }

        if (botalcounter == 7)
        {
            gm?.wavespawner23?.Spawnwave(1);
        }
        else if (botalcounter == 5)
        {
            gm?.wavespawner23?.Spawnwave(0);
        }

        if (botalcounter == Totalbotal)
        {
            CompleteCallback();
        }
    }

    /// <summary>Starts the level-complete sequence (once: a second start while it runs is ignored).</summary>
    public void CompleteCallback()
    {
        if (completing)
        {
            return;
        }

        completing = true;
        LevelComplete();
    }

    /// <summary>
    /// The level-complete sequence: 6.9 s of scaled time from the deciding death to the result scene's load. Its steps are
    /// delayed calls with delegates made once, so winning creates nothing; each step counts its wait from the step before,
    /// and the sequence stops at a step that finds the level's handler hidden.
    /// </summary>
    private void LevelComplete()
    {
        var gm = Manager;
        var level = Rotorfall.Engine.Storage.Prefs.GetInt(SaveKeys.LevelNo);
        if (gm is not null)
        {
            gm.isCompleted = true;
            if (gm.MainCanvas is not null)
            {
                var camera = LevelCatalog.UsesCamera1Second(level) ? gm.Camera1second : gm.Camera2;
                gm.MainCanvas.WorldCamera = camera?.GameObject;
                gm.MainCanvas.RenderMode = Rotorfall.Engine.UI.RenderMode.ScreenSpaceCamera;
            }

            OnCompleteStopAiming();
            if (gm.PlayerDamageEffect?.GetComponent<Rotorfall.Engine.Audio.AudioSource>() is { } damageSound)
            {
                damageSound.Volume = 0f;
            }
        }

        Invoke(completeSecondSecond ??= CompleteSecondSecond, 1f);
    }

    private void CompleteSecondSecond()
    {
        if (GameObject.ActiveInHierarchy)
        {
            Invoke(completeVictory ??= CompleteVictory, 1f);
        }
    }

    private void CompleteVictory()
    {
        if (GameObject.ActiveInHierarchy)
        {
            GameManager.Show(Manager?.VictorySprites);
            Invoke(completeInterstitial ??= CompleteInterstitial, 4.4f);
        }
    }

    private void CompleteInterstitial()
    {
        if (GameObject.ActiveInHierarchy)
        {
            OnCompleteInterstitial();
            Invoke(completeLoad ??= CompleteLoad, 0.5f);
        }
    }

    private void CompleteLoad()
    {
        if (GameObject.ActiveInHierarchy)
        {
            Rotorfall.Engine.Storage.Prefs.SetInt(SaveKeys.GameStatus, 0);
            Rotorfall.Engine.Scenes.SceneManager.LoadSceneAsync(Scenes.GameOver);
        }
    }

    /// <summary>Hook for the gunner: aiming stops when the level is complete.</summary>
    partial void OnCompleteStopAiming();

    /// <summary>Hook for the ads manager: an interstitial may follow a win.</summary>
    partial void OnCompleteInterstitial();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
