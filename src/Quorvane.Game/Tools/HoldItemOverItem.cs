using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Tools;

/// <summary>
/// A tool that works on targets by being held or rubbed over them, or by being dropped onto them.
/// So far it carries its target set-up and finished test, which the level uses; holding, rubbing
/// and the drop-mode actions come with the tools themselves.
/// </summary>
public sealed class HoldItemOverItem : Behaviour
{
    public List<SceneObject> allTargetItems = new();
    public int targetItemsCountMin = 1;
    public int targetItemsCountMax = 1;
    public List<SceneObject> targetItems = new();
    public List<int> targetIndices = new();
    public float progressTime = 2f;
    public float itemsProgressSpeed = 1f;
    public List<float> progressTimeByItem = new();
    public List<bool> itemsDone = new();
    public bool fadeout;
    public bool scale;
    public List<Image> allFadeoutImages = new();
    public List<Image> fadeoutImages = new();
    public List<SceneObject> allIndicatorImagesObjectHolders = new();
    public List<SceneObject> indicatorImagesObjects = new();
    public bool itemDependsOnThisItem;
    public HoldItemOverItem? itemThatDependsOnThisItem;
    public bool swapItemGraphics;
    public SceneObject? activeItemGraphicsHolder;
    public SceneObject? inactiveItemGraphicsHoler;
    public SceneObject? finishedUsingItemMarkHolder;

    /// <summary>Draws this level's targets at random from the candidates; the ones not drawn vanish.</summary>
    public void SetItemAwake()
    {
        targetIndices = new List<int>();
        int n = targetItemsCountMin;
        if (targetItemsCountMax != targetItemsCountMin) n = Runtime.Random.Range(targetItemsCountMin, targetItemsCountMax);
        foreach (var marker in allIndicatorImagesObjectHolders) marker.SetActive(false);
        progressTimeByItem = new List<float>();
        itemsDone = new List<bool>();
        if (itemDependsOnThisItem && itemThatDependsOnThisItem is { } dependent)
        {
            foreach (var marker in dependent.allIndicatorImagesObjectHolders) marker.SetActive(false);
            dependent.progressTimeByItem = new List<float>();
            dependent.itemsDone = new List<bool>();
        }
        if (SceneObject.Name == "Item11") return;
        for (int i = 0; i < n && allTargetItems.Count > 0; i++)
        {
            int r = Runtime.Random.Range(0, allTargetItems.Count);
            TakeCandidate(r);
        }
        foreach (var left in allTargetItems) left.Destroy();
        foreach (var picture in allFadeoutImages) picture.SceneObject.Destroy();
    }

    /// <summary>Moves candidate r (and its marker and picture) to the chosen lists.</summary>
    internal void TakeCandidate(int r)
    {
        targetItems.Add(allTargetItems[r]);
        allTargetItems.RemoveAt(r);
        targetIndices.Add(r);
        if (allIndicatorImagesObjectHolders.Count > r)
        {
            indicatorImagesObjects.Add(allIndicatorImagesObjectHolders[r]);
            allIndicatorImagesObjectHolders.RemoveAt(r);
        }
        if ((fadeout || scale) && allFadeoutImages.Count > r)
        {
            fadeoutImages.Add(allFadeoutImages[r]);
            allFadeoutImages.RemoveAt(r);
        }
        progressTimeByItem.Add(progressTime);
        itemsDone.Add(false);
    }

    /// <summary>Every target is finished (true when there are none).</summary>
    public bool CheckIfAllItemsAreFinished()
    {
        foreach (bool done in itemsDone)
            if (!done) return false;
        return true;
    }
}
