using Quorvane.Engine;
using Quorvane.Engine.Content;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Frame;

/// <summary>The main menu's switch for one-finger play: a green face while it is on, grey while off.</summary>
public sealed class OneFingerSwitch : Behaviour
{
    public Sprite? onFace;
    public Sprite? offFace;

    protected override void Awake() => Show();

    public void Toggle()
    {
        OneFingerPlay.Set(Runtime, !OneFingerPlay.IsOn(Runtime));
        Show();
    }

    private void Show()
    {
        if (GetComponent<Image>() is { } face) face.Sprite = OneFingerPlay.IsOn(Runtime) ? onFace : offFace;
    }
}
