using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Each text's glyphs as the font lays them out, kept while the text and its font size stay the same.
/// The font library lays a string out again on every call, and an outlined text is drawn nine times a
/// frame and measured once more; here it is laid out once and its glyphs are placed with the library's
/// own transform, term for term, so every glyph lands on the pixels the library would put it on.
/// A layout the last scene did not draw is let go when a new scene comes; a text that counts or
/// changes often lets go of its old values once more than <see cref="MaxKept"/> are kept.
/// </summary>
internal sealed class TextLayouts
{
    public const int MaxKept = 512;

    private readonly Dictionary<(SpriteFontBase Font, string Text), TextLayout> layouts = new();
    private readonly GlyphRecorder recorder;
    private int frame;
    private int scene;

    public TextLayouts(GraphicsDevice device) => recorder = new GlyphRecorder(device);

    public int Count => layouts.Count;

    /// <summary>How many times a text was laid out by the font (each new text or size once).</summary>
    public int LaidOut { get; private set; }

    /// <summary>The text's layout at this font, laid out now (its glyphs rasterised) if it is not kept.</summary>
    public TextLayout Get(SpriteFontBase font, string text)
    {
        var key = (font, text);
        if (!layouts.TryGetValue(key, out var layout))
        {
            recorder.Glyphs.Clear();
            recorder.Scaled = false;
            font.DrawText(recorder, text, Vector2.Zero, Color.White);
            LaidOut++;
            // A font that scales its glyphs (a resolution factor) is left to draw them itself.
            layout = new TextLayout(recorder.Scaled ? null : recorder.Glyphs.ToArray(), font.MeasureString(text));
            layouts.Add(key, layout);
        }
        layout.LastFrame = frame;
        layout.LastScene = scene;
        return layout;
    }

    /// <summary>After each frame: past <see cref="MaxKept"/> layouts, those this frame did not draw are let go.</summary>
    public void FrameEnded()
    {
        if (layouts.Count > MaxKept)
        {
            foreach (var (key, layout) in layouts)
                if (layout.LastFrame != frame) layouts.Remove(key);
        }
        frame++;
    }

    /// <summary>A new scene comes: layouts the last one did not draw are let go; the rest stay for it and a way back.</summary>
    public void SceneChanged()
    {
        foreach (var (key, layout) in layouts)
            if (layout.LastScene != scene) layouts.Remove(key);
        scene++;
    }

    /// <summary>
    /// Draws a laid-out text as the font's DrawText(position, color, rotation, origin) would: the same
    /// matrix, built the same way (its unturned case included), applied to each glyph's pen position.
    /// </summary>
    public static void Draw(SpriteBatch batch, IDrawCallSink? sink, TextLayout layout, Vector2 position, Color color, float rotation, Vector2 origin)
    {
        var glyphs = layout.Glyphs!;
        float m11, m12, m21, m22, m41, m42;
        if (rotation == 0)
        {
            m11 = 1f;
            m22 = 1f;
            m12 = m21 = 0f;
            m41 = position.X - origin.X * m11;
            m42 = position.Y - origin.Y * m22;
        }
        else
        {
            float cos = (float)Math.Cos(rotation);
            float sin = (float)Math.Sin(rotation);
            m11 = cos;
            m12 = sin;
            m21 = -sin;
            m22 = cos;
            m41 = position.X - origin.X * m11 - origin.Y * m21;
            m42 = position.Y - origin.X * m12 - origin.Y * m22;
        }
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            var p = new Vector2(g.Pen.X * m11 + g.Pen.Y * m21 + m41, g.Pen.X * m12 + g.Pen.Y * m22 + m42);
            batch.Draw(g.Texture, p, g.Source, color, rotation, Vector2.Zero, Vector2.One, SpriteEffects.None, 0f);
            sink?.Drawn(g.Texture, p, g.Source, color, rotation, Vector2.Zero, Vector2.One, SpriteEffects.None);
        }
    }

    /// <summary>Takes the glyphs the font hands out while it lays a text out at the origin, unturned.</summary>
    private sealed class GlyphRecorder : IFontStashRenderer
    {
        public GlyphRecorder(GraphicsDevice device) => GraphicsDevice = device;

        public GraphicsDevice GraphicsDevice { get; }

        public List<PlacedGlyph> Glyphs { get; } = new();

        public bool Scaled { get; set; }

        public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
        {
            if (scale != Vector2.One) Scaled = true;
            Glyphs.Add(new PlacedGlyph(texture, pos, src));
        }
    }
}

/// <summary>A glyph of a laid-out text: its atlas, where it is in the atlas, and its pen position from the text's top left.</summary>
internal readonly record struct PlacedGlyph(Texture2D Texture, Vector2 Pen, Rectangle? Source);

internal sealed class TextLayout
{
    public TextLayout(PlacedGlyph[]? glyphs, Vector2 measured)
    {
        Glyphs = glyphs;
        Measured = measured;
    }

    /// <summary>Null when the font must draw the text itself.</summary>
    public PlacedGlyph[]? Glyphs { get; }

    /// <summary>The font's MeasureString of the text.</summary>
    public Vector2 Measured { get; }

    public int LastFrame { get; set; }

    public int LastScene { get; set; }
}
