using Rotorfall.Engine.Core;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Level;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>The gun-position step of every level at each of the three gun positions, on the small level fixture.</summary>
public sealed class GunPositionTableTests : LevelTest
{
    /// <summary>
    /// Per level, what a camera switch does at gun positions 1, 2 and 3: P swaps the gunner, Wn selects the weapon index
    /// of position n (the fixture gives position n weapon n), &gt;n moves on to position n, - does nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "- - -")]
    [InlineData(1, "- - -")]
    [InlineData(2, "- - -")]
    [InlineData(3, "- - -")]
    [InlineData(4, "W1>2 P -")]
    [InlineData(5, "- - -")]
    [InlineData(6, "W1>2 P -")]
    [InlineData(7, "W1>2 P -")]
    [InlineData(8, "P>2 PW2>3 W3")]
    [InlineData(9, "P>2 PW2>3 W3")]
    [InlineData(10, "W1>2 W2>3 P")]
    [InlineData(11, "- - -")]
    [InlineData(12, "P>2 PW2>3 W3")]
    [InlineData(13, "P>2 PW2>1 W3>1")]
    [InlineData(14, "- - -")]
    [InlineData(15, "- - -")]
    [InlineData(16, "W1>2 - -")]
    [InlineData(17, "W1>2 PW2>3 -")]
    [InlineData(18, "W1>2 P>1 W3>1")]
    [InlineData(19, "W1>2 W2>3 W3>1")]
    [InlineData(20, "W1>2 W2>3 W3>1")]
    [InlineData(21, "W1>2 W2>3 W3>1")]
    [InlineData(22, "- - -")]
    [InlineData(23, "P>2 PW2>1 W3>1")]
    [InlineData(24, "- - -")]
    [InlineData(25, "- - -")]
    [InlineData(26, "W1>2 PW2>3 -")]
    [InlineData(27, "W1>2 W2>3 P")]
    [InlineData(28, "- - -")]
    [InlineData(29, "- - -")]
    [InlineData(30, "- - -")]
    public void Each_gun_position_of_each_level_takes_its_step(int level, string expected)
    {
        var gm = StartLevel(level);
        gm.weapon = GunPositionTests.Guns(4);
        var handler = LevelHandler.Instance!;
        (handler.position1gunIndex, handler.position2gunIndex, handler.position3gunIndex) = (1, 2, 3);
        var rotator = new GameObject("Helicopter").AddComponent<Helirotator>();
        rotator.levelhandler = handler;

        var steps = new List<string>();
        for (var position = 1; position <= 3; position++)
        {
            (handler.position1gun, handler.position2gun, handler.position3gun) = (position == 1, position == 2, position == 3);
            gm.SwitchWeapon(0);
            var wasPlayer1 = gm.isPlayer1;
            rotator.ApplyGunPosition(gm);

            var now = handler.position1gun ? 1 : handler.position2gun ? 2 : handler.position3gun ? 3 : 0;
            Assert.Equal(1, new[] { handler.position1gun, handler.position2gun, handler.position3gun }.Count(b => b));
            var step = (gm.isPlayer1 != wasPlayer1 ? "P" : "")
                + (gm.weapon.currentWeapon != 0 ? $"W{gm.weapon.currentWeapon}" : "")
                + (now != position ? $">{now}" : "");
            steps.Add(step.Length == 0 ? "-" : step);
        }

        Assert.Equal(expected, string.Join(' ', steps));
    }
}
