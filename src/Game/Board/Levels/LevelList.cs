using Platform.Content;

namespace Game.Board.Levels;

/// <summary>The level names in play order, from Content/LevelList.json; the game's level loop cycles through them.</summary>
public static class LevelList
{
    public const string FileName = "LevelList.json";

    public static List<string> Load() => Read(File.ReadAllText(Path.Combine(Resources.ContentRoot, FileName)));

    public static List<string> Read(string json)
    {
        using var document = JsonField.Parse(json, FileName);
        var root = new JsonField(document.RootElement, FileName, "").ExpectObject("levels");
        var field = root.Required("levels");
        var names = field.Items().Select(item => item.Text()).ToList();
        return names.Count > 0 ? names : throw field.Refuse("the game needs at least one level");
    }
}
