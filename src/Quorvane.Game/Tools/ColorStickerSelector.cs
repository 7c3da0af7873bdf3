using Quorvane.Engine;
using Quorvane.Engine.Content;

namespace Quorvane.Game.Tools;

/// <summary>A choice button that gives a sticker tool its sticker picture; colours come through the colour choices.</summary>
public sealed class ColorStickerSelector : Behaviour
{
    public bool isSticker;
    public Sprite? stickerSprite;
    public SceneObject? tool;

    /// <summary>Bound to the button's press.</summary>
    public void SetStickerOrColor()
    {
        if (!isSticker || stickerSprite is null) return;
        if (tool?.GetComponent<StickerTool>()?.stickerImageHolder is { } picture) picture.Sprite = stickerSprite;
    }
}
