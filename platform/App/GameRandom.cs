namespace Wobble.Platform.App;

/// <summary>The game's one source of randomness; a seed replays the same values.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A uniform float in the closed range [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        // NextDouble never returns 1, so widen to reach max itself.
        var t = random.NextInt64(0, (1L << 24) + 1) / (double)(1L << 24);
        return (float)(min + ((max - min) * t));
    }

    /// <summary>An integer in the half-open range [<paramref name="min"/>, <paramref name="max"/>); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public int Next() => random.Next();

    public float Value => Range(0f, 1f);
}
