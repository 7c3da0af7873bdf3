/*
 * Opens and closes pop-ups through two flags, popupOpened and popupFullyOpened, which must both be
 * false before an ordinary request goes through. ShowPopUpMenu sets the first flag and starts a
 * coroutine that sets the second once the opening has played. ClosePopUpMenu starts HidePopUp,
 * which waits out the closing, clears both flags and then opens a request kept in
 * popupAfterClosing. The message methods write their texts into fixed scene paths and end in the
 * same ShowPopUpMenu.
 */
using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Frame;

/// <summary>Pop-ups: one at a time, fully open after their opening, switched off after their close; the message pop-up.</summary>
public sealed partial class MenuManager
{
    // ---- pop-ups -----------------------------------------------------------------------------------------

    public void ShowPopUpMenu(SceneObject menu)
    {
        // Both flags are tested because popupFullyOpened lags popupOpened by 1.2 s. A request that
        // fails here is kept if the current pop-up is already closing; otherwise it is dropped,
        // unless it is an advert dialog in the level.
        if (!popupOpened && !popupFullyOpened)
        {
            popupOpened = true;
            menu.SetActive(true);
            currentPopUpMenu = menu.GetComponent<Menu>();
            if (currentPopUpMenu is not null) currentPopUpMenu.IsOpen = true;
            StartCoroutine(WaitForPopupToBeFullyOpened());
        }
        else if (currentPopUpMenu is { IsOpen: false } && !IsAdvertDialog(menu))
        {
            // The tool that asked has already locked the tray for its pop-up; dropping the request here
            // would leave the tray locked with nothing on screen to unlock it.
            popupAfterClosing = menu;
        }
        // In the level an advert dialog opens even over another pop-up. It takes over
        // currentPopUpMenu but leaves the flags alone, so HidePopUp has to work out what lies
        // underneath when it closes.
        if (IsAdvertDialog(menu) && SceneName == SceneNames.Level)
        {
            menu.SetActive(true);
            currentPopUpMenu = menu.GetComponent<Menu>();
            if (currentPopUpMenu is not null) currentPopUpMenu.IsOpen = true;
        }
    }

    public IEnumerator WaitForPopupToBeFullyOpened()
    {
        if (SceneName == SceneNames.Level) breathParticle?.SetActive(false);
        yield return PopupOpeningWait;
        // The pop-up may have been closed during the wait. Setting the flag then would leave it
        // true with nothing open, and ShowPopUpMenu would refuse every later ordinary request.
        if (popupOpened) popupFullyOpened = true;
    }

    public void ClosePopUpMenu(SceneObject menu)
    {
        Runtime.Log.Log("ClosePopUpMenu");
        StartCoroutine(HidePopUp(menu));
    }

    public IEnumerator HidePopUp(SceneObject menu)
    {
        // IsOpen goes false before the wait, and that is how ShowPopUpMenu recognises a pop-up on
        // its way out and keeps the next request.
        if (menu.GetComponent<Menu>() is { } m) m.IsOpen = false;
        yield return menu.Name.Contains("NailPanel", StringComparison.Ordinal) ? NailPanelClosingWait : PopupClosingWait;
        Runtime.Log.Log(menu.Name);
        if (IsAdvertDialog(menu) && SceneName == SceneNames.Level)
        {
            // The not-available pop-up can open over the offer itself (a second watch before the next video is ready).
            var under = FirstActive(OtherAdvertDialog(menu), hammersPopup, thermometersPopup, colorsPopup, stickersPopup);
            // Something is still showing underneath, so both flags stay set and currentPopUpMenu
            // goes back to it. A later request is then judged against that pop-up's IsOpen, not
            // the closed dialog's.
            if (under is not null)
            {
                currentPopUpMenu = under.GetComponent<Menu>();
            }
            else
            {
                popupOpened = false;
                popupFullyOpened = false;
            }
        }
        else
        {
            popupOpened = false;
            popupFullyOpened = false;
        }
        // This comes before the kept request is opened: if the same pop-up was asked for again
        // while closing, the reverse order would switch it off right after it opened.
        menu.SetActive(false);
        // A kept pop-up destroyed in the meantime is not opened, and one that finds another pop-up
        // still underneath goes on waiting for a later close.
        if (popupAfterClosing is { IsDestroyed: false } next && !popupOpened)
        {
            popupAfterClosing = null;
            ShowPopUpMenu(next);
        }
    }

    private static SceneObject? FirstActive(params SceneObject?[] candidates)
    {
        foreach (var c in candidates)
            if (c is not null && !c.IsDestroyed && c.ActiveInHierarchy) return c;
        return null;
    }

    private static bool IsAdvertDialog(SceneObject menu) => menu.Name is "VideoNotAvailable" or "WatchVideoDialog";

    /// <summary>
    /// Leaves out the dialog being closed, which is still active at this point and would otherwise
    /// be found as lying under itself.
    /// </summary>
    private SceneObject? OtherAdvertDialog(SceneObject closing)
    {
        foreach (var o in disabledObjects)
            if (o is not null && o != closing && !o.IsDestroyed && IsAdvertDialog(o)) return o;
        return null;
    }

    // ---- message pop-up ------------------------------------------------------------------------------------

    public void ShowPopUpMessage(string messageTitleText, string messageText)
    {
        SetText(MessageTitlePath, messageTitleText);
        SetText(MessageBodyPath, messageText);
        OpenMessagePopup();
    }

    /// <summary>
    /// Sets the title without opening anything, so call it before
    /// ShowPopUpMessageCustomMessageText, which sets the body and opens.
    /// </summary>
    public void ShowPopUpMessageTitleText(string messageTitleText) => SetText(MessageTitlePath, messageTitleText);

    public void ShowPopUpMessageCustomMessageText(string messageText)
    {
        SetText(MessageBodyPath, messageText);
        OpenMessagePopup();
    }

    public void ShowPopUpDialog(string dialogTitleText, string dialogMessageText) => ShowPopUpMessage(dialogTitleText, dialogMessageText);

    public void ShowPopUpDialogTitleText(string dialogTitleText) => ShowPopUpMessageTitleText(dialogTitleText);

    public void ShowPopUpDialogCustomMessageText(string dialogMessageText) => ShowPopUpMessageCustomMessageText(dialogMessageText);

    private void SetText(string path, string value)
    {
        // A missing object or Text component is passed over silently.
        if (SceneObject.Find(path)?.GetComponent<Text>() is { } text) text.Value = value;
    }

    private void OpenMessagePopup()
    {
        var popup = SceneObject.Find(MessagePopupPath);
        if (popup is not null) ShowPopUpMenu(popup);
    }

    public void ShowMessage(string message) => Runtime.Log.Log(message);

    public void EnableObject(SceneObject? obj)
    {
        if (obj is not null && !obj.ActiveSelf) obj.SetActive(true);
    }

    public void DisableObject(SceneObject? obj)
    {
        Runtime.Log.Log("Disable Object");
        if (obj is not null && obj.ActiveSelf) obj.SetActive(false);
    }
}
