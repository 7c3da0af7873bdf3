using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Game.Tests.Tools;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.MiniGames;

/// <summary>A patient's real level whose first row holds one mini-game tool (and a brush in the second), and the child's drop of that tool.</summary>
internal static class MiniGameLevel
{
    public const int Leo = 1;
    public const int Bruno = 4;

    public static CareLevel Open(int patient, int toolIndex)
        => new(patient, CareLevel.Definition(patient, 2, "1,1", $"{toolIndex},0"));

    /// <summary>Drags the tool onto its first target and lets go there; the tool's pop-up is open once this returns.</summary>
    public static HoldItemOverItem DropOnTarget(CareLevel care, string toolName)
    {
        var tool = care.Tool(toolName).GetComponent<HoldItemOverItem>()!;
        var target = tool.targetItems[0];
        care.Game.Press(care.At(tool.SceneObject)).Move(care.At(target), 12).Step(4).Release();
        Assert.True(care.Game.StepUntil(() => tool.itemPopup!.ActiveInHierarchy, 1f), $"{toolName} dropped on {target.Name} opened nothing");
        return tool;
    }

    /// <summary>
    /// Closes the finished game with its close button; the next-phase button must then lead to the
    /// second row, whose brush a finger can pick up, with no missing picture or unset field logged.
    /// </summary>
    public static void CloseAndGoOn(CareLevel care, SceneObject popup, string gameName)
    {
        care.Game.Tap(At(care, popup, "AnimationHolder/Body/CloseButton"));
        Assert.True(care.Game.StepUntil(() => !popup.ActiveSelf, 1f), $"the {gameName} did not close");
        care.GoOnToTheSecondRow(gameName);
        Assert.DoesNotContain(care.Game.Log.Lines, l => l.Contains("Missing sprite", StringComparison.Ordinal) || l.Contains("is not set", StringComparison.Ordinal));
    }

    /// <summary>The screen point of an object at a path under the tool's pop-up.</summary>
    public static Vector2 At(CareLevel care, SceneObject popup, string path) => care.At(popup.Find(path)!);
}
