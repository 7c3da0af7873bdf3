using FontStashSharp;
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

    public Renderer(GraphicsDevice device, TextureCache textures, FontLibrary? fonts)
    {
        this.device = device;
        this.textures = textures;
        this.fonts = fonts;
        batch = new SpriteBatch(device);
    }

    public void Draw(DrawList list, Letterbox box)
    {
        // After a resize the GL viewport can keep its old size; always draw to the whole back buffer.
        var pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        device.Clear(BarColor);
        var area = box.Area;
        device.ScissorRectangle = area;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor);
        foreach (ref readonly var item in list.Items)
        {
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
    }

    private void DrawSprite(in DrawItem item, Letterbox box)
    {
        var sprite = item.Sprite;
        if (sprite is null || sprite.Size.X <= 0f || sprite.Size.Y <= 0f) return;
        // Off the screen: neither drawn nor rasterised (tools wait there until the level places them).
        float reach = Math.Max(item.Size.X, item.Size.Y);
        if (item.Center.X + reach < 0f || item.Center.Y + reach < 0f || item.Center.X - reach > box.ScreenWidth || item.Center.Y - reach > box.ScreenHeight) return;
        Vector2 size = item.Size * box.Scale;
        if (size.X < 0.5f || size.Y < 0.5f) return;
        float ppu = Math.Max(size.X / sprite.Size.X, size.Y / sprite.Size.Y);
        var tex = textures.Get(sprite, ppu);
        if (tex is null) return;

        var source = new Rectangle(0, 0, tex.Width, tex.Height);
        var origin = new Vector2(tex.Width * 0.5f, tex.Height * 0.5f);
        if (item.Fill == ImageFill.Horizontal && item.FillAmount < 1f)
        {
            source.Width = (int)MathF.Round(tex.Width * item.FillAmount);
            if (source.Width <= 0) return;
        }
        else if (item.Fill == ImageFill.Vertical && item.FillAmount < 1f)
        {
            int h = (int)MathF.Round(tex.Height * item.FillAmount);
            if (h <= 0) return;
            source.Y = tex.Height - h;
            source.Height = h;
            origin.Y -= source.Y;
        }
        var scale = new Vector2(size.X / tex.Width, size.Y / tex.Height);
        var effects = SpriteEffects.None;
        if (item.FlipX) effects |= SpriteEffects.FlipHorizontally;
        if (item.FlipY) effects |= SpriteEffects.FlipVertically;
        batch.Draw(tex, box.ToWindow(item.Center), source, Premultiply(item.Color), item.Rotation, origin, scale, effects, 0f);
    }

    private void DrawText(in DrawItem item, Letterbox box)
    {
        var text = item.Text;
        if (fonts is null || text is null || string.IsNullOrEmpty(text.Value)) return;
        float px = item.FontPixels * box.Scale;
        if (px < 2f) return;
        var font = fonts.Get(px);
        // FontStashSharp caches glyphs per size; drawing at the exact size keeps letters sharp.
        Vector2 measured = font.MeasureString(text.Value);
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
                font.DrawText(batch, text.Value, pos + d * o, oc, item.Rotation, origin);
        }
        font.DrawText(batch, text.Value, pos, Premultiply(item.Color), item.Rotation, origin);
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
