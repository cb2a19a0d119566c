namespace Sdk.Navigation;

/// <summary>A side of the screen, for views that slide in; the framework itself does not read it.</summary>
public enum LocationType
{
    Bottom = 0,
    Left = 1,
    Top = 2,
    Right = 3,
}
