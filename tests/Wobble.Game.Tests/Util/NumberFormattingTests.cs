/*
 * Pins down the text and rounding helpers of Extensions and Utility with tables of inputs and
 * expected results. The number formatting tests switch the current culture first, because whether
 * a helper follows it is part of what they check, and restore it in a finally block so that a
 * failed assertion cannot leak it into other tests.
 */
using System.Globalization;
using Tamsel;

namespace Wobble.Game.Tests.Util;

public sealed class NumberFormattingTests
{
    /// <summary>
    /// Digits are cut, not rounded: 1999 gives 1.99K and 999999 stays 999K. int.MinValue is
    /// included because its absolute value does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1999, "1.99K")]
    [InlineData(12345, "12.3K")]
    [InlineData(999999, "999K")]
    [InlineData(1234567, "1.23M")]
    [InlineData(1000000000, "1B")]
    [InlineData(2147483647, "2.14B")]
    [InlineData(-1500, "-1.5K")]
    [InlineData(int.MinValue, "-2.14B")]
    public void FormatNumber_TruncatesToThreeSignificantDigits(int num, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, Extensions.FormatNumber(num, false));
            // The dollar sign goes between the minus and the digits, so -1.5K becomes -$1.5K.
            var dollar = expected.StartsWith('-') ? "-$" + expected[1..] : "$" + expected;
            Assert.Equal(dollar, Extensions.FormatNumber(num, true));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void FormatNumber_UsesTheCurrentCulturesDecimalSeparator()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal("1,23K", Extensions.FormatNumber(1234, false));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Here the value is rounded, to one decimal for K, two for M and three for B. The unit is
    /// chosen before rounding, so 999950 is 999.95 thousand and becomes 1000K, not 1M.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(-999, "-999")]
    [InlineData(1000, "1K")]
    [InlineData(1249, "1.2K")]
    [InlineData(1250, "1.3K")]
    [InlineData(-1500, "-1.5K")]
    [InlineData(999949, "999.9K")]
    [InlineData(999950, "1000K")]
    [InlineData(1000000, "1M")]
    [InlineData(1235000, "1.24M")]
    [InlineData(999999999, "1000M")]
    [InlineData(1234567890, "1.235B")]
    [InlineData(-2147483648, "-2.147B")]
    public void FormatBigNumbers_RoundsInTheInvariantCulture(int num, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so the expected points show that the current culture is
        // ignored.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, Utility.FormatBigNumbers(num));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// A tie goes to the even multiple of ten: 15 is 1.5 tens and gives 20, while 25 is 2.5 tens
    /// and also gives 20.
    /// </summary>
    [Theory]
    [InlineData(14, 10)]
    [InlineData(16, 20)]
    [InlineData(5, 0)]
    [InlineData(15, 20)]
    [InlineData(25, 20)]
    [InlineData(35, 40)]
    [InlineData(-15, -20)]
    [InlineData(-25, -20)]
    [InlineData(-14, -10)]
    [InlineData(0, 0)]
    public void GetNearestTen_RoundsHalfwayToEven(int number, int expected) =>
        Assert.Equal(expected, Utility.GetNearestTen(number));

    /// <summary>
    /// The result ends in a space even when there is nothing to split, so an empty string gives a
    /// single space.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "Main Menu ")]
    [InlineData("FailPAnel", "Fail P Anel ")]
    [InlineData("GameScene", "Game Scene ")]
    [InlineData("ABC", "A B C ")]
    [InlineData("lower", "lower ")]
    [InlineData("", " ")]
    public void DivideEnumToString_SplitsBeforeCapitals(string text, string expected) =>
        Assert.Equal(expected, Utility.DivideEnumToString(text));
}
