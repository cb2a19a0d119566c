using Game.Board.Editing;
using Game.Board.Levels;
using Platform.Scenes;

namespace Game.Editor;

/// <summary>The level editor's scene: the board view under the game's camera, the editor and its panels.</summary>
internal static class EditorScene
{
    /// <summary>
    /// Opens <paramref name="level"/> (a listed level's name or a file path; the first listed level when null) at
    /// once, so a file the reader refuses stops the game with its reason before a window opens.
    /// </summary>
    public static Action Builder(string? level)
    {
        var shipped = LevelList.Load();
        var (file, definition) = EditedFile.Open(level ?? shipped.FirstOrDefault() ?? "1", shipped);
        return () =>
        {
            var root = new GameObject("Editor");
            var editor = root.AddComponent<LevelEditor>();
            editor._view = new GameObject("Board View", root.Transform).AddComponent<EditorBoardView>();
            editor._ui = EditorUi.Build(editor.Select);
            editor._shipped = shipped;
            editor._file = file;
            editor._history = new LevelHistory(definition);
            editor._proof = new LevelProof();
        };
    }
}
