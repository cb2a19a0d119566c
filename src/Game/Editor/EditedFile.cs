using Game.Board.Editing;
using Game.Board.Levels;
using Game.Board.Templates;
using Platform.Content;

namespace Game.Editor;

/// <summary>
/// Where the edited level is saved, and whether that file is one the game ships (a listed level beside the level
/// list), which a level the rules refuse may only overwrite after a second save to confirm.
/// </summary>
internal sealed record EditedFile(string Location, bool IsShipped)
{
    /// <summary>
    /// A level of the list by name, else a file path (made when first saved if it does not exist yet). A level the
    /// board rules refuse still opens, to be mended; one the reader cannot read at all does not.
    /// </summary>
    public static (EditedFile File, LevelDefinition Level) Open(string nameOrPath, IReadOnlyList<string> shipped)
    {
        if (!nameOrPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            if (!shipped.Contains(nameOrPath))
                throw new LevelFileException(LevelList.FileName, nameOrPath, "no such level; give a listed level's name or the path of a .json file");
            var path = ShippedPath(nameOrPath);
            return (new EditedFile(path, true), LevelFileReader.ReadFileToEdit(path));
        }
        var full = Path.GetFullPath(nameOrPath);
        var file = new EditedFile(full, IsShippedFile(full, shipped));
        if (File.Exists(full))
            return (file, LevelFileReader.ReadFileToEdit(full));
        return (file, LevelEdit.NewLevel(LevelFileReader.LevelName(full)));
    }

    public static string ShippedPath(string name) => Path.Combine(Resources.ContentRoot, LevelTemplateBuilder.LevelsFolder, LevelFileReader.FileName(name));

    private static bool IsShippedFile(string path, IReadOnlyList<string> shipped)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var contentFolder = Path.GetDirectoryName(Path.GetDirectoryName(path));
        return name.StartsWith(LevelFileReader.FilePrefix, StringComparison.Ordinal)
            && shipped.Contains(LevelFileReader.LevelName(name))
            && contentFolder is not null
            && File.Exists(Path.Combine(contentFolder, LevelList.FileName));
    }
}
