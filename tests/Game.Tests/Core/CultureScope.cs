using System.Globalization;

namespace FifthWheel.Game.Tests.Core;

/// <summary>Sets the current culture for a test and puts the previous one back.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

    /// <summary>A culture with fixed separators and two decimals, independent of the machine's locale data.</summary>
    public static CultureInfo Fixed(string group, string decimalMark)
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberGroupSeparator = group;
        c.NumberFormat.NumberDecimalSeparator = decimalMark;
        c.NumberFormat.NumberDecimalDigits = 2;
        return c;
    }

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
