/*
 * Opens a tool's panel through the menu manager, opens the video offer over it, then closes the
 * offer and checks that the manager has gone back to the panel, once for each of two panel tools.
 */
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>An advert offer opened over a decorating panel (the paint brush's, the gem's): once it closes, the panel is the open pop-up again.</summary>
public sealed class PanelUnderOfferTests
{
    [Theory]
    [InlineData("Item24")]
    [InlineData("Item25")]
    public void OfferClosedOverAPanel_LeavesThePanelOpenAndCurrent(string panelTool)
    {
        using var care = new CareLevel(0);
        var game = care.Game;
        var menu = care.Level.menuManager!;
        var panel = care.Tool(panelTool).GetComponent<HoldItemOverItem>()!.itemPanel!;
        // Looked up by name among the manager's disabled objects, whose entries can be null.
        var offer = care.Level.menuManager!.disabledObjects.First(o => o?.Name == VideoDialogsLayout.WatchVideoName)!;

        menu.ShowPopUpMenu(panel);
        game.StepSeconds(1.3f);
        menu.ShowPopUpMenu(offer);
        Assert.Same(offer.GetComponent<Quorvane.Game.Frame.Menu>(), menu.currentPopUpMenu);
        menu.ClosePopUpMenu(offer);
        game.StepSeconds(0.5f);

        Assert.False(offer.ActiveSelf);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Same(panel.GetComponent<Quorvane.Game.Frame.Menu>(), menu.currentPopUpMenu);
        // Closing the offer must not clear this flag while the panel beneath is still showing.
        Assert.True(menu.popupOpened, "the panel still shows, so a pop-up is open");
    }
}
