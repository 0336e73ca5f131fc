namespace Rotorfall.Engine.Core;

/// <summary>
/// A random source that gives, for the same seed, the same numbers as <see cref="Random(int)"/> from
/// <see cref="Next()"/>, <see cref="Next(int)"/>, <see cref="Next(int, int)"/>, <see cref="NextDouble"/> and
/// <see cref="NextSingle"/>, and that can be seeded again in place: a component can have its source made when its level
/// loads and seeded when it wakes (see <see cref="GameRandom.Reserve"/>), so waking during play creates nothing.
/// </summary>
public sealed class ReseedableRandom : Random
{
    private const int Seed0 = 161803398;
    private readonly int[] table = new int[56];
    private int next;
    private int nextPrime;

    /// <summary>A source seeded with <paramref name="seed"/>.</summary>
    public ReseedableRandom(int seed) => Reseed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again, as a new <see cref="Random(int)"/> would.</summary>
    public void Reseed(int seed)
    {
        var t = table;
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Seed0 - subtraction;
        t[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }

            t[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = t[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                t[i] -= t[1 + n];
                if (t[i] < 0)
                {
                    t[i] += int.MaxValue;
                }
            }
        }

        next = 0;
        nextPrime = 21;
    }

    /// <inheritdoc />
    public override int Next() => InternalSample();

    /// <inheritdoc />
    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Sample() * maxValue);
    }

    /// <inheritdoc />
    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        var range = (long)maxValue - minValue;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minValue
            : (int)((long)(LargeRangeSample() * range) + minValue);
    }

    /// <inheritdoc />
    public override double NextDouble() => Sample();

    /// <inheritdoc />
    public override float NextSingle() => (float)Sample();

    /// <inheritdoc />
    protected override double Sample() => InternalSample() * (1.0 / int.MaxValue);

    private double LargeRangeSample()
    {
        var result = InternalSample();
        if (InternalSample() % 2 == 0)
        {
            result = -result;
        }

        double d = result;
        d += int.MaxValue - 1;
        d /= (2u * int.MaxValue) - 1;
        return d;
    }

    private int InternalSample()
    {
        var a = next + 1;
        if (a >= 56)
        {
            a = 1;
        }

        var b = nextPrime + 1;
        if (b >= 56)
        {
            b = 1;
        }

        var value = table[a] - table[b];
        if (value == int.MaxValue)
        {
            value--;
        }

        if (value < 0)
        {
            value += int.MaxValue;
        }

        table[a] = value;
        next = a;
        nextPrime = b;
        return value;
    }
}
