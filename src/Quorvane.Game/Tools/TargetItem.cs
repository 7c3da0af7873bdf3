using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Tools;

/// <summary>A tool's target with two picture holders that drop-mode tools and choice pop-ups fill.</summary>
public sealed class TargetItem : Behaviour
{
    public Image? imageHolderForAnimatedSprite;
    public Image? imageHolderForAnimatedSprite2;
}
