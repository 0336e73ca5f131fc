/*
 * Plays a level with the autoplayer and inspects every frame from inside the predicate given to
 * Host.StepUntil, so the checks run as a side effect of waiting. The predicate only collects
 * offending frames in two lists, and it ends the wait once the active scene is no longer the
 * level's. The assertions follow the run, so a failure can name up to five frames instead of
 * stopping at the first.
 */
using Rotorfall.Content;
using Rotorfall.Content.Autoplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// Every frame of a level, from the load through its camera switches to the result, as the renderer would draw it: there is
/// always a live camera painting the screen and no black veil over it, and the gunner's HUD shows only over the gunner's own view.
/// </summary>
public sealed class CameraSwitchTests : EngineTest
{
    public CameraSwitchTests()
        : base(GameScenes.Create())
    {
    }

    [Theory]
    [InlineData(0, 70)]
    [InlineData(3, 160)]
    [InlineData(4, 160)]
    public void No_frame_goes_without_a_screen_camera_and_the_hud_never_covers_the_flight_view(int level, double seconds)
    {
        Prefs.SetInt(SaveKeys.LevelNo, level);
        // With this already 1 the one-time hint stays away; it would hold the time scale at 0
        // until its button is clicked.
        Prefs.SetInt(SaveKeys.movejoy, 1);
        Autoplayer.Switch(World, true);
        Host.LoadScene(LevelCatalog.SceneOf(level));
        var blank = new List<string>();
        var hudOverFlight = new List<string>();
        var frames = 0;
        Host.StepUntil(
            () =>
            {
                if (World.Scenes.ActiveScene.Name != LevelCatalog.SceneOf(level))
                {
                    return true;
                }

                frames++;
                Camera? top = null;
                // The last camera without a target texture wins, so top is the one drawn last only
                // if the registry lists cameras in draw order.
                foreach (var camera in RenderRegistry.Cameras)
                {
                    if (camera.TargetTexture is null)
                    {
                        top = camera;
                    }
                }

                var when = $"frame {frames} (t {World.Time.ScaledTime:0.00})";
                if (top is null)
                {
                    blank.Add(when);
                }

                var gm = GameManager.Instance;
                foreach (var veil in new[] { gm?.fadeINout, gm?.MainCanvas?.Transform.Find("fadeLift")?.GameObject })
                {
                    // A missing manager or veil is null here and fails the pattern; a fade at
                    // alpha 0.9 or below still passes.
                    if (veil is { ActiveInHierarchy: true } && veil.GetComponent<Rotorfall.Engine.UI.Image>() is { } image && image.Color.A > 0.9f)
                    {
                        blank.Add(when + " (a black veil)");
                    }
                }

                if (top is not null && gm?.Canves is { ActiveInHierarchy: true } && !gm.Playercam.Contains(top.GameObject))
                {
                    hudOverFlight.Add($"{when} under {top.GameObject.Name}");
                }

                return false;
            },
            seconds);

        // Empty lists prove nothing if the level ended early, so the run must have covered more
        // than 600 frames.
        Assert.True(frames > 600, $"the level ran ({frames} frames)");
        Assert.True(blank.Count == 0, "frames without a live camera or under a black veil: " + string.Join(", ", blank.Take(5)));
        Assert.True(hudOverFlight.Count == 0, "HUD over the flight view: " + string.Join(", ", hudOverFlight.Take(5)));
    }
}
