namespace Sdk.Runtime;

/// <summary>Small numeric helpers.</summary>
public static class NumberExtensions
{
    /// <summary>Limits <paramref name="value"/> to the range between two edges given in either order.</summary>
    public static float Clamp(this float value, float edge1, float edge2)
    {
        var low = edge1 < edge2 ? edge1 : edge2;
        var high = edge1 < edge2 ? edge2 : edge1;
        return Math.Clamp(value, low, high);
    }
}
