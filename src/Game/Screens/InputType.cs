namespace Game.Screens;

/// <summary>How the drag vector is measured: from the press point, from the screen centre, or as a share of the screen.</summary>
public enum InputType
{
    LocalJoystick = 0,
    ScreenSpace = 1,
    ScaledScreenSpace = 2,
}
