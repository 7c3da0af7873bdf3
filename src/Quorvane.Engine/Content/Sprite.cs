using Microsoft.Xna.Framework;

namespace Quorvane.Engine.Content;

/// <summary>A picture by name: an SVG file of the content folder and its natural size in canvas units.</summary>
public sealed class Sprite
{
    /// <summary>A sprite of this name, from the file at the source path (null for one made in code), of this natural size in canvas units.</summary>
    public Sprite(string name, string? sourcePath, Vector2 size)
    {
        Name = name;
        SourcePath = sourcePath;
        Size = size;
    }

    /// <summary>Path below the art folder without extension, e.g. "sample/toothbrush".</summary>
    public string Name { get; }

    /// <summary>Full path of the SVG file; null for a sprite made in code (tests).</summary>
    public string? SourcePath { get; }

    /// <summary>The natural size in canvas units.</summary>
    public Vector2 Size { get; }

    /// <summary>Free slot for the host's texture.</summary>
    public object? Texture { get; set; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
