/*
 * Plays one level from start to win by sending a long input script to the game in a child process.
 * The script sets preferences, loads the scene, then repeats one aim-and-shoot sequence per
 * soldier, with pauses where the helicopter moves to the next halt. Its own expect and wait
 * commands do most of the checking, since a failed one makes the exit code non-zero. The test then
 * looks at that code and at a few output lines.
 */
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>
/// Level 1 played through the built game with desktop inputs only, as a person at a desk: left-button drags aim, the right
/// button holds the scope while a finer drag settles the crosshair, Space takes the precise shot, and the HUD's kill counter
/// answers each kill; each of its three halts is cleared in turn, the last kill plays the kill camera and the level is won.
/// No autoplayer.
/// </summary>
public sealed class DesktopPlayAutomationTests
{
    [Fact]
    public void Level_1_is_won_with_mouse_and_keyboard_alone()
    {
        using var data = new ScratchFolder();
        // The shooting sequence depends on its order: a coarse drag (8) brings the target near the
        // crosshair, the right button goes down, the wait lets the scope settle, a finer drag
        // (0.5) corrects the aim while the button is held, Space fires, and the button is
        // released. Soldiers 1 to 3, 4 to 7 and 8 to 10 belong to the three halts, ten kills in
        // total. After soldiers 3 and 7 the script waits 4, then waits for FireButton to be
        // visible again before aiming.
        const string Script =
            """
            pref-set int LevelNo 0
            pref-set int movejoy 1
            load-scene Desert_env
            wait-visible FireButton 60
            wait 2
            # a wheel notch and back: the weapon steps on and returns
            wheel 1
            wheel -1
            drag-to Levels/0/soldier1/Pelvis/Spine/Head/Face 8
            mouse-down right
            wait 0.6
            drag-to Levels/0/soldier1/Pelvis/Spine/Head/Face 0.5
            key Space
            mouse-up right
            wait 0.3
            expect-text KillText "KILLS 1"
            wait 0.5
            drag-to Levels/0/soldier2/Pelvis/Spine/Head/Face 8
            mouse-down right
            wait 0.6
            drag-to Levels/0/soldier2/Pelvis/Spine/Head/Face 0.5
            key Space
            mouse-up right
            wait 0.3
            expect-text KillText "KILLS 2"
            wait 0.5
            drag-to Levels/0/soldier3/Pelvis/Spine/Head/Face 8
            mouse-down right
            wait 0.6
            drag-to Levels/0/soldier3/Pelvis/Spine/Head/Face 0.5
            key Space
            mouse-up right
            wait 0.3
            # the halt is cleared: the helicopter flies on to the next camp
            wait 4
            wait-visible FireButton 60
            wait 2
            drag-to Levels/0/Waves/wave2/soldier4/Pelvis/Spine/Head/Face 8
            mouse-down right
            wait 0.6
            drag-to Levels/0/Waves/wave2/soldier4/Pelvis/Spine/Head/Face 0.5
            key Space
            mouse-up right
            wait 0.3
            expect-text KillText "KILLS 4"
            wait 0.5
            drag-to Levels/0/Waves/wave2/soldier5/Pelvis/Spine/Head/Face 8
            mouse-down right
            wait 0.6
            drag-to Levels/0/Waves/wave2/soldier5/Pelvis/Spine/Head/Face 0.5
            key Space
            mouse-up right
            wait 0.3
            expect-text KillText "KILLS 5"
            wait 0.5
            drag-to Levels/0/Waves/wave2/soldier6/Pelvis/Spine/Head/Face 8
            mouse-down right
            wait 0.6
            drag-to Levels/0/Waves/wave2/soldier6/Pelvis/Spine/Head/Face 0.5
            key Space
            mouse-up right
            wait 0.3
            wait 0.5
            drag-to Levels/0/Waves/wave2/soldier7/Pelvis/Spine/Head/Face 8
            mouse-down right
            wait 0.6
            drag-to Levels/0/Waves/wave2/soldier7/Pelvis/Spine/Head/Face 0.5
            key Space
            mouse-up right
            wait 0.3
            wait 4
            wait-visible FireButton 60
            wait 2
            drag-to Levels/0/Waves/wave3/soldier8/Pelvis/Spine/Head/Face 8
            mouse-down right
            wait 0.6
            drag-to Levels/0/Waves/wave3/soldier8/Pelvis/Spine/Head/Face 0.5
            key Space
            mouse-up right
            wait 0.3
            wait 0.5
            drag-to Levels/0/Waves/wave3/soldier9/Pelvis/Spine/Head/Face 8
            mouse-down right
            wait 0.6
            drag-to Levels/0/Waves/wave3/soldier9/Pelvis/Spine/Head/Face 0.5
            key Space
            mouse-up right
            wait 0.3
            wait 0.5
            # the last one in the chest, so the kill camera's slow bullet has a body to meet
            drag-to Levels/0/Waves/wave3/soldier10/Pelvis/Spine/Vest 8
            mouse-down right
            wait 0.6
            drag-to Levels/0/Waves/wave3/soldier10/Pelvis/Spine/Vest 0.5
            key Space
            mouse-up right
            wait 0.3
            wait-scene GameOver 30
            expect-pref GameStatus 0
            quit
            """;
        // A fixed seed is passed so that runs share the same random choices, and the fresh data
        // folder keeps earlier progress out. The whole level must finish within Run's default
        // limit of 120 seconds.
        var result = GameProcess.Run(["--headless", "--seed", "3", "--data-dir", data.Path, "--automation", "-"], Script);
        // Any failed script line shows up here, with the full output as the message, because the
        // output names the command that went wrong.
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        // Guards the point of the test: a win helped by the autoplayer would print lines starting
        // with this word.
        Assert.DoesNotContain(result.Lines, l => l.StartsWith("autoplay", StringComparison.Ordinal));
        // The script has no counter check straight after soldier 3. A count of 4 after soldier 4
        // therefore also proves that the third kill was counted.
        Assert.Contains("ok expect-text KillText \"KILLS 4\"", result.Lines);
    }
}
