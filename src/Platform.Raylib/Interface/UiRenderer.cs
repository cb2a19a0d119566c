/*
 * Walks the draw list once per frame in list order, so later items cover earlier ones, and sends
 * each to the rectangle, texture or text path. Rectangles need the rounded-corner shader while
 * textures and glyphs need the default one, so each path first sets the mode it needs through a
 * shared flag. Rectangles and textures are centred on their position, whereas text starts at its
 * position and turns about that point.
 */
using System.Numerics;
using Platform.Raylib.Drawing;
using Platform.Raylib.Text;
using Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Interface;

/// <summary>Draws the user interface's draw list over the scene, in window pixels, back to front.</summary>
internal sealed class UiRenderer(FontLibrary fonts, TextureCache textures, RoundedRectShader rounded)
{
    // Italic is the regular face slanted: this much sideways per unit of height.
    private const float ItalicSlant = 0.2f;

    /// <summary>
    /// Mirrors whether the shader mode is open, so a run of like items switches it once; it must be
    /// false again when a frame's drawing ends.
    /// </summary>
    private bool _inRoundedMode;

    public void Draw()
    {
        foreach (ref readonly var item in UiDrawList.Items)
        {
            // A texture that cannot be loaded has id 0, so its item falls through to a plain
            // rectangle in the item's colour.
            if (item.Kind == UiDrawKind.Text)
                DrawText(item);
            else if (item.Texture is { } name && textures.Get(name) is { Id: not 0 } texture)
                DrawTexture(item, texture);
            else
                DrawRectangle(item);
        }
        UseRounded(false);
    }

    private void UseRounded(bool on)
    {
        if (on == _inRoundedMode)
            return;
        _inRoundedMode = on;
        if (on)
            BeginShaderMode(rounded.Shader);
        else
            EndShaderMode();
    }

    private void DrawRectangle(in UiDrawItem item)
    {
        UseRounded(true);
        var half = item.Size / 2f;
        // An empty side would make the division for the texture coordinates below divide by zero.
        if (half.X <= 0f || half.Y <= 0f)
            return;
        // A 40 by 20 rectangle asking for radius 15 gets 10, half its shorter side.
        var radius = Math.Min(item.CornerRadius, Math.Min(half.X, half.Y));
        // One pixel of margin so the smoothed edge is not cut off by the quad.
        var grown = half + Vector2.One;
        // Runs past 1 by the margin: half size (20, 10) grows to (21, 11), giving (1.05, 1.1),
        // which the shader multiplies back to pixels.
        var uv = grown / half;
        var rotation = QuadEmitter.Rotation(item.Rotation);
        QuadEmitter.Begin(Rlgl.GetTextureIdDefault(), item.Color.ToRaylib(), 1);
        // Set before the corners, since each vertex takes the normal current when it is emitted.
        Rlgl.Normal3f(half.X, half.Y, radius);
        QuadEmitter.Corner(item.Position, new Vector2(-grown.X, -grown.Y), rotation, new Vector2(-uv.X, -uv.Y));
        QuadEmitter.Corner(item.Position, new Vector2(-grown.X, grown.Y), rotation, new Vector2(-uv.X, uv.Y));
        QuadEmitter.Corner(item.Position, new Vector2(grown.X, grown.Y), rotation, new Vector2(uv.X, uv.Y));
        QuadEmitter.Corner(item.Position, new Vector2(grown.X, -grown.Y), rotation, new Vector2(uv.X, -uv.Y));
        QuadEmitter.End();
    }

    private void DrawTexture(in UiDrawItem item, Texture2D texture)
    {
        UseRounded(false);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var target = new Rectangle(item.Position.X, item.Position.Y, item.Size.X, item.Size.Y);
        DrawTexturePro(texture, source, target, item.Size / 2f, item.Rotation, item.Color.ToRaylib());
    }

    private void DrawText(in UiDrawItem item)
    {
        if (item.Text.IsEmpty || item.FontSize <= 0f)
            return;
        UseRounded(false);
        var face = fonts.Pick(item.Style, item.FontSize);
        var scale = item.FontSize / face.BaseSize;
        // The pen moves by the layout's metrics, so runs drawn from a smaller atlas still meet where layout put them.
        var metrics = fonts.Metrics(item.Style);
        // At size 20 glyphs come from the 24 pixel atlas at scale 0.83, while advances come from
        // the 96 pixel one at 0.21.
        var advanceScale = item.FontSize / metrics.BaseSize;
        var spacing = face.Spacing * item.FontSize;
        var slant = (item.Style & FontStyle.Italic) != 0 ? ItalicSlant : 0f;
        var rotation = QuadEmitter.Rotation(item.Rotation);
        // Unrotated text is placed on whole pixels, where the atlas reads sharpest.
        var snap = item.Rotation == 0f;
        var origin = snap ? Round(item.Position) : item.Position;
        var texture = face.Texture;
        var top = (item.Size.Y - item.FontSize) / 2f;
        var baseline = top + item.FontSize * 0.8f;
        var pen = 0f;
        // The length is an upper bound, as spaces emit no quad.
        QuadEmitter.Begin(texture.Id, item.Color.ToRaylib(), item.Text.Length);
        foreach (var c in item.Text.Span)
        {
            ref readonly var glyph = ref face.Find(c);
            if (c != ' ')
            {
                var source = glyph.Source;
                var x0 = pen + glyph.OffsetX * scale;
                var y0 = top + glyph.OffsetY * scale;
                // Only the glyph's corner is rounded, not the pen, so rounding errors do not add
                // up along the line.
                if (snap)
                    (x0, y0) = (MathF.Round(x0), MathF.Round(y0));
                var x1 = x0 + source.Width * scale;
                var y1 = y0 + source.Height * scale;
                float u0 = source.X / texture.Width, v0 = source.Y / texture.Height;
                float u1 = (source.X + source.Width) / texture.Width, v1 = (source.Y + source.Height) / texture.Height;
                // Zero at the baseline: an edge 15 pixels above it shifts 3 right, one 5 below
                // shifts 1 left.
                float lean0 = (baseline - y0) * slant, lean1 = (baseline - y1) * slant;
                QuadEmitter.Corner(origin, new Vector2(x0 + lean0, y0), rotation, new Vector2(u0, v0));
                QuadEmitter.Corner(origin, new Vector2(x0 + lean1, y1), rotation, new Vector2(u0, v1));
                QuadEmitter.Corner(origin, new Vector2(x1 + lean1, y1), rotation, new Vector2(u1, v1));
                QuadEmitter.Corner(origin, new Vector2(x1 + lean0, y0), rotation, new Vector2(u1, v0));
            }
            // Spaces advance too, matching the sum in FontTextMeasurer.Measure.
            pen += metrics.Find(c).Advance * advanceScale + spacing;
        }
        QuadEmitter.End();
    }

    private static Vector2 Round(Vector2 value) => new(MathF.Round(value.X), MathF.Round(value.Y));
}
