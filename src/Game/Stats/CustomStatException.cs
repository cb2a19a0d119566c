namespace Merkolt.Plugins.MerStats.Models;

/// <summary>Raised when a numerical operation is asked of a stat that is not a number.</summary>
public sealed class CustomStatException(Type type) : Exception($"Given Type: {type.Name} is NOT numerical");
