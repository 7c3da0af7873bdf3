using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.MiniGames.MouthBacteria;

/// <summary>A germ's look in the dark: it fades in while the light uncovers it and back into the dark when the light moves on; squashed ones, and all once the game is won, stay seen.</summary>
public sealed class BacteriaGlow : Behaviour
{
    public const float DarkAlpha = 0.04f;
    public const float FadePerSecond = 5f;

    public Bacteria? germ;
    public UiGroup? look;

    protected override void Awake()
    {
        if (germ is null || look is null)
            Runtime.Log.Engine($"BacteriaGlow on {SceneObject.HierarchyPath}: {(germ is null ? nameof(germ) : nameof(look))} is not set; the germ keeps its look");
    }

    protected override void Update()
    {
        if (germ is null || look is null) return;
        bool won = MouthBacteriaItemGameManager.gameManager is { } game && MouthBacteriaItemGameManager.points >= game.pointsForLevelComplete;
        float goal = germ.visible || germ.alreadySquashed || won ? 1f : DarkAlpha;
        float step = FadePerSecond * Time.DeltaTime;
        look.Alpha = look.Alpha < goal ? Math.Min(goal, look.Alpha + step) : Math.Max(goal, look.Alpha - step);
    }
}
