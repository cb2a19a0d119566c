using System.Globalization;

namespace Game.Screens;

/// <summary>Short numbers for scores and coins: 9.999, 12.3K, 4.5M; truncated, never rounded up.</summary>
public static class KiloFormatter
{
    private const int ShortFrom = 10000;

    private static readonly (long Divisor, string Format)[] IntUnits =
    [
        (1_000_000_000, "{0:0.#}B"),
        (1_000_000, "{0:0.#}M"),
        (1_000, "{0:0.#}K"),
    ];

    private static readonly (long Divisor, string Format)[] LongUnits = [(1_000_000_000_000, "{0:0.#}T"), .. IntUnits];

    public static string KiloFormat(int num) => Format(num, IntUnits);

    public static string KiloFormat(long num) => Format(num, LongUnits);

    private static string Format(long num, (long Divisor, string Format)[] units)
    {
        if (num <= -ShortFrom)
            // Negated in decimal, so the smallest long has an absolute value too.
            return "-" + Format(-(decimal)num, units);
        return Format((decimal)num, units);
    }

    private static string Format(decimal num, (long Divisor, string Format)[] units)
    {
        string text;
        if (num >= ShortFrom)
        {
            var (divisor, format) = Array.Find(units, u => num >= u.Divisor);
            var value = Math.Floor(num / divisor * 10m) / 10m;
            text = string.Format(CultureInfo.CurrentCulture, format, value);
        }
        else
            text = num.ToString("N0", CultureInfo.CurrentCulture);
        return text.Replace(',', '.');
    }
}
