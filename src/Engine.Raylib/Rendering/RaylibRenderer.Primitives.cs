/*
 * Lets custom draw sources emit quads, text runs and inline icons in a command's local units. A
 * source calls the nested sink, which forwards to the renderer's Sink methods, converting quad
 * colours to raylib's on the way. Those methods rely on state shared with the rest of the
 * renderer: the matrix _m, _lengthScale and _tint must already be set for the current command.
 * Pictures come from the art library, and one that cannot be resolved yet is skipped.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Virelo.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Indices 0 to 15 are kept in a plain array; 16 and up go to the dictionary.
    /// </summary>
    private const int InlineIconCacheSize = 16;

    private readonly PrimitiveSink _sink;
    private readonly Sprite?[] _inlineIcons = new Sprite?[InlineIconCacheSize];
    private readonly Dictionary<int, Sprite> _moreInlineIcons = new();

    /// <summary>The inline text icon for "&lt;sprite=N&gt;" ("icons/inline_N"), looked up once per index.</summary>
    private Sprite? InlineIcon(int index)
    {
        // Returning before anything is stored means an icon asked for too early is looked up again
        // once the art is loaded.
        if (index < 0 || !_art.IsLoaded) return null;
        if (index < InlineIconCacheSize)
            return _inlineIcons[index] ??= _art.GetSpriteOrMissing("icons/inline_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!_moreInlineIcons.TryGetValue(index, out Sprite? sprite))
        {
            sprite = _art.GetSpriteOrMissing("icons/inline_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _moreInlineIcons[index] = sprite;
        }
        return sprite;
    }

    /// <summary>
    /// Corners run a bottom-left, b bottom-right, c top-right, d top-left in texture terms, each
    /// with its own colour. Without a sprite, raylib's default texture leaves a quad of the vertex
    /// colours.
    /// </summary>
    private void SinkQuad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor ca, RlColor cb, RlColor cc, RlColor cd)
    {
        float uL = 0f, vB = 1f, uR = 1f, vT = 0f;
        uint texture = Rlgl.GetTextureIdDefault();
        if (sprite is not null)
        {
            // Leaves before Rlgl.Begin, so no primitive is left open.
            if (!TryResolve(sprite, out ArtRegion region)) return;
            Uv(region, false, false, out uL, out vB, out uR, out vT);
            texture = region.Texture.Id;
        }
        Rlgl.Begin(QuadsMode);
        Rlgl.SetTexture(texture);
        SetColor(ca);
        Rlgl.TexCoord2f(uL, vB);
        Vertex(a);
        SetColor(cb);
        Rlgl.TexCoord2f(uR, vB);
        Vertex(b);
        SetColor(cc);
        Rlgl.TexCoord2f(uR, vT);
        Vertex(c);
        SetColor(cd);
        Rlgl.TexCoord2f(uL, vT);
        Vertex(d);
        Rlgl.End();
    }

    /// <summary>A run of text whose baseline starts at a local point; drawn upright in window units.</summary>
    private void SinkText(ReadOnlySpan<char> text, Vector2 baseline, float size, Color color, Color outline, float outlineWidth)
    {
        TextFont? font = TextFont;
        if (font is null || text.IsEmpty) return;
        float windowSize = size * _lengthScale;
        // The negated comparison also rejects NaN. Size 12 at a length scale of 0.04 gives 0.48,
        // so nothing is drawn.
        if (!(windowSize > 0.5f) || !float.IsFinite(windowSize)) return;
        // Tracks the smallest text a reader could see; nearly transparent or blank runs do not
        // count.
        if (windowSize < _smallestText && color.A >= 0.05f && !text.IsWhiteSpace()) _smallestText = windowSize;
        Vector2 at = Vector2.Transform(baseline, _m);
        // Window y runs down, so subtracting the ascent moves from the baseline up to the top of
        // the line.
        at.Y -= font.Ascent(windowSize);
        float outlineWindow = outlineWidth * _lengthScale;
        TextEffects effects = outlineWindow > 0f && outline.A > 0f ? TextEffects.Outline(ToRaylib(outline), outlineWindow) : TextEffects.None;
        font.DrawText(text, at, windowSize, ToRaylib(color), effects);
    }

    private void SinkInlineSprite(int index, Rect box, Color color)
    {
        Sprite? icon = InlineIcon(index);
        if (icon is null || !TryResolve(icon, out ArtRegion region)) return;
        // BeginTextured takes its colour from _tint, so the icon's colour is swapped in and the
        // command's own put back afterwards.
        RlColor saved = _tint;
        _tint = ToRaylib(color);
        Uv(region, false, false, out float uL, out float vB, out float uR, out float vT);
        BeginTextured(region.Texture, QuadsMode);
        EmitQuadVertices(box.XMin, box.YMin, box.XMax, box.YMax, uL, vB, uR, vT);
        Rlgl.End();
        _tint = saved;
    }

    /// <summary>What custom sources (lines, trails, particles, text) draw through, in the command's local units.</summary>
    private sealed class PrimitiveSink(RaylibRenderer renderer) : IPrimitiveSink
    {
        public void Quad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
        {
            RlColor rc = ToRaylib(color);
            renderer.SinkQuad(sprite, a, b, c, d, rc, rc, rc, rc);
        }

        public void GradientQuad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colorA, Color colorB, Color colorC, Color colorD) =>
            renderer.SinkQuad(sprite, a, b, c, d, ToRaylib(colorA), ToRaylib(colorB), ToRaylib(colorC), ToRaylib(colorD));

        public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outline, float outlineWidth) =>
            renderer.SinkText(text, position, size, color, outline, outlineWidth);

        public void InlineSprite(int index, Rect box, Color color) => renderer.SinkInlineSprite(index, box, color);
    }
}
