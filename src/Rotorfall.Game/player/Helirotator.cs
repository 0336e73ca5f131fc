using System.Collections;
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
    private static readonly WaitForSeconds NearCameraTime = new(1.7f);
    private static readonly WaitForSeconds FadeTime = new(0.7f);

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
    public void RotateNow()
    {
        left = true;
        right = false;
        StartCoroutine(SwitchCameras());
    }

    /// <summary>Banks right.</summary>
    public void TurnRight()
    {
        left = false;
        right = true;
    }

    private IEnumerator SwitchCameras()
    {
        var gm = GameManager.Instance;
        GameManager.Show(gm?.Nearhelicam);
        yield return NearCameraTime;
        GameManager.Show(gm?.fadeINout);
        yield return FadeTime;
        gm = GameManager.Instance;
        if (gm is null)
        {
            yield break;
        }

        GameManager.Show(gm.Farhelicam);
        gm.HideCam();
        GameManager.Show(gm.Canves);
        GameManager.Hide(gm.fadeINout);
        ApplyGunPosition(gm);
    }

    /// <summary>The gun-position step of the current level index at one pause point.</summary>
    internal void ApplyGunPosition(GameManager gm)
    {
        var h = levelhandler ?? LevelHandler.Instance;
        if (h is null)
        {
            return;
        }

        var level = Prefs.GetInt(SaveKeys.LevelNo);
        switch (level)
        {
            case 4 or 6 or 7:
                if (h.position1gun)
                {
                    gm.SwitchWeapon(h.position1gunIndex);
                    h.position1gun = false;
                    h.position2gun = true;
                }
                else if (h.position2gun)
                {
                    gm.SwitchPlayer();
                }

                break;
            case 8 or 9 or 12:
                if (h.position1gun)
                {
                    gm.SwitchPlayer();
                    Steps(h, false, true, false);
                }
                else if (h.position2gun)
                {
                    gm.SwitchPlayer();
                    gm.SwitchWeapon(h.position2gunIndex);
                    Steps(h, false, false, true);
                }
                else if (h.position3gun)
                {
                    gm.SwitchWeapon(h.position3gunIndex);
                    Steps(h, false, false, true);
                }

                break;
            case 10 or 27:
                if (h.position1gun)
                {
                    gm.SwitchWeapon(h.position1gunIndex);
                    Steps(h, false, true, false);
                }
                else if (h.position2gun)
                {
                    gm.SwitchWeapon(h.position2gunIndex);
                    Steps(h, false, false, true);
                }
                else if (h.position3gun)
                {
                    gm.SwitchPlayer();
                }

                break;
            case 5:
                RideWithBody(gm);
                break;
            case 13 or 23:
                if (h.position1gun)
                {
                    gm.SwitchPlayer();
                    Steps(h, false, true, false);
                }
                else if (h.position2gun)
                {
                    gm.SwitchPlayer();
                    gm.SwitchWeapon(h.position2gunIndex);
                    Steps(h, true, false, false);
                }
                else if (h.position3gun)
                {
                    gm.SwitchWeapon(h.position3gunIndex);
                    Steps(h, true, false, false);
                }

                break;
            case 16:
                if (h.position1gun)
                {
                    gm.SwitchWeapon(h.position1gunIndex);
                    Steps(h, false, true, false);
                }

                break;
            case 17 or 26:
                if (level == 17 && scene?.BuildIndex == 1)
                {
                    RideWithBody(gm);
                }

                if (h.position1gun)
                {
                    gm.SwitchWeapon(h.position1gunIndex);
                    Steps(h, false, true, false);
                }
                else if (h.position2gun)
                {
                    gm.SwitchPlayer();
                    gm.SwitchWeapon(h.position2gunIndex);
                    Steps(h, false, false, true);
                }

                break;
            case 18:
                if (h.position1gun)
                {
                    gm.SwitchWeapon(h.position1gunIndex);
                    Steps(h, false, true, false);
                }
                else if (h.position2gun)
                {
                    gm.SwitchPlayer();
                    Steps(h, true, false, false);
                }
                else if (h.position3gun)
                {
                    gm.SwitchWeapon(h.position3gunIndex);
                    Steps(h, true, false, false);
                }

                break;
            case 19 or 20 or 21:
                if (h.position1gun)
                {
                    gm.SwitchWeapon(h.position1gunIndex);
                    Steps(h, false, true, false);
                }
                else if (h.position2gun)
                {
                    gm.SwitchWeapon(h.position2gunIndex);
                    Steps(h, false, false, true);
                }
                else if (h.position3gun)
                {
                    gm.SwitchWeapon(h.position3gunIndex);
                    Steps(h, true, false, false);
                }

                break;
        }
    }

    private static void Steps(LevelHandler h, bool a, bool b, bool c)
    {
        h.position1gun = a;
        h.position2gun = b;
        h.position3gun = c;
    }

    /// <summary>The gunner's camera rides with the gunner body's own route (levels 5 and 17).</summary>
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
        if (gm.PlayerMainParent2.GetComponent<RouteFollower>() is { } follower)
        {
            follower.Enabled = true;
        }
    }
}
