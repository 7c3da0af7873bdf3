namespace Quorvane.Game.Tools;

/// <summary>
/// Whether the group's buttons come back when the tool is let go. They do when any of these holds,
/// tried in this order:
/// 1. the tool neither works for a while nor opens a pop-up;
/// 2. every target is done and the tool's pop-up is not showing;
/// 3. the tool opens one pop-up, does not fly onto its target, and the pop-up is not showing;
/// 4. the tool works for a while and is not working now;
/// 5. the tool flies onto its target and is on its way home;
/// 6. the tool opens the pop-up of its target, does not fly, and none of those pop-ups is showing.
/// </summary>
public sealed partial class HoldItemOverItem
{
    private bool ShouldShowButtons()
    {
        bool popupShown = itemPopup is not null && itemPopup.ActiveInHierarchy;
        return NeitherWaitsNorOpensPopup
            || AllDoneWithPopupHidden(popupShown)
            || SinglePopupHidden(popupShown)
            || WaitingToolIdle
            || FlyingToolGoingHome
            || TargetPopupsHidden;
    }

    private bool NeitherWaitsNorOpensPopup => !needsWaitTime && !opensPopup;

    private bool AllDoneWithPopupHidden(bool popupShown) => CheckIfAllItemsAreFinished() && itemPopup is not null && !popupShown;

    private bool SinglePopupHidden(bool popupShown) => opensPopup && !opensAppropriatePanel && !popupShown && !goesToAppropriatePositionAndAnimate;

    private bool WaitingToolIdle => needsWaitTime && !alreadyWaiting;

    private bool FlyingToolGoingHome => goesToAppropriatePositionAndAnimate && Drag is { returnToStartPosition: true };

    private bool TargetPopupsHidden => opensPopup && opensAppropriatePanel && !CheckIfAppropriatePanelIsOpened() && !goesToAppropriatePositionAndAnimate;
}
