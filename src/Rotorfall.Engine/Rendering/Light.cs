using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Rendering;

/// <summary>
/// A directional light (the sun): it shines along its object's forward (+Z) axis with a colour and an intensity. The
/// renderer lights the scene with the first active enabled light (see <see cref="Sun"/>); without one, only the ambient
/// light of <see cref="RenderSettings"/> remains.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>The light's colour.</summary>
    public Color Color = new(1f, 0.96f, 0.88f);

    /// <summary>Brightness multiplier of <see cref="Color"/>.</summary>
    public float Intensity = 1f;

    /// <summary>The first active enabled light, or null.</summary>
    public static Light? Sun => RenderRegistry.Lights.Count > 0 ? RenderRegistry.Lights[0] : null;

    /// <summary>The direction the light travels in world space (unit).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.LightList, this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.LightList.Remove(this);
}
