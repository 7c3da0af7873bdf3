using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Desktop.Media;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Draws the engine's draw list into the letterboxed game area with one sprite batch. Textures are
/// premultiplied, so tints are premultiplied too. Allocates nothing per frame once textures exist.
/// </summary>
public sealed class Renderer : IDisposable
{
    public static readonly Color BarColor = new(44, 30, 58);

    private static readonly Vector2[] OutlineDirections =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly TextureCache textures;
    private readonly FontLibrary? fonts;
    private readonly RasterizerState scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly TellingTextRenderer tellingText;
    private readonly TextLayouts layouts;
    private IDrawCallSink? calls;

    public Renderer(GraphicsDevice device, TextureCache textures, FontLibrary? fonts)
    {
        this.device = device;
        this.textures = textures;
        this.fonts = fonts;
        batch = new SpriteBatch(device);
        tellingText = new TellingTextRenderer(batch);
        layouts = new TextLayouts(device);
    }

    /// <summary>Told every sprite-batch call from the next frame on; null (the game's own runs) tells no one.</summary>
    public IDrawCallSink? Calls
    {
        get => calls;
        set
        {
            calls = value;
            tellingText.Sink = value;
        }
    }

    /// <summary>Pictures of the last frame that had no texture yet (still being made).</summary>
    public int MissingLastFrame { get; private set; }

    /// <summary>Window pixels of sprites drawn in the last frame, in game areas: how often each pixel was covered.</summary>
    public float OverdrawLastFrame { get; private set; }

    /// <summary>Draw-list items skipped in the last frame because a full-screen opaque picture hides them.</summary>
    public int HiddenLastFrame { get; private set; }

    public void Draw(DrawList list, Letterbox box)
    {
        // After a resize the GL viewport can keep its old size; always draw to the whole back buffer.
        var pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        device.Clear(BarColor);
        var area = box.Area;
        device.ScissorRectangle = area;
        var items = list.Items;
        int first = FirstVisible(items, box);
        HiddenLastFrame = first;
        missing = 0;
        drawnArea = 0f;
        calls?.FrameBegun(area);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor);
        if (warmTexts.Count > 0) DrawWarmText();
        for (int i = first; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case DrawKind.Text:
                    DrawText(item, box);
                    break;
                default:
                    DrawSprite(item, box);
                    break;
            }
        }
        batch.End();
        layouts.FrameEnded();
        calls?.FrameEnded();
        MissingLastFrame = missing;
        OverdrawLastFrame = area.Width * area.Height > 0 ? drawnArea / (area.Width * area.Height) : 0f;
    }

    private int missing;
    private float drawnArea;
    private readonly List<(string Text, float Pixels)> warmTexts = new();

    /// <summary>
    /// Texts a new scene shows: they are laid out and their letters rasterised one text a frame
    /// while the scene's first frames are held back, rather than all in the frame a text first appears.
    /// </summary>
    public void WarmText(IEnumerable<(string Text, float Pixels)> texts)
    {
        // A new scene: the layouts of texts the last one never drew go.
        layouts.SceneChanged();
        warmTexts.Clear();
        warmTexts.AddRange(texts);
    }

    /// <summary>Whether letters of a new scene's texts are still to be made.</summary>
    public bool WarmingText => warmTexts.Count > 0;

    private void DrawWarmText()
    {
        var (text, px) = warmTexts[^1];
        warmTexts.RemoveAt(warmTexts.Count - 1);
        if (fonts is not null && px >= 2f && text.Length > 0) layouts.Get(fonts.Get(px), text);
    }

    /// <summary>
    /// The last item that is an opaque picture covering the whole screen, unturned and untinted:
    /// nothing before it can show, so drawing starts there.
    /// </summary>
    private int FirstVisible(ReadOnlySpan<DrawItem> items, Letterbox box)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Kind != DrawKind.Sprite || item.Sprite is not { } sprite || item.Color.A != 255 || MathF.Abs(item.Rotation) > 1e-4f) continue;
            if (item.Fill != ImageFill.Simple && item.FillAmount < 1f) continue;
            Vector2 half = item.Size * 0.5f;
            if (item.Center.X - half.X > 0.5f || item.Center.Y - half.Y > 0.5f
                || item.Center.X + half.X < box.ScreenWidth - 0.5f || item.Center.Y + half.Y < box.ScreenHeight - 0.5f) continue;
            if (PixelsPerUnit(item, sprite, box) is not float ppu) continue;
            if (textures.Get(sprite, ppu) is { Opaque: true, Trim.IsWhole: true }) return i;
        }
        return 0;
    }

    /// <summary>
    /// Off the screen: neither drawn nor rasterised (tools wait there until the level places them,
    /// the curtain halves rest there). Unturned pictures are tested by their box, turned ones by the
    /// circle round them.
    /// </summary>
    private static bool IsOffScreen(in DrawItem item, Letterbox box)
    {
        float rx, ry;
        if (MathF.Abs(item.Rotation) < 1e-4f)
        {
            rx = item.Size.X * 0.5f;
            ry = item.Size.Y * 0.5f;
        }
        else
        {
            rx = ry = 0.5f * MathF.Sqrt(item.Size.X * item.Size.X + item.Size.Y * item.Size.Y);
        }
        return item.Center.X + rx <= 0f || item.Center.Y + ry <= 0f || item.Center.X - rx >= box.ScreenWidth || item.Center.Y - ry >= box.ScreenHeight;
    }

    private static float? PixelsPerUnit(in DrawItem item, Engine.Content.Sprite sprite, Letterbox box)
    {
        if (sprite.Size.X <= 0f || sprite.Size.Y <= 0f) return null;
        Vector2 size = item.Size * box.Scale;
        if (size.X < 0.5f || size.Y < 0.5f) return null;
        // A cut picture is rasterised for its whole size, so its visible part stays as sharp as the rest.
        if (item.Cut) size /= Vector2.Max(item.UvMax - item.UvMin, new Vector2(0.001f));
        return Math.Max(size.X / sprite.Size.X, size.Y / sprite.Size.Y);
    }

    private void DrawSprite(in DrawItem item, Letterbox box)
    {
        var sprite = item.Sprite;
        if (sprite is null) return;
        if (IsOffScreen(item, box)) return;
        if (PixelsPerUnit(item, sprite, box) is not float ppu) return;
        var picture = textures.Get(sprite, ppu);
        if (picture?.Texture is not { } tex)
        {
            if (picture is null && sprite.Texture is CachedPicture<Texture2D> { Failed: false }) missing++;
            return;
        }
        if (!SpritePlacement.TryPlace(item, box, tex.Width, tex.Height, picture.Trim, out var at)) return;
        drawnArea += at.Area;
        var color = Premultiply(item.Color);
        batch.Draw(tex, at.Position, at.Source, color, at.Rotation, at.Origin, at.Scale, at.Effects, 0f);
        calls?.Drawn(tex, at.Position, at.Source, color, at.Rotation, at.Origin, at.Scale, at.Effects);
    }

    private void DrawText(in DrawItem item, Letterbox box)
    {
        var text = item.Text;
        if (fonts is null || text is null || string.IsNullOrEmpty(text.Value)) return;
        float px = item.FontPixels * box.Scale;
        if (px < 2f) return;
        var font = fonts.Get(px);
        // FontStashSharp caches glyphs per size; drawing at the exact size keeps letters sharp.
        var layout = layouts.Get(font, text.Value);
        Vector2 measured = layout.Measured;
        Vector2 half = item.Size * box.Scale * 0.5f;
        float ox = text.Align switch
        {
            TextAlign.Left => half.X,
            TextAlign.Right => measured.X - half.X,
            _ => measured.X * 0.5f,
        };
        var origin = new Vector2(ox, measured.Y * 0.5f);
        var pos = box.ToWindow(item.Center);
        if (item.OutlinePixels > 0f)
        {
            float o = item.OutlinePixels * box.Scale;
            var oc = Premultiply(text.OutlineColor with { A = item.Color.A });
            foreach (var d in OutlineDirections)
                DrawString(font, layout, text.Value, pos + d * o, oc, item.Rotation, origin);
        }
        DrawString(font, layout, text.Value, pos, Premultiply(item.Color), item.Rotation, origin);
    }

    /// <summary>From the kept layout, or through the font itself when it draws its glyphs scaled.</summary>
    private void DrawString(FontStashSharp.SpriteFontBase font, TextLayout layout, string text, Vector2 position, Color color, float rotation, Vector2 origin)
    {
        if (layout.Glyphs is not null) TextLayouts.Draw(batch, calls, layout, position, color, rotation, origin);
        else if (calls is null) font.DrawText(batch, text, position, color, rotation, origin);
        else font.DrawText(tellingText, text, position, color, rotation, origin);
    }

    private static Color Premultiply(Color c)
    {
        if (c.A == 255) return c;
        float a = c.A / 255f;
        return new Color((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), c.A);
    }

    public void Dispose()
    {
        batch.Dispose();
        scissor.Dispose();
    }
}
