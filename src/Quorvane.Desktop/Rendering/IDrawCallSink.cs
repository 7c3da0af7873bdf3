using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Told every sprite-batch call the renderer makes, with the arguments it made it with: the
/// benchmark replays a scene's frames through a bare sprite batch from what it is told here.
/// </summary>
public interface IDrawCallSink
{
    /// <summary>A frame begins: the back buffer is cleared and drawing is clipped to <paramref name="scissor"/>.</summary>
    void FrameBegun(Rectangle scissor);

    /// <summary>One <c>SpriteBatch.Draw</c>, letters included (each glyph is one).</summary>
    void Drawn(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects);

    /// <summary>The frame's batch has ended: its pixels are in the back buffer, not yet presented.</summary>
    void FrameEnded();
}

/// <summary>Draws a text's glyphs into the sprite batch as the font's own batch path does, and tells the sink of each.</summary>
internal sealed class TellingTextRenderer : IFontStashRenderer
{
    private readonly SpriteBatch batch;

    public TellingTextRenderer(SpriteBatch batch) => this.batch = batch;

    public IDrawCallSink? Sink { get; set; }

    public GraphicsDevice GraphicsDevice => batch.GraphicsDevice;

    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
    {
        batch.Draw(texture, pos, src, color, rotation, Vector2.Zero, scale, SpriteEffects.None, depth);
        Sink?.Drawn(texture, pos, src, color, rotation, Vector2.Zero, scale, SpriteEffects.None);
    }
}
