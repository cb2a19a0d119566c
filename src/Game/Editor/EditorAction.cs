using Game.Board.Levels;

namespace Game.Editor;

/// <summary>
/// What one click would do, told before it is done: the line the editor shows under the pointer, the level edit
/// (none when the click would change nothing) and what the tool remembers for its next click.
/// </summary>
public readonly record struct EditorAction(string Description, Func<LevelDefinition, LevelDefinition>? Edit, ToolMemory Memory)
{
    public static EditorAction Nothing(string description, ToolMemory memory) => new(description, null, memory);
}

/// <summary>
/// What a tool carries from one click to the next: the first pad of a teleporter being paired, the path being
/// drawn. Cleared when the tool changes.
/// </summary>
public readonly record struct ToolMemory(GridPoint? FirstPad, int? DrawnPath)
{
    public static ToolMemory None => default;
}
