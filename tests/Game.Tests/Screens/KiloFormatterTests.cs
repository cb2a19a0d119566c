using System.Globalization;
using Game.Screens;

namespace Game.Tests.Screens;

public sealed class KiloFormatterTests
{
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
        using var _ = new InvariantCulture();
        Assert.Equal(expected, KiloFormatter.KiloFormat(number));
    }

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
        private readonly CultureInfo _before = CultureInfo.CurrentCulture;

        public InvariantCulture() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        public void Dispose() => CultureInfo.CurrentCulture = _before;
    }
}
