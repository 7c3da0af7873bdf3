using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Tools;

/// <summary>
/// The movement lock: while a tool works, no other tool of its group, no outer tool and no side tool
/// can be taken. Unlocking sends the group's and the outer tools home; a tool of the group still
/// waiting for its video stays locked.
/// </summary>
public sealed partial class HoldItemOverItem
{
    // The frame of the last unlock: a lock asked for before it, and still waiting for its delay, is
    // dropped. A pop-up answered within the delay after it opened would otherwise be followed by the
    // lock, with every tool frozen and nothing left on screen to unlock them. An unlock in the frame
    // of the ask is part of the same step and does not cancel it (the flight that opens a pop-up).
    private int unlockedAtFrame = -1;

    public void EnableMovementForAllItems()
    {
        unlockedAtFrame = Time.FrameCount;
        SetMovementForAllItems(true);
    }

    public void DisableMovementForAllItemsAfterTime(float time) => StartCoroutine(DisableAfter(time));

    private IEnumerator DisableAfter(float time)
    {
        int askedAtFrame = Time.FrameCount;
        if (time > 0f) yield return new WaitForSeconds(time);
        else yield return null;
        if (unlockedAtFrame > askedAtFrame) yield break;
        SetMovementForAllItems(false);
    }

    private void SetMovementForAllItems(bool movable)
    {
        if (SceneObject.Parent is { } group)
            foreach (var c in group.Children)
                if (c.GetComponent<ItemDragScript>() is { } d && !(movable && c.HasComponent<VideoItem>())) SetMovable(d, movable, sendHome: true);
        if (Level is { } level)
        {
            foreach (var o in level.outerItems)
                if (o?.GetComponent<ItemDragScript>() is { } d) SetMovable(d, movable, sendHome: true);
            if (level.sidetoolsHolder is { } side)
                foreach (var c in side.Children)
                    if (c.GetComponent<ItemDragScript>() is { } d) SetMovable(d, movable, sendHome: false);
        }
    }

    private static void SetMovable(ItemDragScript d, bool movable, bool sendHome)
    {
        d.Enabled = movable;
        if (movable && sendHome) d.returningToStartPosition = true;
    }
}
