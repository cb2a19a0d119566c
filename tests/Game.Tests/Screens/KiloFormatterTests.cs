/*
 * Checks the shortening of numbers to K, M, B and T, both as a string and written into a caller's
 * buffer. The culture is pinned while texts are compared, and one test measures that the buffer
 * form allocates nothing.
 */
using System.Globalization;
using Game.Screens;

namespace Game.Tests.Screens;

public sealed class KiloFormatterTests
{
    /// <summary>
    /// Digits are cut, not rounded: 999999 gives 999.9K rather than 1M. Below 10000 the number
    /// stays whole with a dot between thousands, so 9.999 means 9999. int.MinValue is included
    /// because its positive counterpart does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(9999, "9.999")]
    [InlineData(10000, "10K")]
    [InlineData(12345, "12.3K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1M")]
    [InlineData(1990, "1.990")]
    [InlineData(150, "150")]
    [InlineData(-12345, "-12.3K")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(int.MinValue, "-2.1B")]
    public void KiloFormat_Int_TruncatesToOneDecimal(int number, string expected)
    {
        using var culture = new InvariantCulture();
        Assert.Equal(expected, KiloFormatter.KiloFormat(number));
        Span<char> text = stackalloc char[16];
        Assert.True(KiloFormatter.TryFormat(number, text, out var written));
        Assert.Equal(expected, text[..written].ToString());
        // A buffer one character short, such as two for "10K", must be refused by returning false.
        Assert.False(KiloFormatter.TryFormat(number, text[..(expected.Length - 1)], out _));
    }

    [Fact]
    public void TryFormat_WritesInPlace_WithoutAllocating()
    {
        Span<char> text = stackalloc char[16];
        // Takes any first-call cost before the measurement starts.
        KiloFormatter.TryFormat(12345, text, out _);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Steps of 997 up to two million pass through the plain, K and M forms.
        for (var score = 0; score < 2_000_000; score += 997)
            KiloFormatter.TryFormat(score, text, out _);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// T is the largest unit, so long.MinValue keeps seven digits before it.
    /// </summary>
    [Theory]
    [InlineData(1_234_000_000_000L, "1.2T")]
    [InlineData(long.MinValue, "-9223372T")]
    public void KiloFormat_Long_KnowsTrillions(long number, string expected)
    {
        using var _ = new InvariantCulture();
        Assert.Equal(expected, KiloFormatter.KiloFormat(number));
    }

    private sealed class InvariantCulture : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the culture from
        /// before the change.
        /// </summary>
        private readonly CultureInfo _before = CultureInfo.CurrentCulture;

        public InvariantCulture() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        public void Dispose() => CultureInfo.CurrentCulture = _before;
    }
}
