/*
 * Holds a stat's value and carries out typed reads and writes: check the type, normalize, compare,
 * then store and mark dirty.
 */
using System.Runtime.CompilerServices;

namespace Merkolt.Plugins.MerStats.Models;

/// <summary>A stat holding one value of <typeparamref name="TValue"/>; kinds add bounds by overriding <see cref="Normalize"/>.</summary>
public abstract class ValueStat<TValue> : BaseStat
{
    public TValue Current;

    protected ValueStat(TValue current) => Current = current;

    public override T Get<T>()
    {
        // Unsafe.As checks nothing itself, so this exact type match must come first.
        ValidateType(typeof(T));
        return Unsafe.As<TValue, T>(ref Current);
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var normalized = Normalize(Unsafe.As<T, TValue>(ref value));
        if (EqualityComparer<TValue>.Default.Equals(normalized, Current))
            return false;
        // Stored before the mark, because setting IsDirty raises Changed at once and handlers may
        // read the value.
        Current = normalized;
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(TValue);

    public override string ToString() => Current?.ToString() ?? "";

    protected virtual TValue Normalize(TValue value) => value;
}
