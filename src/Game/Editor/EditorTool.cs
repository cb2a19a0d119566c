namespace Game.Editor;

/// <summary>What a click on the board does; chosen with the number keys or the tool strip.</summary>
public enum EditorTool
{
    Cube,
    Height,
    Arrow,
    Paint,
    Marker,
    Start,
    Teleporter,
    Path,
}
