using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

public sealed class AutomaticShooterTests : EngineTest
{
    [Fact]
    public void While_the_view_rests_on_a_body_part_one_delayed_shot_runs_at_a_time()
    {
        Build(() =>
        {
            CombatFixture.MainCamera(Vector3.Zero).GameObject.AddComponent<simpleFire>();
            CombatFixture.Box("HitBox", new Vector3(0f, 0f, 20f));
        });

        Step(20);
        Assert.Equal(1, World.Tasks.Count);

        // The first shot ends 3 s after it started; the next one takes its place, never two at once.
        StepSeconds(3.2);
        Assert.Equal(1, World.Tasks.Count);
    }
}
