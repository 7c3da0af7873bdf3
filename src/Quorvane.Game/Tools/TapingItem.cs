using Quorvane.Engine;

namespace Quorvane.Game.Tools;

/// <summary>
/// A plaster, bandage or cuff that glides onto a wound and is finished by taps. So far it carries
/// its target set-up, which the level uses; gliding and tapping come with the tools themselves.
/// </summary>
public sealed class TapingItem : Behaviour
{
    public List<SceneObject> allTargetItems = new();
    public int targetItemsCountMin = 1;
    public int targetItemsCountMax = 1;
    public List<SceneObject> targetItems = new();
    public List<int> targetIndices = new();
    public List<SceneObject> allIndicatorImagesObjectHolders = new();
    public List<SceneObject> indicatorImagesObjects = new();
    public List<bool> itemsDone = new();
    public int tapsOnItem;
    public bool canTap = true;
    public bool swapItemGraphics;
    public SceneObject? activeItemGraphicsHolder;
    public SceneObject? inactiveItemGraphicsHoler;

    public void SetItemAwake()
    {
        targetIndices = new List<int>();
        int n = targetItemsCountMin;
        if (targetItemsCountMax != targetItemsCountMin) n = Runtime.Random.Range(targetItemsCountMin, targetItemsCountMax);
        foreach (var marker in allIndicatorImagesObjectHolders) marker.SetActive(false);
        tapsOnItem = 0;
        canTap = true;
        itemsDone = new List<bool>();
        for (int i = 0; i < n && allTargetItems.Count > 0; i++)
        {
            int r = Runtime.Random.Range(0, allTargetItems.Count);
            targetItems.Add(allTargetItems[r]);
            allTargetItems.RemoveAt(r);
            targetIndices.Add(r);
            if (allIndicatorImagesObjectHolders.Count > r)
            {
                indicatorImagesObjects.Add(allIndicatorImagesObjectHolders[r]);
                allIndicatorImagesObjectHolders.RemoveAt(r);
            }
            itemsDone.Add(false);
        }
        foreach (var left in allTargetItems) left.Destroy();
        if (swapItemGraphics)
        {
            activeItemGraphicsHolder?.SetActive(false);
            inactiveItemGraphicsHoler?.SetActive(true);
        }
    }
}
