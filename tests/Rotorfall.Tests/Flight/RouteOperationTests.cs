/*
 * Each test starts a level through Start, calls the route, camera, shooting or checkpoint methods
 * of the GameManager and reads back its flags, its objects' ActiveSelf and the saved Prefs values.
 * The constructor hooks AddRouteObjects into the fixture before a level starts, so the manager
 * holds followers, cameras, buttons and gunners when a test gets it. Most calls take effect at
 * once and are checked without a frame; the delayed hint and the fire buttons need Step or
 * StepSeconds first. The starting active states set in AddRouteObjects matter, because a check for
 * a change only means something if the object began in the other state.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Tests.Level;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>The level manager's route operations on the small level fixture, with the objects they show and hide.</summary>
public sealed class RouteOperationTests : LevelTest
{
    /// <summary>
    /// The hook has to be set before Start is called. xUnit builds a new instance of the class for
    /// each test case, so setting it here covers them all.
    /// </summary>
    public RouteOperationTests() => Fixture.ConfigureManager = AddRouteObjects;

    /// <summary>
    /// Builds one named object, attached to a parent when one is given, and sets its own active
    /// flag last. A null parent leaves the object unattached.
    /// </summary>
    private static GameObject Child(string name, Transform? parent, bool active)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Order matters here: Player1 and Player2 must exist before the cameras and "players" are
    /// attached to them, and TapToMoveObject before its Hint. Position 1 starts shown and position
    /// 2 hidden, matching isPlayer1, which is true after the start.
    /// </summary>
    private static void AddRouteObjects(GameManager gm)
    {
        gm.sFollower = new GameObject("Helicopter").AddComponent<RouteFollower>();
        gm.TrucksFollower = new GameObject("Truck").AddComponent<RouteFollower>();
        gm.PauseButton = Child("PauseButton", null, false);
        gm.Helicam = [Child("Helicam0", null, true)];
        gm.Player1 = Child("Player1", null, true);
        gm.Player2 = Child("Player2", null, false);
        gm.Playercam = [Child("Playercam0", gm.Player1.Transform, false), Child("Playercam1", gm.Player2.Transform, false)];
        gm.TapToMoveObject = Child("TapToMoveObject", null, false);
        // Must stay the first child: the hint test finds it with GetChild(0) to see that
        // StopTapToMove hides it.
        Child("Hint", gm.TapToMoveObject.Transform, true);
        gm.players = Child("players", gm.Player1.Transform, true);
        gm._AudioBulletDropSound = Child("_AudioBulletDropSound", null, false);
        gm.Firebuttons = [Child("FireButton", null, true), Child("ScopeButton", null, true)];
    }

    private GameManager Start(int level = 1) => StartLevel(level);

    [Fact]
    public void Pausing_and_resuming_halt_the_followers_and_show_the_second_position_marker()
    {
        var gm = Start();
        Assert.True(gm.isPlayer1);
        // The marker is switched off by hand so that the check after PauseSpline proves the call
        // leaves it off in position 1.
        gm.EnableDisableObjects[3].SetActive(false);
        gm.PauseSpline();
        Assert.False(gm.sFollower!.Enabled);
        Assert.False(gm.EnableDisableObjects[3].ActiveSelf, "position 1 shows no second-position marker");

        gm.isPlayer1 = false;
        // The follower is already halted by the first pause, so this second call isolates the
        // effect of isPlayer1 on the marker.
        gm.PauseSpline();
        Assert.True(gm.EnableDisableObjects[3].ActiveSelf);

        gm.ResumeSpline();
        Assert.True(gm.sFollower.Enabled);
        Assert.True(gm.EnableDisableObjects[3].ActiveSelf, "position 2 keeps its marker in flight");
        gm.isPlayer1 = true;
        gm.ResumeSpline();
        Assert.False(gm.EnableDisableObjects[3].ActiveSelf);

        gm.PauseTruckSpline();
        Assert.False(gm.TrucksFollower!.Enabled);
        gm.ResumeTruckSpline();
        Assert.True(gm.TrucksFollower.Enabled);
    }

    [Fact]
    public void Resuming_while_the_minigun_fires_stops_it_and_its_shell_sound()
    {
        var gm = Start();
        // PauseButton is created hidden, so the last check of this test depends on the camera
        // switch having shown it beforehand.
        gm.HideCam();
        gm.MinigunShootstart();
        Assert.True(gm.minigunShootStart);
        Assert.True(gm._AudioBulletDropSound!.ActiveSelf);
        Assert.True(gm.isEngaged);
        // Set by hand so that ResumeSpline has something to clear; its initial value is not
        // checked.
        gm.isAttentioned = true;

        gm.ResumeSpline();
        Assert.False(gm.minigunShootStart);
        Assert.False(gm._AudioBulletDropSound.ActiveSelf);
        Assert.False(gm.isAttentioned);
        Assert.False(gm.PauseButton!.ActiveSelf);
    }

    [Fact]
    public void Shooting_in_the_second_wave_moves_it_on_to_the_third()
    {
        var gm = Start();
        gm.WaveNumber = 2;
        gm.Shoot();
        Assert.Equal(3, gm.WaveNumber);
        Assert.True(gm.isEngaged);
        // Puts the wave back to 2 because Shoot has already moved it to 3. The minigun has to make
        // the same step by itself.
        gm.WaveNumber = 2;
        gm.MinigunShootstart();
        Assert.Equal(3, gm.WaveNumber);
    }

    [Fact]
    public void The_hint_waits_3_1_s_of_game_time_so_a_pause_delays_it_and_it_freezes_the_game_once()
    {
        // Game time adds up to 1 s, then 0 s during the 5 s at time scale 0, then 2 s, which makes
        // 3.0 s and is still too early. The last 0.2 s brings it to 3.2 s, past the 3.1 s delay. A
        // timer on real time would already have fired during the pause.
        var gm = Start();
        gm.CheckpointNumber1();
        Assert.Equal(1, gm.Checkpoint);
        StepSeconds(1);
        Time.TimeScale = 0f;
        StepSeconds(5);
        Assert.False(gm.TapToMoveObject!.ActiveSelf);
        Time.TimeScale = 1f;
        StepSeconds(2);
        Assert.False(gm.TapToMoveObject.ActiveSelf);
        StepSeconds(0.2);
        Assert.True(gm.TapToMoveObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.movejoy));

        // Closing the hint sets the time scale back to 1, which the 4 s wait further down needs in
        // order to pass as game time.
        gm.StopTapToMove();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(gm.TapToMoveObject.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Tutorial));

        // A later checkpoint 1 of the same installation shows nothing and leaves the time scale alone.
        gm.TapToMoveObject.SetActive(false);
        // The parent object was hidden by hand just before, since the checks on StopTapToMove only
        // cover its child. The 4 s that follow exceed the 3.1 s delay, so a second hint would have
        // shown by then.
        gm.CheckpointNumber1();
        StepSeconds(4);
        Assert.False(gm.TapToMoveObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_gunner_cameras_take_over_and_on_level_2_the_positions_alternate()
    {
        // On level 2 each HideCam flips isPlayer1, swaps the two gunner objects and saves the
        // position as SaveKeys.Player: 1 for the second position, 0 for the first. Two calls
        // therefore lead back to position 1.
        var gm = Start(level: 2);
        gm.HideCam();
        Assert.False(gm.Helicam[0].ActiveSelf);
        Assert.True(gm.PauseButton!.ActiveSelf);
        // ActiveSelf is the object's own flag and ignores its parents: Playercam0 counts as active
        // although Player1, its parent, is hidden by the same call.
        Assert.True(gm.Playercam[0].ActiveSelf);
        Assert.False(gm.Playercam[1].ActiveSelf);
        Assert.False(gm.isPlayer1);
        Assert.True(gm.Player2!.ActiveSelf);
        Assert.False(gm.Player1!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Player));

        gm.HideCam();
        Assert.True(gm.isPlayer1);
        Assert.True(gm.Player1.ActiveSelf);
        Assert.False(gm.Player2.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.Player));
        Assert.True(gm.EnableDisableObjects[0].ActiveSelf);
        Assert.False(gm.EnableDisableObjects[1].ActiveSelf);
        Assert.False(gm.EnableDisableObjects[2].ActiveSelf);
        Assert.False(gm.EnableDisableObjects[3].ActiveSelf);
    }

    [Fact]
    public void On_other_levels_the_camera_switch_keeps_the_gunner_position()
    {
        // Level 3 stands for the levels without alternation: isPlayer1 stays true and both cameras
        // are switched on, where level 2 switches on only the first.
        var gm = Start(level: 3);
        gm.HideCam();
        Assert.True(gm.isPlayer1);
        Assert.True(gm.Playercam[0].ActiveSelf);
        Assert.True(gm.Playercam[1].ActiveSelf);
    }

    [Fact]
    public void The_fire_buttons_stay_hidden_while_the_helicopter_moves()
    {
        var gm = Start();
        gm.helicopterMoving = true;
        // The buttons are hidden by the frame and not by setting the flag, so a Step must come
        // between the two.
        Step();
        Assert.All(gm.Firebuttons, b => Assert.False(b.ActiveSelf));
        gm.helicopterMoving = false;
        // The test shows the button itself; the next Step only has to prove that a frame leaves it
        // alone once the helicopter stands still.
        gm.Firebuttons[0].SetActive(true);
        Step();
        Assert.True(gm.Firebuttons[0].ActiveSelf);
    }

    [Fact]
    public void Checkpoints_3_and_4_turn_the_gunner_to_the_later_poses()
    {
        var gm = Start();
        var handler = LevelHandler.Instance!;
        // The two poses differ clearly from each other and from the unrotated gunner, so neither
        // angle check can pass without its checkpoint's turn. The turn happens within the call, as
        // no frame is stepped.
        handler.player = new GameObject("Gunner").Transform;
        handler.playerPos2 = new GameObject("playerPos2").Transform;
        handler.playerPos2.Rotation = Rotation3.Euler(10f, 120f, 0f);
        handler.playerPos3 = new GameObject("playerPos3").Transform;
        handler.playerPos3.Rotation = Rotation3.Euler(5f, 200f, 0f);

        gm.CheckpointNumber3();
        Assert.Equal(3, gm.Checkpoint);
        Assert.True(Rotation3.Angle(handler.playerPos2.Rotation, handler.player.Rotation) < 0.01f);
        gm.CheckpointNumber4();
        Assert.Equal(4, gm.Checkpoint);
        Assert.True(Rotation3.Angle(handler.playerPos3.Rotation, handler.player.Rotation) < 0.01f);
        // Going from 4 back to 2 shows that Checkpoint takes the number of the latest call and not
        // the highest one reached.
        gm.CheckpointNumber2();
        Assert.Equal(2, gm.Checkpoint);
    }
}
