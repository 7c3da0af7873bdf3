using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Physics;
using Quorvane.Game.Tools;

namespace Quorvane.Game.MiniGames.MagicPotion;

/// <summary>The automatic maker: the bottles the cards still want pour one after the other, 2 s apart.</summary>
public sealed partial class MagicPotionManager
{
    public const float AutomaticGap = 2f;

    private static readonly WaitForSeconds AutomaticWait = new(AutomaticGap);

    /// <summary>The automatic-potion button's press.</summary>
    public void WatchVideoForAutomaticalyCreatePotion() => MakePotionAutomatically();

    /// <summary>
    /// Starts the automatic maker. The button goes only when the maker really starts: a press while a
    /// bottle pours, or after the last tick, leaves it there for a later press.
    /// </summary>
    public void MakePotionAutomatically()
    {
        if (!wired || gameFinished || makingPotionAutomatically || !CheckIfAtLeastOnePotionIsPouring()) return;
        makePotionAutomaticallyButton!.SetActive(false);
        StartCoroutine(AutomaticSequence());
    }

    private IEnumerator AutomaticSequence()
    {
        CloseButton.Interactable = false;
        makingPotionAutomatically = true;
        for (int c = 0; c < missionItems.Length && c < 3; c++)
        {
            if (missionItems[c].GetComponent<PotionScript>() is not { } card || card.potionUsed) continue;
            if (card.potionIndex < 0 || card.potionIndex >= potionObjects.Length || potionObjects[card.potionIndex] is not { } bottle) continue;
            if (bottle.GetComponent<ItemDragScript>() is { } drag)
            {
                drag.draggingSpeed = potionsDraggingSpeed;
                drag.returningToStartPosition = false;
            }
            if (bottle.GetComponent<PotionScript>() is { } potion)
            {
                potion.holdingThisPotion = true;
                if (bottle.GetComponent<BoxShape>() is { } box) box.Enabled = true;
                potion.GoToPouringPositionAndPour();
            }
            if (c < 2) yield return AutomaticWait;
        }
    }
}
