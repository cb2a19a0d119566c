namespace Game.Screens;

/// <summary>The gesture hints: a tap, a horizontal drag, a diagonal drag.</summary>
public enum TutorialType
{
    Tap = 0,
    Drag = 1,
    DiagonalDrag = 2,
}
