using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// Keeps a model's smaller painted parts in the material of its main part, so a skin put on the main part (the level
/// start-up paints the helicopter's body, boom and cabin) covers the nose, cowling, fin and the rest as well.
/// </summary>
public sealed class PaintFollower : Behaviour
{
    /// <summary>The part whose material the others follow.</summary>
    public MeshRenderer? Source;

    /// <summary>The parts that wear the same material.</summary>
    public List<MeshRenderer> Followers = [];

    private Material? applied;

    protected override void LateUpdate()
    {
        var material = Source?.Material;
        if (material is null || ReferenceEquals(material, applied))
        {
            return;
        }

        applied = material;
        foreach (var part in Followers)
        {
            if (part is not null && !part.IsDestroyed)
            {
                part.Material = material;
            }
        }
    }
}
