/*
 * Checks how money and plain numbers become text, and how much XP a level needs. The formatting
 * follows the current culture, so each formatting test first sets a fixed one through
 * CultureScope, which puts the previous one back when disposed. Without that the results would
 * depend on the machine.
 */
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Tests.Core;

public sealed class VandoToolsTests
{
    /// <summary>
    /// Halves round away from zero: 2.5 gives 3 and -1234.5 gives -1,235. Exactly 0 has a text of
    /// its own, while 0.3 rounds to nothing and leaves only the euro sign and a space.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "€ 0,00")]
    [InlineData(0f, true, "€ 0,00")]
    [InlineData(10000f, false, "€ 10,000")]
    [InlineData(12.345f, true, "€ 12.35")]
    [InlineData(1234.5f, false, "€ 1,235")]
    [InlineData(2.5f, false, "€ 3")]
    [InlineData(0.5f, false, "€ 1")]
    [InlineData(0.3f, false, "€ ")]
    [InlineData(-0.3f, false, "€ ")]
    [InlineData(-1500f, false, "€ -1,500")]
    [InlineData(-1234.5f, false, "€ -1,235")]
    [InlineData(-12.345f, true, "€ -12.35")]
    [InlineData(1234567.5f, true, "€ 1,234,567.50")]
    public void MoneyIsWholeEurosInGroupsOfThreeUnlessDecimalsAreAskedFor(float val, bool showDecimal, string expected)
    {
        using var c = new CultureScope(CultureScope.Fixed(",", "."));
        Assert.Equal(expected, VandoTools.MoneyStr(val, showDecimal));
    }

    [Fact]
    public void MoneyWithoutTheFlagShowsWholeEuros()
    {
        using var c = new CultureScope(CultureScope.Fixed(",", "."));
        Assert.Equal("€ 1,235", VandoTools.MoneyStr(1234.5f));
        // Negative zero equals zero, so it takes the zero text and shows no sign.
        Assert.Equal("€ 0,00", VandoTools.MoneyStr(-0f));
    }

    [Theory]
    [InlineData(0f, "0,00")]
    [InlineData(0.3f, "")]
    [InlineData(0.5f, "1")]
    [InlineData(999.49f, "999")]
    [InlineData(1234567f, "1,234,567")]
    [InlineData(-2500f, "-2,500")]
    public void NumbersAreGroupedWithoutDecimals(float val, string expected)
    {
        using var c = new CultureScope(CultureScope.Fixed(",", "."));
        Assert.Equal(expected, VandoTools.NumberStr(val));
    }

    /// <summary>
    /// Swapping the marks changes the other texts, but zero stays 0,00, because its text is fixed
    /// and not formatted.
    /// </summary>
    [Fact]
    public void TheDevicesNumberFormatSuppliesTheMarksButNotTheZeroTexts()
    {
        using var c = new CultureScope(CultureScope.Fixed(".", ","));
        Assert.Equal("€ 1.235", VandoTools.MoneyStr(1234.5f));
        Assert.Equal("€ 12,35", VandoTools.MoneyStr(12.345f, true));
        Assert.Equal("1.234.567", VandoTools.NumberStr(1234567f));
        Assert.Equal("€ 0,00", VandoTools.MoneyStr(0f, true));
        Assert.Equal("0,00", VandoTools.NumberStr(0f));
    }

    [Theory]
    [InlineData(0, 800)]
    [InlineData(1, 1000)]
    [InlineData(2, 1200)]
    [InlineData(50, 10800)]
    public void TheNextLevelNeeds200PerLevelPlus800(int level, int xp)
    {
        Assert.Equal(xp, VandoTools.XpToLevelUp(level));
    }
}
