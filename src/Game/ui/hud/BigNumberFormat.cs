using System.Globalization;

namespace MergeLegion.UI;

/// <summary>Short numbers for labels: below a thousand as they are, above with three decimals and a suffix (1.000K).</summary>
public static class BigNumberFormat
{
    static readonly (double below, double divisor, string suffix)[] FloatSteps =
    [
        (1e6, 1e3, "K"), (1e9, 1e6, "M"), (1e12, 1e9, "G"), (1e15, 1e12, "T"), (1e18, 1e15, "P"), (1e21, 1e18, "E"),
        (1e24, 1e21, "Z"), (1e27, 1e24, "Y"), (1e30, 1e27, "B"), (1e33, 1e30, "N"), (1e36, 1e33, "D"),
    ];

    /// <summary>Formats in the current culture (group separators and decimal mark).</summary>
    public static string format(int v)
    {
        var culture = CultureInfo.CurrentCulture;
        if (v < 1000) return v.ToString("N0", culture);
        float f = v;
        if (v <= 999_999) return (f / 1000f).ToString("N3", culture) + "K";
        if (v < 1_000_000_000) return (f / 1e6f).ToString("N3", culture) + "M";
        return (f / 1e9f).ToString("N3", culture) + "G";
    }

    public static string format(float v)
    {
        var culture = CultureInfo.CurrentCulture;
        if (v < 1000f) return v.ToString("N1", culture);
        foreach (var (below, divisor, suffix) in FloatSteps)
            if (v < below) return ((float)(v / divisor)).ToString("N3", culture) + suffix;
        // Infinity and NaN land here too and read as such.
        return ((float)(v / 1e36)).ToString("N3", culture) + "C";
    }
}
