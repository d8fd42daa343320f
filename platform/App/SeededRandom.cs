namespace Wobble.Platform.App;

/// <summary>
/// The sequence of <c>new System.Random(seed).NextDouble()</c>, to the bit, in a generator that
/// can be seeded again in place: an effect used again draws the values a new copy with the same
/// seed would, without making a new generator.
/// </summary>
public sealed class SeededRandom
{
    private const int Modulus = int.MaxValue;
    private const int SeedBase = 161_803_398;
    private readonly int[] state = new int[56];
    private int next;
    private int nextPlus21;

    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> from its beginning.</summary>
    public void Reseed(int seed)
    {
        // The subtractive generator's set-up: 55 values spread from the seed, then stirred four times.
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = SeedBase - subtraction;
        state[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            ii += 21;
            if (ii >= 55)
            {
                ii -= 55;
            }

            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += Modulus;
            }

            mj = state[ii];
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

                state[i] -= state[1 + n];
                if (state[i] < 0)
                {
                    state[i] += Modulus;
                }
            }
        }

        next = 0;
        nextPlus21 = 21;
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble()
    {
        var a = next + 1 >= 56 ? 1 : next + 1;
        var b = nextPlus21 + 1 >= 56 ? 1 : nextPlus21 + 1;
        var value = state[a] - state[b];
        if (value == Modulus)
        {
            value--;
        }

        if (value < 0)
        {
            value += Modulus;
        }

        state[a] = value;
        next = a;
        nextPlus21 = b;
        return value * (1.0 / Modulus);
    }
}
