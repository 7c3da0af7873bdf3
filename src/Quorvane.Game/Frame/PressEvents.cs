using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Frame;

/// <summary>The press and the release of an element, bound by the layout to what they start and stop (a sewing area's finger down and up).</summary>
public sealed class PressEvents : Behaviour
{
    public Action? onPointerDown;
    public Action? onPointerUp;

    protected override void OnPointerDown(PointerEvent e) => onPointerDown?.Invoke();

    protected override void OnPointerUp(PointerEvent e) => onPointerUp?.Invoke();
}
