using System.Globalization;
using System.Text;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// Splits markup into styled runs. Tags: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> (or
/// #RRGGBBAA), <c>&lt;size=N&gt;</c> (canvas units), each closed by its <c>&lt;/…&gt;</c>, nested freely. A tag
/// that is unknown, has a bad value, or closes nothing open stays in the text as written; an unclosed tag lasts to
/// the end.
/// </summary>
public static class RichText
{
    [ThreadStatic]
    private static List<(TagKind Kind, Color Color, float Size)>? t_open;

    [ThreadStatic]
    private static StringBuilder? t_text;

    private enum TagKind
    {
        Bold,
        Italic,
        Color,
        Size,
    }

    /// <summary>Parses <paramref name="markup"/> into <paramref name="runs"/> (cleared first).</summary>
    public static void Parse(string markup, List<StyledRun> runs)
    {
        runs.Clear();
        // Labels parse again whenever their text changes (a counter does so every frame): plain text is one run
        // of the markup itself, and markup reuses this thread's scratch.
        if (!markup.Contains('<'))
        {
            if (markup.Length > 0)
                runs.Add(new StyledRun(markup.AsMemory(), FontStyle.Normal, null, null));
            return;
        }
        var open = t_open ??= [];
        var text = t_text ??= new StringBuilder();
        open.Clear();
        text.Clear();
        var i = 0;
        while (i < markup.Length)
        {
            if (markup[i] == '<' && TryReadTag(markup, i, out var end, out var closing, out var tag))
            {
                // A closing tag ends the innermost open tag of its kind, even across other open tags.
                var closes = closing ? LastOpen(open, tag.Kind) : -1;
                if (!closing || closes >= 0)
                {
                    Flush(runs, text, StyleOf(open));
                    if (closing)
                        open.RemoveAt(closes);
                    else
                        open.Add(tag);
                    i = end + 1;
                    continue;
                }
            }
            text.Append(markup[i++]);
        }
        Flush(runs, text, StyleOf(open));
    }

    private static bool TryReadTag(string markup, int start, out int end, out bool closing, out (TagKind Kind, Color Color, float Size) tag)
    {
        tag = default;
        closing = false;
        end = markup.IndexOf('>', start + 1);
        if (end < 0 || markup.IndexOf('<', start + 1, end - start - 1) >= 0)
            return false;
        var body = markup.AsSpan(start + 1, end - start - 1).Trim();
        closing = body.StartsWith("/");
        if (closing)
            body = body[1..].Trim();
        var equals = body.IndexOf('=');
        var name = (equals < 0 ? body : body[..equals]).Trim();
        var value = equals < 0 ? ReadOnlySpan<char>.Empty : body[(equals + 1)..].Trim().Trim('"').Trim('\'');
        if (!TryKind(name, out var kind) || (closing && equals >= 0))
            return false;
        tag.Kind = kind;
        if (closing)
            return true;
        switch (kind)
        {
            case TagKind.Bold or TagKind.Italic:
                return equals < 0;
            case TagKind.Color:
                return Color.TryParseHex(value.ToString(), out tag.Color) && value.StartsWith("#");
            default:
                return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out tag.Size) && tag.Size > 0f && float.IsFinite(tag.Size);
        }
    }

    private static bool TryKind(ReadOnlySpan<char> name, out TagKind kind)
    {
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            kind = TagKind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
            kind = TagKind.Italic;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            kind = TagKind.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            kind = TagKind.Size;
        else
        {
            kind = default;
            return false;
        }
        return true;
    }

    private static int LastOpen(List<(TagKind Kind, Color Color, float Size)> open, TagKind kind)
    {
        for (var i = open.Count - 1; i >= 0; i--)
            if (open[i].Kind == kind)
                return i;
        return -1;
    }

    private static (FontStyle Style, Color? Color, float? Size) StyleOf(List<(TagKind Kind, Color Color, float Size)> open)
    {
        var style = FontStyle.Normal;
        Color? color = null;
        float? size = null;
        foreach (var (kind, tagColor, tagSize) in open)
        {
            switch (kind)
            {
                case TagKind.Bold:
                    style |= FontStyle.Bold;
                    break;
                case TagKind.Italic:
                    style |= FontStyle.Italic;
                    break;
                case TagKind.Color:
                    color = tagColor;
                    break;
                default:
                    size = tagSize;
                    break;
            }
        }
        return (style, color, size);
    }

    private static void Flush(List<StyledRun> runs, StringBuilder text, (FontStyle Style, Color? Color, float? Size) style)
    {
        if (text.Length == 0)
            return;
        runs.Add(new StyledRun(text.ToString().AsMemory(), style.Style, style.Color, style.Size));
        text.Clear();
    }
}
