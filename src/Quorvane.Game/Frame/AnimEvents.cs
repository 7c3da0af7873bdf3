/*
 * Each hook does its whole job in one call and none calls another, so animations may fire them in
 * any order. The one value a hook builds up between calls is the thermometer reading. Sounds go to
 * the sound manager, scene loads to the runtime, and pop-ups to the level manager's menu manager.
 * A hook whose text, picture, parent, menu or animator is missing skips that step without logging.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;

namespace Quorvane.Game.Frame;

/// <summary>Hooks that animations call at chosen moments: sounds, a pop-up, the thermometer reading, drawing order, a picture swap, a scene load.</summary>
public sealed class AnimEvents : Behaviour
{
    public double thermometerValue = 35.5;
    public Text? thermometerText;
    public Image? objectImage;
    public Sprite? transparentSprite;

    public void LoadScene() => Runtime.Scenes.LoadScene(SceneNames.Loading);

    public void PlayButtonClickSound(bool playButtonSound)
    {
        if (playButtonSound) SoundManager.PlaySound(Sounds.ButtonClick);
    }

    /// <summary>The text runs one step ahead of the stored value.</summary>
    public void AddValueToThemometer()
    {
        // Counts up even with no text set. From 35.5, the first call stores 35.7 and shows 35.9;
        // rounding to one decimal keeps binary fractions out of the text.
        thermometerValue += 0.2;
        if (thermometerText is not null)
            thermometerText.Value = Math.Round(thermometerValue + 0.2, 1, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
    }

    public void PlaySound(string soundName) => SoundManager.PlaySound(soundName);

    public void StopSound(string soundName) => SoundManager.StopSound(soundName);

    /// <summary>The parent's canvas gets its own sorting order 2, so it draws above its neighbours.</summary>
    public void SetOrderInLayer()
    {
        var parent = SceneObject.Parent;
        if (parent is null) return;
        // An existing canvas is reused, so repeated calls do not add another.
        var canvas = parent.GetComponent<Canvas>() ?? parent.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 2;
    }

    /// <summary>
    /// The argument is an index into the menu manager's disabledObjects: with three entries, 0 to 2
    /// can open, while -1, 3 or an empty slot does nothing.
    /// </summary>
    public void OpenPopup(int orderInDisabledObjects)
    {
        var menu = LevelManager.levelManager?.menuManager;
        if (menu is null || orderInDisabledObjects < 0 || orderInDisabledObjects >= menu.disabledObjects.Length) return;
        var popup = menu.disabledObjects[orderInDisabledObjects];
        if (popup is not null) menu.ShowPopUpMenu(popup);
    }

    public void SetImageToBeTransparent()
    {
        // An unset transparentSprite is assigned as null, which leaves the picture without a
        // sprite.
        if (objectImage is not null) objectImage.Sprite = transparentSprite;
    }

    public void PlayBurgijaSound() => SoundManager.PlaySound(Sounds.BlanketSound);

    public void StopBurgijaSound() => SoundManager.StopSound(Sounds.BlanketSound);

    public void PlayVadjenjeZuba() => SoundManager.PlaySound(Sounds.ThermometerSound);

    public void TurnOffAnimatorComponent()
    {
        // Only an animator on this same object is switched off, and no hook here switches it on
        // again.
        if (GetComponent<Animator>() is { } a) a.Enabled = false;
    }
}
