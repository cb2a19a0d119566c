/*
 * Adds inclusive bounds to the numeric stats. Set, inherited from ValueStat, passes each value
 * through Normalize before comparing and storing it.
 */
using System.Numerics;

namespace Merkolt.Plugins.MerStats.Models;

/// <summary>A number with inclusive bounds; a set or loaded value is clamped to them (the constructor takes it as given).</summary>
public abstract class NumericStat<TValue> : ValueStat<TValue> where TValue : struct, INumber<TValue>
{
    /// <summary>
    /// Changing a bound leaves Current as it is; the new bound takes effect at the next Set.
    /// </summary>
    public TValue Min;
    public TValue Max;

    protected NumericStat(TValue min, TValue max, TValue current) : base(current)
    {
        Min = min;
        Max = max;
    }

    /// <summary>
    /// With bounds 0 and 10, Set(15) stores 10; repeating it gives 10 again, so Set returns false.
    /// Clamp throws when Min exceeds Max.
    /// </summary>
    protected override TValue Normalize(TValue value) => TValue.Clamp(value, Min, Max);
}

public sealed class IntStat : NumericStat<int>
{
    public IntStat(int min, int max) : base(min, max, min)
    {
    }

    public IntStat(int min, int max, int current) : base(min, max, current)
    {
    }
}

public sealed class LongStat : NumericStat<long>
{
    public LongStat(long min, long max) : base(min, max, min)
    {
    }

    public LongStat(long min, long max, long current) : base(min, max, current)
    {
    }
}

public sealed class FloatStat : NumericStat<float>
{
    public FloatStat(float min, float max) : base(min, max, min)
    {
    }

    public FloatStat(float min, float max, float current) : base(min, max, current)
    {
    }
}
