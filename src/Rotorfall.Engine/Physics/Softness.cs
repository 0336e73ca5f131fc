namespace Rotorfall.Engine.Physics;

/// <summary>
/// A soft constraint's response to its position error, as a damped spring of <c>hertz</c> and damping ratio
/// <c>zeta</c> stepped implicitly over a substep: stiff enough to hold, soft enough never to overshoot.
/// </summary>
internal readonly struct Softness
{
    public readonly float BiasRate;
    public readonly float MassScale;
    public readonly float ImpulseScale;

    private Softness(float biasRate, float massScale, float impulseScale)
    {
        BiasRate = biasRate;
        MassScale = massScale;
        ImpulseScale = impulseScale;
    }

    public static Softness Rigid => new(0f, 1f, 0f);

    public static Softness Make(float hertz, float zeta, float h)
    {
        if (hertz <= 0f)
        {
            return Rigid;
        }

        var omega = 2f * MathF.PI * hertz;
        var a1 = (2f * zeta) + (h * omega);
        var a2 = h * omega * a1;
        var a3 = 1f / (1f + a2);
        return new Softness(omega / a1, a2 * a3, a3);
    }
}
