/*
 * Checks that SeededRandom yields the same doubles as the runtime's Random for an equal seed,
 * including zero, negative and extreme ones.
 */
using Wobble.Platform.App;
using Xunit;

namespace Wobble.Platform.Tests.App;

public sealed class SeededRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-5)]
    [InlineData(161_803_398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Sequence_IsTheRuntimeGeneratorsForTheSameSeed_AlsoAfterAReseed(int seed)
    {
        var reseeded = new SeededRandom(12345);
        // Draws once first, so Reseed has to discard a sequence already under way.
        reseeded.NextDouble();
        reseeded.Reseed(seed);
        var expected = new Random(seed);
        for (var i = 0; i < 1000; i++)
        {
            Assert.Equal(expected.NextDouble(), reseeded.NextDouble());
        }
    }
}
