using Quorvane.Engine;
using Quorvane.Engine.Physics;

namespace Quorvane.Game.Tools;

/// <summary>An area of the throat whose own touch area (a box on its first child) is live only while the throat light lies over it.</summary>
public sealed class ThroatObject : Behaviour
{
    public const string LightName = "BlacknessHolder";

    protected override void OnTriggerEnter(TriggerShape other) => Switch(other, true);

    protected override void OnTriggerExit(TriggerShape other) => Switch(other, false);

    private void Switch(TriggerShape other, bool on)
    {
        if (other.SceneObject.Name != LightName || SceneObject.ChildCount == 0) return;
        if (SceneObject.GetChild(0).GetComponent<BoxShape>() is { } box) box.Enabled = on;
    }
}
