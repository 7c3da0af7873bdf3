using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Level;

/// <summary>
/// The patient's complaints (the injuries layer: a swollen cheek, a rash, ice) fade as the
/// treatment advances, in step with the finished tool uses of the whole level, and are gone once
/// the level is done.
/// </summary>
public sealed class HealingProgress : Behaviour
{
    public const string InjuriesPath = "Character/Injuries";
    /// <summary>How fast the picture follows the progress, in alpha per second.</summary>
    public const float FadeRate = 0.6f;

    private Image? injuries;
    private float alpha = 1f;

    protected override void Start()
    {
        var holder = LevelManager.levelManager?.characterHolder;
        injuries = holder is { ChildCount: > 0 } ? holder.GetChild(0).Find(InjuriesPath)?.GetComponent<Image>() : null;
        LayoutCheck.Missing(this, injuries, "patient's " + InjuriesPath);
    }

    protected override void Update()
    {
        if (injuries is null || LevelManager.levelManager is not { } level) return;
        float goal = LevelManager.allItemsDone ? 0f : 1f - Progress(level);
        alpha = MathHelper.Clamp(goal < alpha ? alpha - FadeRate * Time.DeltaTime : goal, goal, 1f);
        var c = injuries.Color;
        injuries.Color = new Color(c.R, c.G, c.B, (byte)(alpha * 255f));
    }

    /// <summary>Finished tool uses of the whole level over all it needs, 0 to 1.</summary>
    internal static float Progress(LevelManager level)
    {
        int done = 0, total = 0;
        for (int p = 0; p < level.phaseQuests.Count && p < level.phaseQuestsCompleted.Count; p++)
        {
            total += level.phaseQuests[p];
            done += Math.Min(level.phaseQuestsCompleted[p], level.phaseQuests[p]);
        }
        return total > 0 ? (float)done / total : 0f;
    }
}
