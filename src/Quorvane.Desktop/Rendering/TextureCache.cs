using Microsoft.Xna.Framework;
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
        /// <summary>
        /// MonoGame takes pixels only from an array, so they pass through this one, a band of rows at a
        /// time: a whole-picture array would keep the largest picture's size (6 MB for a level's
        /// background, 8 MB after a resize) alive for the rest of the run.
        /// </summary>
        public const int StagingBytes = 256 * 1024;

        // Uploads happen one at a time on the main thread.
        private byte[] staging = new byte[StagingBytes];

        public Texture2D Upload(PictureRaster raster)
        {
            int rowBytes = raster.Width * 4;
            if (staging.Length < rowBytes) staging = new byte[rowBytes];
            int bandRows = staging.Length / rowBytes;
            var pixels = raster.Pixels;
            var texture = new Texture2D(device(), raster.Width, raster.Height, false, SurfaceFormat.Color);
            for (int top = 0; top < raster.Height; top += bandRows)
            {
                int rows = Math.Min(bandRows, raster.Height - top), count = rows * rowBytes;
                pixels.Slice(top * rowBytes, count).CopyTo(staging);
                texture.SetData(0, new Rectangle(0, top, raster.Width, rows), staging, 0, count);
            }
            return texture;
        }

        public void Free(Texture2D texture) => texture.Dispose();
    }
}
