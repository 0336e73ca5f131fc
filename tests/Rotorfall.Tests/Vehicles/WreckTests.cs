using Rotorfall.Content;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.enemies;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Vehicles;

/// <summary>
/// A tank blown up leaves a burnt hull of its own size where it stood: the boss tank, drawn a third larger and in its own
/// markings, leaves a wreck as large as it was, with its red markings still showing, not an ordinary tank's.
/// </summary>
public sealed class WreckTests() : EngineTest(GameScenes.Create())
{
    [Theory]
    [InlineData("tank", false)]
    [InlineData("bossTank", true)]
    public void A_tank_leaves_a_wreck_of_its_own_size_where_it_stood(string kind, bool marked)
    {
        GameObject copy = null!;
        Build(() => copy = EngineObject.Instantiate(VehicleTemplates.ForKind(kind)!));
        Step();
        var hull = copy.Transform.Find("Model/Hull")!;
        var size = hull.LossyScale;
        var centre = hull.Position;

        copy.GetComponent<TankAi>()!.Damage(100000f);
        Step();

        var parts = GameObject.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.GameObject.ActiveInHierarchy && !r.Transform.IsChildOf(copy.Transform))
            .ToList();
        var wreck = Assert.Single(parts, r => r.GameObject.Name == "Hull").Transform;
        Assert.Equal(size.X, wreck.LossyScale.X, 0.05f);
        Assert.Equal(size.Y, wreck.LossyScale.Y, 0.05f);
        Assert.Equal(size.Z, wreck.LossyScale.Z, 0.05f);
        Assert.Equal(centre.Y, wreck.Position.Y, 0.1f);
        var red = parts.Any(r => r.Material is { Color: var c } && c.R > 0.3f && c.R > 3f * c.G);
        Assert.Equal(marked, red);
    }
}
