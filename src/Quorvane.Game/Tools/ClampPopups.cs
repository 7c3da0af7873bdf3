using Quorvane.Engine;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tools;

/// <summary>
/// Wiring of the extraction clamp: its targets are drawn in a random order at set-up, so its
/// per-target pop-ups are put in the same order here, and touching a rotten tooth opens the choice
/// for that very tooth.
/// </summary>
public sealed class ClampPopups : Behaviour
{
    public SceneObject? firstToothPopup;
    public SceneObject? secondToothPopup;

    protected override void Awake()
    {
        LayoutCheck.Missing(this, firstToothPopup, nameof(firstToothPopup));
        LayoutCheck.Missing(this, secondToothPopup, nameof(secondToothPopup));
    }

    protected override void Start()
    {
        if (GetComponent<HoldItemOverItem>() is not { } clamp) return;
        var popups = new SceneObject?[clamp.targetItems.Count];
        for (int i = 0; i < popups.Length; i++)
            popups[i] = clamp.targetItems[i].Name == ToothPopup.FirstTooth ? firstToothPopup : secondToothPopup;
        clamp.popupItems = popups;
    }
}
