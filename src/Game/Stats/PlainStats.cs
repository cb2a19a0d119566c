namespace Merkolt.Plugins.MerStats.Models;

public sealed class BoolStat(bool current) : ValueStat<bool>(current);

public sealed class StringStat(string current) : ValueStat<string>(current)
{
    /// <summary>Replaces the value as loaded, without marking the stat dirty.</summary>
    public void Reconstruct(string value) => Current = value;
}

/// <summary>A date; <see cref="Min"/> and <see cref="Max"/> are kept but not enforced.</summary>
public sealed class DateStat : ValueStat<DateTime>
{
    public DateTime Min = DateTime.MinValue;
    public DateTime Max = DateTime.MaxValue;

    public DateStat(DateTime current) : base(current)
    {
    }

    public DateStat() : base(default)
    {
    }
}
