using System.Globalization;

namespace Game.Screens;

/// <summary>Short numbers for scores and coins: 9.999, 12.3K, 4.5M; truncated, never rounded up.</summary>
public static class KiloFormatter
{
    private const int ShortFrom = 10000;

    // An int never reaches a trillion, so one table serves both widths.
    private static readonly (long Divisor, char Unit)[] Units =
    [
        (1_000_000_000_000, 'T'),
        (1_000_000_000, 'B'),
        (1_000_000, 'M'),
        (1_000, 'K'),
    ];

    public static string KiloFormat(int num) => KiloFormat((long)num);

    public static string KiloFormat(long num)
    {
        Span<char> text = stackalloc char[64];
        int written;
        // Only a culture with very long signs or separators needs more room than this.
        for (var size = 256; !TryFormat(num, text, out written); size *= 2)
            text = new char[size];
        return new string(text[..written]);
    }

    /// <summary>
    /// Writes the short form of <paramref name="num"/> into <paramref name="destination"/> without allocating, for
    /// counters that change every frame; false when it does not fit.
    /// </summary>
    public static bool TryFormat(long num, Span<char> destination, out int written)
    {
        written = 0;
        if (num > -ShortFrom)
            return TryFormat((decimal)num, destination, ref written);
        // Negated in decimal, so the smallest long has an absolute value too.
        if (destination.IsEmpty)
            return false;
        destination[0] = '-';
        written = 1;
        return TryFormat(-(decimal)num, destination, ref written);
    }

    private static bool TryFormat(decimal num, Span<char> destination, ref int written)
    {
        var rest = destination[written..];
        int length;
        if (num >= ShortFrom)
        {
            var (divisor, unit) = UnitOf(num);
            var value = Math.Floor(num / divisor * 10m) / 10m;
            if (!value.TryFormat(rest, out length, "0.#", CultureInfo.CurrentCulture) || length >= rest.Length)
                return false;
            rest[length++] = unit;
        }
        else if (!num.TryFormat(rest, out length, "N0", CultureInfo.CurrentCulture))
            return false;
        rest[..length].Replace(',', '.');
        written += length;
        return true;
    }

    private static (long Divisor, char Unit) UnitOf(decimal num)
    {
        foreach (var unit in Units)
            if (num >= unit.Divisor)
                return unit;
        return Units[^1];
    }
}
