using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.MiniGames.MouthBacteria;

/// <summary>One germ: uncovered while the throat light ("BlacknessHolder") overlaps it, squashed by a press while uncovered, counted once.</summary>
public sealed class Bacteria : Behaviour
{
    public const string LightName = "BlacknessHolder";
    public const string ExplosionState = "ExplosionAnimation";
    public const string SquashSound = Sounds.BoneMatchedSound;

    public bool alreadySquashed;
    public bool visible;

    protected override void Awake()
    {
        alreadySquashed = false;
        TakePressesWhileLit();
    }

    protected override void OnTriggerEnter(TriggerShape other)
    {
        if (other.SceneObject.Name != LightName) return;
        visible = true;
        TakePressesWhileLit();
    }

    protected override void OnTriggerExit(TriggerShape other)
    {
        if (other.SceneObject.Name != LightName) return;
        visible = false;
        TakePressesWhileLit();
    }

    // A germ in the dark cannot be squashed; taking presses there it hid the torch lying under it,
    // and a child pressing the torch moved nothing.
    private void TakePressesWhileLit()
    {
        if (GetComponent<TriggerShape>() is { } shape) shape.TakesPresses = visible && !alreadySquashed;
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (visible) BacteriaClicked();
    }

    public void BacteriaClicked()
    {
        var game = MouthBacteriaItemGameManager.gameManager;
        if (alreadySquashed || game is null || !game.TakesSquashes) return;
        alreadySquashed = true;
        MouthBacteriaItemGameManager.points++;
        GetComponent<Animator>()?.Play(ExplosionState, 0, 0f);
        // The splat no longer takes presses, so the light lying under it can be picked up there.
        if (GetComponent<TriggerShape>() is { } shape) shape.TakesPresses = false;
        SoundManager.PlaySound(SquashSound);
        if (MouthBacteriaItemGameManager.points == game.pointsForLevelComplete) game.GameCompleted();
    }
}
