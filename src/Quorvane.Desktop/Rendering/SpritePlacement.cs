using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Where a sprite's texture goes in the window: the source rectangle, the origin, the scale and
/// the flips for one sprite batch call. A trimmed texture holds only part of the picture, so its
/// origin is moved by the trim and it lands on the pixels the whole picture would have covered;
/// fills (a bar filling up) and masks (a window onto the picture) cut the whole picture, then the trim.
/// </summary>
public readonly record struct SpritePlacement(Vector2 Position, Rectangle Source, Vector2 Origin, Vector2 Scale, float Rotation, SpriteEffects Effects)
{
    /// <summary>Window pixels the quad covers.</summary>
    public float Area => Source.Width * Scale.X * Source.Height * Scale.Y;

    /// <summary>False when nothing of the picture shows (an empty fill).</summary>
    public static bool TryPlace(in DrawItem item, Letterbox box, int textureWidth, int textureHeight, TrimBox trim, out SpritePlacement placement)
    {
        placement = default;
        float fullW = textureWidth / trim.Width, fullH = textureHeight / trim.Height;
        float trimX = trim.Left * fullW, trimY = trim.Top * fullH;
        var source = new Rectangle(0, 0, textureWidth, textureHeight);
        var origin = new Vector2(fullW * 0.5f - trimX, fullH * 0.5f - trimY);
        Vector2 shown = new(fullW, fullH);
        if (item.Cut)
        {
            // Only the part a mask lets through: that part of the whole picture, met with the trim;
            // the item is centred on the middle of the part.
            float x0 = item.UvMin.X * fullW - trimX, x1 = item.UvMax.X * fullW - trimX;
            float y0 = item.UvMin.Y * fullH - trimY, y1 = item.UvMax.Y * fullH - trimY;
            int sx0 = (int)MathF.Round(Math.Clamp(x0, 0f, textureWidth)), sx1 = (int)MathF.Round(Math.Clamp(x1, 0f, textureWidth));
            int sy0 = (int)MathF.Round(Math.Clamp(y0, 0f, textureHeight)), sy1 = (int)MathF.Round(Math.Clamp(y1, 0f, textureHeight));
            if (sx1 <= sx0 || sy1 <= sy0) return false;
            source = new Rectangle(sx0, sy0, sx1 - sx0, sy1 - sy0);
            origin = new Vector2((x0 + x1) * 0.5f - sx0, (y0 + y1) * 0.5f - sy0);
            shown = new Vector2(x1 - x0, y1 - y0);
        }
        else if (item.Fill == ImageFill.Horizontal && item.FillAmount < 1f)
        {
            source.Width = (int)MathF.Round(Math.Clamp(fullW * item.FillAmount - trimX, 0f, textureWidth));
            if (source.Width <= 0) return false;
        }
        else if (item.Fill == ImageFill.Vertical && item.FillAmount < 1f)
        {
            int cut = (int)MathF.Round(Math.Clamp(fullH * (1f - item.FillAmount) - trimY, 0f, textureHeight));
            if (cut >= textureHeight) return false;
            source.Y = cut;
            source.Height = textureHeight - cut;
            origin.Y -= cut;
        }
        var effects = SpriteEffects.None;
        // The batch mirrors the texture inside its quad; the quad itself is mirrored round the picture's centre here.
        if (item.FlipX)
        {
            effects |= SpriteEffects.FlipHorizontally;
            origin.X = source.Width - origin.X;
        }
        if (item.FlipY)
        {
            effects |= SpriteEffects.FlipVertically;
            origin.Y = source.Height - origin.Y;
        }
        Vector2 size = item.Size * box.Scale;
        placement = new SpritePlacement(box.ToWindow(item.Center), source, origin, new Vector2(size.X / shown.X, size.Y / shown.Y), item.Rotation, effects);
        return true;
    }
}
