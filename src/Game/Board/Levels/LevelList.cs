using System.Text.Json;
using Platform.Content;

namespace Game.Board.Levels;

/// <summary>The level names in play order, from Content/LevelList.json; the game's level loop cycles through them.</summary>
public static class LevelList
{
    public const string FileName = "LevelList.json";

    public static List<string> Load() => Read(File.ReadAllText(Path.Combine(Resources.ContentRoot, FileName)));

    public static List<string> Read(string json)
    {
        var root = new JsonField(JsonDocument.Parse(json).RootElement, FileName, "").ExpectObject("levels");
        var field = root.Required("levels");
        var names = field.Items().Select(item => item.Text()).ToList();
        return names.Count > 0 ? names : throw field.Refuse("the game needs at least one level");
    }
}
