using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Tools;

/// <summary>
/// A tool that decorates what it touches while held: in sticker mode an object tagged "Sticker"
/// takes the tool's sticker picture; in colour mode an object tagged "Tooth" is painted in the
/// tool's colour (white until a colour is chosen). It never works as a hold-over-target tool.
/// </summary>
public sealed class StickerTool : Behaviour
{
    public const string StickerTag = "Sticker";
    public const string ToothTag = "Tooth";

    public bool isStickerTool;
    public Color toothColor = Color.White;
    public Image? stickerImageHolder;

    private ItemDragScript? drag;

    protected override void Awake()
    {
        drag = GetComponent<ItemDragScript>();
        LayoutCheck.Missing(this, drag, nameof(ItemDragScript));
        LayoutCheck.Missing(this, stickerImageHolder, nameof(stickerImageHolder));
    }

    protected override void Start()
    {
        if (!isStickerTool) toothColor = Color.White;
        if (GetComponent<HoldItemOverItem>() is { } hold) Runtime.Destroy(hold);
    }

    protected override void OnTriggerEnter(TriggerShape other)
    {
        if (drag is not { isHoldingItem: true }) return;
        var target = other.SceneObject;
        if (isStickerTool)
        {
            if (target.Tag == StickerTag && target.GetComponent<Image>() is { } slot) slot.Sprite = stickerImageHolder?.Sprite;
        }
        else if (target.Tag == ToothTag && target.GetComponent<Image>() is { } tooth)
        {
            tooth.Color = toothColor;
        }
    }
}
