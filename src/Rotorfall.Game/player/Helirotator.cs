using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Game.player;

/// <summary>
/// Banks the helicopter through its animator's blend ("Heli": 1 banked left, 2 banked right) and, at every pause point,
/// runs the camera switch: near camera, fade, far camera, the gunner's view with the HUD, then the level's gun-position
/// step (another gunner position or weapon).
/// </summary>
public sealed class Helirotator : Behaviour
{
    private const string BlendParameter = "Heli";
    private const float NearCameraSeconds = 1.7f;
    private const float FadeSeconds = 0.7f;
    private Action? showFade;
    private Action? showGunnerView;

    /// <summary>The helicopter's animator with the banking blend.</summary>
    public Animator? animator;

    /// <summary>The animator float read at start.</summary>
    public string blendTreeParameterName = BlendParameter;

    /// <summary>Blend units per second.</summary>
    public float blendSpeed = 0.6f;

    /// <summary>The current blend value.</summary>
    public float currentValue;

    /// <summary>Banking left (towards 1).</summary>
    public bool left;

    /// <summary>Banking right (towards 2).</summary>
    public bool right;

    /// <summary>The scene's level handler, found when this first runs.</summary>
    public LevelHandler? levelhandler;

    /// <summary>The active scene, noted when this first runs.</summary>
    public Scene? scene;

    protected override void Start()
    {
        scene = SceneManager.GetActiveScene();
        levelhandler ??= LevelHandler.Instance ?? GameObject.FindObjectOfType<LevelHandler>();
        if (animator is not null)
        {
            currentValue = animator.GetFloat(blendTreeParameterName);
        }

        PrepareBodyRide();
    }

    /// <summary>
    /// On a level whose gunner's eye rides with the body, the eye's look follower is added now, switched off, and the body
    /// has room for the eye, so the ride that starts at a pause point adds no component and creates nothing.
    /// </summary>
    private void PrepareBodyRide()
    {
        if (GameManager.Instance is not { } gm || !RidesWithBody() || gm.Playercam.Count == 0 || !Exists(gm.Playercam[0]) || gm.PlayerMainParent2 is null)
        {
            return;
        }

        var eye = gm.Playercam[0];
        if (gm.players is { } players && eye.GetComponent<LookFollower>() is null)
        {
            var follower = eye.AddComponent<LookFollower>();
            follower.look = players.Transform;
            follower.Enabled = false;
        }

        var body = gm.PlayerMainParent2.Transform;
        body.ReserveChildren(body.ChildCount + 1);
    }

    private bool RidesWithBody()
    {
        var facts = LevelCatalog.Facts(Prefs.GetInt(SaveKeys.LevelNo));
        return facts.BodyRide == BodyRide.Always || (facts.BodyRide == BodyRide.InBuildIndex1 && scene?.BuildIndex == 1);
    }

    protected override void Update()
    {
        if (left)
        {
            Blend(1f);
        }

        if (right)
        {
            Blend(2f);
        }
    }

    private void Blend(float target)
    {
        currentValue = GameMath.MoveTowards(currentValue, target, blendSpeed * Time.DeltaTime);
        animator?.SetFloat(BlendParameter, currentValue);
    }

    /// <summary>Banks left and starts the camera switch of a pause point (bound to the route).</summary>
    /// <remarks>
    /// The switch's steps are delayed calls with delegates made once, so a pause point creates nothing. Each step counts
    /// its wait from the step before, and the switch stops at a step that finds the helicopter hidden.
    /// </remarks>
    public void RotateNow()
    {
        left = true;
        right = false;
        GameManager.Show(GameManager.Instance?.Nearhelicam);
        Invoke(showFade ??= ShowFade, NearCameraSeconds);
    }

    /// <summary>Banks right.</summary>
    public void TurnRight()
    {
        left = false;
        right = true;
    }

    protected override void Awake()
    {
        showFade ??= ShowFade;
        showGunnerView ??= ShowGunnerView;
    }

    private void ShowFade()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        GameManager.Show(GameManager.Instance?.fadeINout);
        Invoke(showGunnerView ??= ShowGunnerView, FadeSeconds);
    }

    private void ShowGunnerView()
    {
        var gm = GameManager.Instance;
        if (!GameObject.ActiveInHierarchy || gm is null)
        {
            return;
        }

        GameManager.Show(gm.Farhelicam);
        gm.HideCam();
        GameManager.Show(gm.Canves);
        GameManager.Hide(gm.fadeINout);
        ApplyGunPosition(gm);
    }

    /// <summary>The gun-position step of the current level index at one pause point: the catalogue's row for the current position.</summary>
    internal void ApplyGunPosition(GameManager gm)
    {
        var h = levelhandler ?? LevelHandler.Instance;
        if (h is null)
        {
            return;
        }

        var facts = LevelCatalog.Facts(Prefs.GetInt(SaveKeys.LevelNo));
        if (RidesWithBody())
        {
            RideWithBody(gm);
        }

        var position = h.position1gun ? 1 : h.position2gun ? 2 : h.position3gun ? 3 : 0;
        if (position == 0 || position > facts.GunSteps.Count)
        {
            return;
        }

        var step = facts.GunSteps[position - 1];
        if (step.SwitchPlayer)
        {
            gm.SwitchPlayer();
        }

        if (step.SwitchWeapon)
        {
            gm.SwitchWeapon(position switch
            {
                1 => h.position1gunIndex,
                2 => h.position2gunIndex,
                _ => h.position3gunIndex,
            });
        }

        if (step.Next != 0)
        {
            h.position1gun = step.Next == 1;
            h.position2gun = step.Next == 2;
            h.position3gun = step.Next == 3;
        }
    }

    /// <summary>The gunner's camera rides with the gunner body's own route.</summary>
    private static void RideWithBody(GameManager gm)
    {
        if (gm.Playercam.Count == 0 || !Exists(gm.Playercam[0]) || gm.PlayerMainParent2 is null)
        {
            return;
        }

        var cam = gm.Playercam[0].Transform;
        cam.SetParent(gm.PlayerMainParent2.Transform, false);
        cam.LocalPosition = System.Numerics.Vector3.Zero;
        cam.LocalRotation = System.Numerics.Quaternion.Identity;

        // Riding the body's route, the eye still looks where the gunner aims (its follower added at the level's start).
        if (gm.players is { } players)
        {
            if (cam.GameObject.GetComponent<LookFollower>() is { } eyeFollower)
            {
                eyeFollower.look ??= players.Transform;
                eyeFollower.Enabled = true;
            }
            else
            {
                cam.GameObject.AddComponent<LookFollower>().look = players.Transform;
            }
        }
        if (gm.PlayerMainParent2.GetComponent<RouteFollower>() is { } follower)
        {
            follower.Enabled = true;
        }
    }
}
