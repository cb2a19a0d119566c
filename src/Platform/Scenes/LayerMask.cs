using Platform.Runtime;

namespace Platform.Scenes;

/// <summary>Named layers (up to 32) and masks of them.</summary>
public readonly record struct LayerMask(int Value)
{
    private static readonly List<string> Names = [];

    public static LayerMask Everything => new(-1);

    /// <summary>The layer number of a name, registering the name on first use ("Default" is layer 0).</summary>
    public static int NameToLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        EnsureDefault();
        var index = Names.IndexOf(name);
        if (index >= 0)
            return index;
        if (Names.Count == 32)
            throw new InvalidOperationException("All 32 layers are named; reuse an existing layer.");
        Names.Add(name);
        return Names.Count - 1;
    }

    public static string LayerToName(int layer)
    {
        EnsureDefault();
        return layer >= 0 && layer < Names.Count ? Names[layer] : "";
    }

    /// <summary>A mask holding the named layers.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
            mask |= 1 << NameToLayer(name);
        return new LayerMask(mask);
    }

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    private static void EnsureDefault()
    {
        if (Names.Count == 0)
            Names.Add("Default");
    }

    [ResetOnBoot]
    private static void Reset() => Names.Clear();
}
