using Microsoft.Xna.Framework.Graphics;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// The window's picture cache: SVG art rasterised on worker threads at the scale it is drawn at
/// (again only when it is drawn noticeably larger: a zoom, a bigger window) and uploaded as
/// MonoGame textures a few per frame. A file that will not render is logged once and drawn as nothing.
/// </summary>
public sealed class TextureCache : PictureCache<Texture2D>
{
    /// <param name="device">Asked for at each upload (on the main thread), so the cache can start making pictures before the device exists.</param>
    /// <param name="log">Where the cache says what it could not do.</param>
    /// <param name="source">Rasterises the SVG pictures.</param>
    /// <param name="budgetBytes">Bytes of textures kept beyond what the current scene needs.</param>
    public TextureCache(Func<GraphicsDevice> device, Action<string> log, SvgPictureSource source, long budgetBytes = DefaultBudgetBytes)
        : base(source, new Uploader(device), log, budgetBytes: budgetBytes)
    {
    }

    private sealed class Uploader(Func<GraphicsDevice> device) : ITextureUploader<Texture2D>
    {
        // Uploads happen one at a time on the main thread; MonoGame takes pixels only from an array.
        private byte[] staging = [];

        public Texture2D Upload(PictureRaster raster)
        {
            int count = raster.ByteCount;
            if (staging.Length < count) staging = new byte[count];
            raster.Pixels.CopyTo(staging);
            var texture = new Texture2D(device(), raster.Width, raster.Height, false, SurfaceFormat.Color);
            texture.SetData(staging, 0, count);
            return texture;
        }

        public void Free(Texture2D texture) => texture.Dispose();
    }
}
