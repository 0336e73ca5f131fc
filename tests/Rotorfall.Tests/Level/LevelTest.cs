using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;

namespace Rotorfall.Tests.Level;

/// <summary>
/// Base of tests on the small level fixture: it owns the fixture and its hooks (fresh for every test, so nothing set by
/// one test reaches the next) and starts the fixture's level.
/// </summary>
public abstract class LevelTest : EngineTest
{
    protected LevelTest()
        : this(new LevelFixture())
    {
    }

    private LevelTest(LevelFixture fixture)
        : base(fixture.BuildList())
    {
        Fixture = fixture;
    }

    internal LevelFixture Fixture { get; }

    /// <summary>Loads the fixture's scene on level <paramref name="level"/> (the saved one when null) and runs its first frame.</summary>
    protected GameManager StartLevel(int? level = null)
    {
        if (level is { } index)
        {
            Prefs.SetInt(SaveKeys.LevelNo, index);
        }

        Host.LoadScene(LevelFixture.SceneName);
        Step();
        return GameManager.Instance!;
    }
}
