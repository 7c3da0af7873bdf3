using Quorvane.Engine.Content;

namespace Quorvane.Desktop.Rendering;

/// <summary>Where the picture cache gets its pixels. Called on worker threads, several at a time.</summary>
public interface IPictureSource
{
    /// <summary>The sprite's picture at <paramref name="scale"/> window pixels per natural unit (a smaller scale if that is too big).</summary>
    /// <exception cref="Media.MediaLoadException">The picture cannot be drawn.</exception>
    PictureRaster Rasterize(Sprite sprite, float scale);

    /// <summary>The cache let go of the sprite: drop whatever was kept to draw it again quickly.</summary>
    void Forget(Sprite sprite);
}
