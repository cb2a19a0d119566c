/*
 * Turns styled runs into positioned pieces of text, in canvas units with y down from the top of
 * the box. Build scans the characters, gathering the current word and the spaces before it;
 * EndWord commits both to the current line or wraps first. Place then runs once, because alignment
 * needs the final line widths and total height. Pieces refer to runs by index and character range,
 * so the scratch lists hold no text, and each Build resets them.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Breaks styled runs into lines that fit a box, word by word, and aligns them.</summary>
internal sealed class TextLayout
{
    private readonly List<Piece> _pieces = [];
    private readonly List<Line> _lines = [];
    private readonly List<Piece> _word = [];
    private readonly List<Piece> _spaces = [];
    private List<StyledRun> _runs = [];
    private ITextMeasurer _measurer = FixedAdvanceTextMeasurer.Instance;
    private float _fontSize;
    private FontStyle _baseStyle;
    /// <summary>
    /// Pen position on the current line, which is also that line's width so far.
    /// </summary>
    private float _cursor;

    public List<PlacedRun> Placed { get; } = [];

    public void Build(List<StyledRun> runs, Vector2 box, float fontSize, FontStyle baseStyle, bool wrap, TextAlignment alignment, float lineSpacing, ITextMeasurer measurer)
    {
        _runs = runs;
        _measurer = measurer;
        _fontSize = fontSize;
        _baseStyle = baseStyle;
        _pieces.Clear();
        _lines.Clear();
        _word.Clear();
        _spaces.Clear();
        _cursor = 0f;
        _lines.Add(new Line(0));
        // An infinite limit is never exceeded, so without wrapping only '\n' starts a line.
        var limit = wrap ? box.X : float.PositiveInfinity;

        for (var r = 0; r < runs.Count; r++)
        {
            var text = runs[r].Text.Span;
            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (c == '\n')
                {
                    EndWord(limit);
                    _spaces.Clear();
                    BreakLine();
                }
                else if (c is ' ' or '\t')
                {
                    // After the first of several spaces the word is already empty, so this returns
                    // at once and the spaces pile up until the next word.
                    EndWord(limit);
                    Append(_spaces, r, i);
                }
                else
                    Append(_word, r, i);
            }
        }
        // Commits the last word; spaces still pending after it are never placed or counted in the
        // width.
        EndWord(limit);
        Place(box, alignment, lineSpacing);
    }

    private void EndWord(float limit)
    {
        if (_word.Count == 0)
            return;
        var wordWidth = Width(_word);
        // A word too wide for the box stays whole and overflows, since an empty line never wraps.
        // Spaces at a wrap are dropped.
        if (_cursor > 0f && _cursor + Width(_spaces) + wordWidth > limit)
        {
            _spaces.Clear();
            BreakLine();
        }
        foreach (var space in _spaces)
            AddToLine(space);
        foreach (var atom in _word)
            AddToLine(atom);
        _spaces.Clear();
        _word.Clear();
    }

    private void AddToLine(Piece atom)
    {
        var lineStart = _lines[^1].FirstPiece;
        if (_pieces.Count > lineStart && _pieces[^1] is var last && last.Run == atom.Run && last.Start + last.Length == atom.Start)
        {
            // Measures the joined text afresh rather than adding widths, as a measurer need not
            // give the same sum for the parts.
            var merged = last with { Length = last.Length + atom.Length };
            _pieces[^1] = merged;
            _cursor = merged.X + Measure(merged);
            return;
        }
        _pieces.Add(atom with { X = _cursor });
        _cursor += Measure(atom);
    }

    private void BreakLine()
    {
        _lines[^1] = _lines[^1] with { Width = _cursor };
        _lines.Add(new Line(_pieces.Count));
        _cursor = 0f;
    }

    private void Place(Vector2 box, TextAlignment alignment, float lineSpacing)
    {
        _lines[^1] = _lines[^1] with { Width = _cursor };
        var (horizontal, vertical) = Factors(alignment);
        var heights = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            _lines[l] = _lines[l] with { Height = LineHeight(l) * lineSpacing };
            heights += _lines[l].Height;
        }

        Placed.Clear();
        var top = (box.Y - heights) * vertical;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var left = (box.X - line.Width) * horizontal;
            var end = l + 1 < _lines.Count ? _lines[l + 1].FirstPiece : _pieces.Count;
            for (var p = line.FirstPiece; p < end; p++)
            {
                var piece = _pieces[p];
                var run = _runs[piece.Run];
                var size = SizeOf(piece);
                var height = _measurer.LineHeight(size) * lineSpacing;
                var text = run.Text.Slice(piece.Start, piece.Length);
                // Bottom-aligns pieces of mixed size: heights 24 and 48 on one line put the
                // smaller 24 below the line's top.
                Placed.Add(new PlacedRun(text, new Vector2(left + piece.X, top + line.Height - height), Measure(piece), height, size, StyleOf(piece), run.Color));
            }
            top += line.Height;
        }
    }

    private float LineHeight(int line)
    {
        var end = line + 1 < _lines.Count ? _lines[line + 1].FirstPiece : _pieces.Count;
        var height = 0f;
        for (var p = _lines[line].FirstPiece; p < end; p++)
            height = Math.Max(height, _measurer.LineHeight(SizeOf(_pieces[p])));
        // A line without pieces takes the label's font size, so blank lines keep their height.
        return height > 0f ? height : _measurer.LineHeight(_fontSize);
    }

    private static (float Horizontal, float Vertical) Factors(TextAlignment alignment)
    {
        // Relies on the enum's order, three columns per row: MiddleRight is 5, giving 1 across and
        // 0.5 down.
        var index = (int)alignment;
        return ((index % 3) * 0.5f, (index / 3) * 0.5f);
    }

    private void Append(List<Piece> atoms, int run, int index)
    {
        // Extends the last piece while characters are adjacent in one run; a word crossing runs
        // becomes several pieces but still wraps as one.
        if (atoms.Count > 0 && atoms[^1].Run == run && atoms[^1].Start + atoms[^1].Length == index)
            atoms[^1] = atoms[^1] with { Length = atoms[^1].Length + 1 };
        else
            atoms.Add(new Piece(run, index, 1, 0f));
    }

    private float Width(List<Piece> atoms)
    {
        var width = 0f;
        foreach (var atom in atoms)
            width += Measure(atom);
        return width;
    }

    private float Measure(Piece piece) => _measurer.Measure(_runs[piece.Run].Text.Span.Slice(piece.Start, piece.Length), SizeOf(piece), StyleOf(piece));

    private float SizeOf(Piece piece) => _runs[piece.Run].Size ?? _fontSize;

    private FontStyle StyleOf(Piece piece) => _runs[piece.Run].Style | _baseStyle;

    private readonly record struct Piece(int Run, int Start, int Length, float X);

    private readonly record struct Line(int FirstPiece, float Width = 0f, float Height = 0f);
}
