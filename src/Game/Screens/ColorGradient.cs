using Platform.Mathematics;

namespace Game.Screens;

/// <summary>One colour of a gradient at a time share 0..1.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>Colours at time shares, in ascending order of time.</summary>
public sealed record ColorGradient(GradientColorKey[] ColorKeys);
