using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.MiniGames;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Frame;

/// <summary>
/// One-finger play, for a child who cannot hold and move at the same time: a tap on a tool (or in a
/// mini-game) picks it up and it follows the pointer with no button held; the next tap lets it go.
/// Off by default; the main menu's switch stores it under <see cref="Key"/>.
/// </summary>
public static class OneFingerPlay
{
    public const string Key = "OneFingerMode";

    public static bool IsOn(GameRuntime rt) => rt.Settings.GetInt(Key, 0) == 1;

    /// <summary>Puts the stored choice into the input for this run.</summary>
    public static void Apply(GameRuntime rt)
    {
        rt.Input.CarriesOnTap = Carries;
        rt.Input.OneFinger = IsOn(rt);
    }

    public static void Set(GameRuntime rt, bool on)
    {
        rt.Settings.SetInt(Key, on ? 1 : 0);
        rt.Settings.Save();
        rt.Input.OneFinger = on;
    }

    /// <summary>What a tap carries: a tool, the throat light, or a mini-game's play area; a button is pressed as always.</summary>
    public static bool Carries(SceneObject pressed)
    {
        for (var o = pressed; o is not null; o = o.Parent)
        {
            if (o.HasComponent<Button>()) return false;
            // A mini-game tool not won yet opens its game on a press. Carried, its tap would keep the
            // pointer held, and the game's first tap would only let go of a tool that never moved.
            if (o.GetComponent<ClickItem>() is { miniGameCompleted: false }) return false;
            // A tool frozen for now (a padlocked one asks for a video instead) is pressed, not carried.
            if (o.GetComponent<ItemDragScript>() is { } drag) return drag.Enabled;
            if (o.HasComponent<BlacknesDragScript>() || o.HasComponent<ItemGame>()) return true;
        }
        return false;
    }
}
