using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tools;

/// <summary>
/// A mini-game tool that stays frozen until its mini-game has been won once: a press opens the
/// game's pop-up instead of picking the tool up. The win swaps in the real graphics and from then on
/// the tool is a plain hold-over-target tool.
/// </summary>
public sealed class ClickItem : Behaviour
{
    public SceneObject? actualItemGraphics;
    public SceneObject? miniGameNotPlayedGraphics;
    public bool miniGameCompleted;
    public SceneObject? miniGamePanel;

    private ItemDragScript? drag;
    private HoldItemOverItem? hold;

    protected override void Awake()
    {
        drag = GetComponent<ItemDragScript>();
        hold = GetComponent<HoldItemOverItem>();
        LayoutCheck.Missing(this, drag, nameof(ItemDragScript));
        LayoutCheck.Missing(this, hold, nameof(HoldItemOverItem));
        LayoutCheck.Missing(this, actualItemGraphics, nameof(actualItemGraphics));
        LayoutCheck.Missing(this, miniGameNotPlayedGraphics, nameof(miniGameNotPlayedGraphics));
        LayoutCheck.Missing(this, miniGamePanel, nameof(miniGamePanel));
    }

    protected override void Start()
    {
        if (drag is not null) drag.Enabled = false;
        if (hold is not null) hold.Enabled = false;
        actualItemGraphics?.SetActive(false);
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (miniGameCompleted) return;
        if (drag is not null)
        {
            // A group unlock may have switched the drag back on; the tool stays frozen all the same.
            drag.Enabled = false;
            drag.isHoldingItem = false;
            drag.returningToStartPosition = true;
        }
        if (hold is not null) hold.Enabled = false;
        if (miniGamePanel is not null) LevelManager.levelManager?.menuManager?.ShowPopUpMenu(miniGamePanel);
    }

    /// <summary>Called by the mini-game when it is won: the tool shows its real graphics and works as a hold-over-target tool.</summary>
    public void SwapGraphicsWhenMiniGameIsCompleted()
    {
        miniGameCompleted = true;
        actualItemGraphics?.SetActive(true);
        miniGameNotPlayedGraphics?.SetActive(false);
        if (drag is not null) drag.Enabled = true;
        if (hold is not null)
        {
            hold.Enabled = true;
            hold.anim = actualItemGraphics?.GetComponent<Engine.Animation.Animator>();
        }
        Enabled = false;
    }
}
