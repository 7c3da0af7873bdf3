namespace Quorvane.Desktop.Rendering;

/// <summary>Turns rasterised pixels into the texture type the renderer draws. Main thread only.</summary>
public interface ITextureUploader<TTexture> where TTexture : class
{
    TTexture Upload(PictureRaster raster);

    void Free(TTexture texture);
}
