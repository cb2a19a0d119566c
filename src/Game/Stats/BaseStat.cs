namespace Merkolt.Plugins.MerStats.Models;

/// <summary>A typed value with a dirty mark; the stat store writes only dirty stats.</summary>
public abstract class BaseStat
{
    private bool _isDirty;

    /// <summary>Raised each time the stat is marked dirty.</summary>
    public event Action? Changed;

    public bool IsDirty
    {
        get => _isDirty;
        set
        {
            _isDirty = value;
            if (value)
                Changed?.Invoke();
        }
    }

    public abstract T Get<T>();

    /// <summary>Sets the value (clamped for numbers); true when it changed, which marks the stat dirty.</summary>
    public abstract bool Set<T>(T value);

    public abstract Type GetStatType();

    /// <summary>Fails with an invalid cast when <paramref name="type"/> is not the stat's type.</summary>
    public virtual void ValidateType(Type type)
    {
        if (type != GetStatType())
            throw new InvalidCastException();
    }
}
