/*
 * Checks the random index and shuffle helpers by properties that hold whatever is drawn, or by
 * wide statistical bounds. The index tests need a host because the helper takes the engine, and
 * they also read its log.
 */
using Tamsel;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;

namespace Wobble.Game.Tests.Util;

public sealed class RandomHelperTests
{
    [Fact]
    public void GetUniqueRandomIndex_NeverReturnsTheCurrentIndex()
    {
        using var host = new HeadlessHost(static _ => { });
        var seen = new HashSet<int>();
        // Three values are possible, so the chance that 300 draws miss a given one is (2/3)^300,
        // about 1 in 10^53.
        for (var i = 0; i < 300; i++)
        {
            var drawn = Utility.GetUniqueRandomIndex(host.Engine, 2, 0, 4);
            Assert.NotEqual(2, drawn);
            seen.Add(drawn);
        }

        Assert.Equal([0, 1, 3], seen.Order());
        Assert.Empty(host.Logs.Lines);
    }

    /// <summary>
    /// The maximum is exclusive. From 3 to 4 holds just the current value, 5 to 5 is empty and 5 to
    /// 2 is reversed; each falls back to the minimum, even where that is the current index.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(0, 5, 5)]
    [InlineData(0, 5, 2)]
    public void GetUniqueRandomIndex_WithNoOtherValue_ReturnsMinAndWarns(int current, int min, int max)
    {
        using var host = new HeadlessHost(static _ => { });
        Assert.Equal(min, Utility.GetUniqueRandomIndex(host.Engine, current, min, max));
        Assert.Single(host.Logs.TextsAt(LogLevel.Warning));
    }

    [Fact]
    public void GetUniqueRandomIndex_WithOneOtherValue_ReturnsIt()
    {
        using var host = new HeadlessHost(static _ => { });
        Assert.Equal(7, Utility.GetUniqueRandomIndex(host.Engine, 3, 7, 8));
        Assert.Equal(8, Utility.GetUniqueRandomIndex(host.Engine, 7, 7, 9));
    }

    [Fact]
    public void Shuffle_KeepsTheElementsAndSwapsTwoAboutHalfTheTime()
    {
        var swapped = 0;
        for (var i = 0; i < 2000; i++)
        {
            var pair = new List<int> { 1, 2 };
            pair.Shuffle();
            swapped += pair[0] == 2 ? 1 : 0;
        }

        // A fair shuffle swaps about 1000 times with a standard deviation near 22, so these bounds
        // lie more than six deviations out.
        Assert.InRange(swapped, 850, 1150);

        var many = Enumerable.Range(0, 50).ToList();
        many.Shuffle();
        // Sorting before comparing reveals a lost or doubled element without depending on the
        // shuffled order.
        Assert.Equal(Enumerable.Range(0, 50), many.Order());
        var single = new List<string> { "only" };
        single.Shuffle();
        Assert.Equal(["only"], single);
    }
}
