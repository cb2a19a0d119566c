using System.Globalization;
using System.Text.Json;

namespace Game.Board.Levels;

/// <summary>One value of a level file together with where it sits, so every refusal can name its field.</summary>
internal readonly struct JsonField(JsonElement element, string file, string path)
{
    public JsonElement Element { get; } = element;

    public string Path { get; } = path;

    public string File { get; } = file;

    /// <summary>Parses a content file, refusing text that is not JSON with the file and line named.</summary>
    public static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException exception)
        {
            throw new LevelFileException(file, $"line {exception.LineNumber + 1}", "is not valid JSON: " + exception.Message);
        }
    }

    public LevelFileException Refuse(string reason) => new(File, Path, reason);

    /// <summary>Refuses any member outside <paramref name="known"/>, so a misspelt field never goes unnoticed.</summary>
    public JsonField ExpectObject(params string[] known)
    {
        if (Element.ValueKind != JsonValueKind.Object)
            throw Refuse("must be an object");
        foreach (var member in Element.EnumerateObject())
        {
            var name = Decode(() => member.Name);
            if (Array.IndexOf(known, name) < 0)
                throw new LevelFileException(File, Child(name), "unknown field (known: " + string.Join(", ", known) + ")");
        }
        return this;
    }

    public JsonField? Optional(string name) =>
        Element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? new JsonField(value, File, Child(name))
            : null;

    public JsonField Required(string name) => Optional(name) ?? throw new LevelFileException(File, Child(name), "is missing");

    public List<JsonField> Items()
    {
        if (Element.ValueKind != JsonValueKind.Array)
            throw Refuse("must be a list");
        var items = new List<JsonField>();
        var index = 0;
        foreach (var item in Element.EnumerateArray())
            items.Add(new JsonField(item, File, $"{Path}[{index++}]"));
        return items;
    }

    public float Number()
    {
        if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetDouble(out var value) || !double.IsFinite(value))
            throw Refuse("must be a number");
        return (float)value;
    }

    public float Number(float min, float max)
    {
        var value = Number();
        if (value < min || value > max)
            throw Refuse(string.Create(CultureInfo.InvariantCulture, $"must lie between {min} and {max}, not {value}"));
        return value;
    }

    public int WholeNumber(int min, int max)
    {
        var value = Number(min, max);
        if (value != MathF.Floor(value))
            throw Refuse(string.Create(CultureInfo.InvariantCulture, $"must be a whole number, not {value}"));
        return (int)value;
    }

    public bool Bool() => Element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Refuse("must be true or false"),
    };

    public string Text()
    {
        var element = Element;
        return element.ValueKind == JsonValueKind.String ? Decode(() => element.GetString()!) : throw Refuse("must be a text");
    }

    public TEnum Choice<TEnum>() where TEnum : struct, Enum
    {
        var text = Text();
        // Only names count: a number, a padded or a differently cased name is a typo, not a choice.
        if (Array.IndexOf(Enum.GetNames<TEnum>(), text) >= 0)
            return Enum.Parse<TEnum>(text);
        throw Refuse($"unknown value '{text}' (one of: {string.Join(", ", Enum.GetNames<TEnum>())})");
    }

    /// <summary>An escaped lone surrogate parses as JSON but makes no .NET string; it is a bad value of this field.</summary>
    private string Decode(Func<string> read)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            throw Refuse("holds an escaped lone surrogate (\\uD800-\\uDFFF not in a pair), which is no text");
        }
    }

    private string Child(string name) => Path.Length == 0 ? name : Path + "." + name;
}
