using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Text;

/// <summary>One font loaded at one pixel size: its atlas and the metrics of every glyph, copied out for fast lookup.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Code points below this are found by array lookup; every character the game's text uses is below it.</summary>
    private const int MappedCodepoints = 0x2700;

    private readonly Font _font;
    private readonly bool _owned;
    private readonly Glyph[] _glyphs;
    private readonly int[] _indexByCodepoint = new int[MappedCodepoints];
    private readonly int _fallbackIndex;

    private FontFace(Font font, bool owned, float spacing)
    {
        _font = font;
        _owned = owned;
        Spacing = spacing;
        _glyphs = new Glyph[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var source = font.Recs[i];
            var padding = font.GlyphPadding;
            _glyphs[i] = new Glyph(
                info.AdvanceX > 0 ? info.AdvanceX : source.Width,
                info.OffsetX - padding,
                info.OffsetY - padding,
                new Rectangle(source.X - padding, source.Y - padding, source.Width + 2 * padding, source.Height + 2 * padding));
            if (info.Value is >= 0 and < MappedCodepoints)
                _indexByCodepoint[info.Value] = i + 1;
        }
        _fallbackIndex = Math.Max(0, _indexByCodepoint['?'] - 1);
    }

    /// <summary>The pixel size the atlas was rendered at.</summary>
    public int BaseSize => _font.BaseSize;

    public Texture2D Texture => _font.Texture;

    /// <summary>Space after each glyph, as a share of the base size (Raylib's built-in font needs some).</summary>
    public float Spacing { get; }

    /// <summary>Loads a TrueType file at <paramref name="size"/> pixels with the given code points; null if it cannot be read.</summary>
    public static FontFace? Load(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path))
            return null;
        var font = LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.GlyphCount == 0)
            return null;
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, owned: true, spacing: 0f);
    }

    /// <summary>Raylib's own small pixel font, for when the game's fonts are missing.</summary>
    public static FontFace BuiltIn() => new(GetFontDefault(), owned: false, spacing: 0.1f);

    public ref readonly Glyph Find(int codepoint)
    {
        var index = (uint)codepoint < MappedCodepoints ? _indexByCodepoint[codepoint] - 1 : -1;
        return ref _glyphs[index >= 0 ? index : _fallbackIndex];
    }

    public void Dispose()
    {
        if (_owned)
            UnloadFont(_font);
    }
}

/// <summary>A glyph's pen advance, where its padded atlas rectangle sits from the pen (top of the line), and that rectangle.</summary>
internal readonly record struct Glyph(float Advance, float OffsetX, float OffsetY, Rectangle Source);
