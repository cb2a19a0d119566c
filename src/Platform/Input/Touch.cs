using System.Numerics;

namespace Platform.Input;

/// <summary>One finger on the screen this frame; positions in render pixels, y up from the bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
