using Platform.Logging;
using Platform.UI;

namespace Platform.Raylib.Text;

/// <summary>
/// The interface fonts: a regular and a bold face, each rendered at a few pixel sizes so that text is drawn from the
/// nearest larger atlas and stays crisp at every scale. Without the font files Raylib's built-in font is used.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "Fredoka_600SemiBold.ttf";
    public const string BoldFile = "Fredoka_700Bold.ttf";

    private static readonly int[] Sizes = [16, 24, 32, 48, 72, 96];

    private readonly FontFace[] _regular;
    private readonly FontFace[] _bold;

    public FontLibrary(string? fontDirectory)
    {
        var codepoints = Codepoints();
        _regular = LoadSizes(fontDirectory, RegularFile, codepoints);
        _bold = LoadSizes(fontDirectory, BoldFile, codepoints);
        if (_regular.Length == 0)
        {
            Log.Warning($"Font {RegularFile} not found under {fontDirectory ?? "(no font folder)"}; using Raylib's built-in font.");
            _regular = [FontFace.BuiltIn()];
        }
        if (_bold.Length == 0)
            _bold = _regular;
    }

    /// <summary>The face to draw <paramref name="pixelSize"/> text from: the smallest atlas at least that large.</summary>
    public FontFace Pick(FontStyle style, float pixelSize)
    {
        var faces = (style & FontStyle.Bold) != 0 ? _bold : _regular;
        foreach (var face in faces)
            if (face.BaseSize >= pixelSize)
                return face;
        return faces[^1];
    }

    /// <summary>The face whose metrics layout uses: the largest, the most precise.</summary>
    public FontFace Metrics(FontStyle style) => ((style & FontStyle.Bold) != 0 ? _bold : _regular)[^1];

    public void Dispose()
    {
        foreach (var face in _regular.Concat(_bold).Distinct())
            face.Dispose();
    }

    private static FontFace[] LoadSizes(string? directory, string file, int[] codepoints) =>
        directory is null
            ? []
            : Sizes.Select(size => FontFace.Load(Path.Combine(directory, file), size, codepoints)).OfType<FontFace>().ToArray();

    /// <summary>Printable ASCII and Latin-1, plus the typographic marks and symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var points = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
            points.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++)
            points.Add(c);
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715]);
        return [.. points];
    }
}
