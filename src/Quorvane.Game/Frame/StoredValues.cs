using System.Globalization;
using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Storage;
using Quorvane.Game.Meta;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Frame;

/// <summary>
/// Checks what the settings file holds against what the game itself writes, once per run before any
/// scene reads it. A value the game never writes (a wrong type, a number out of its range, a list of
/// the wrong length or with strange words) gets one log line and is replaced by its default, so a
/// hand-edited or damaged file can never steer the game somewhere it cannot go. Keys the game does not
/// know are named in one line and left alone: a later version may own them.
/// </summary>
public static class StoredValues
{
    /// <summary>The keys of tools unlocked by a video: "Tool" and the tool's index.</summary>
    private const string ToolKeyPrefix = "Tool";

    /// <summary>The window's placement, which the desktop host checks itself when it reads it.</summary>
    private static readonly string[] CheckedWhereRead = { "WindowWidth", "WindowHeight", "WindowX", "WindowY" };

    private sealed record Rule(string Key, Func<SettingsStore, string, bool> IsValid, Action<SettingsStore, string> Default, string DefaultText);

    private static readonly Rule[] Rules =
    {
        IntRule(SoundManager.SoundOnKey, v => v is 0 or 1, 1),
        IntRule(SoundManager.MusicOnKey, v => v is 0 or 1, 1),
        // Counts launches up from 1; the rate prompt puts it back to 0. One below the top so the next launch cannot wrap.
        IntRule(SplashScene.AppStartedKey, v => v is >= 0 and < int.MaxValue, 0),
        IntRule(Rate.AlreadyRatedKey, v => v == 1, null),
        IntRule(OneFingerPlay.Key, v => v is 0 or 1, 0),
        IntRule(DailyRewards.LevelRewardKey, v => v is >= 0 and <= DailyRewardLayout.Days, 0),
        // The reward reads the date itself and starts the days over when it cannot.
        new(DailyRewards.QuitKey, (s, k) => s.TryGetString(k, out _), (s, k) => s.DeleteKey(k), "no date"),
        new(GlobalVariables.UnlockablesKey, (s, k) => s.TryGetString(k, out var v) && IsUnlockables(v),
            (s, k) => s.SetString(k, string.Join(",", Enumerable.Repeat("0", GlobalVariables.UnlockablesCount))), "all locked"),
        IntRule(OneFingerPlay.Key, v => v is 0 or 1, 0),
        IntRule(DailyRewards.LevelRewardKey, v => v is >= 0 and <= DailyRewardLayout.Days, 0),
        // The reward reads the date itself and starts the days over when it cannot.
        new(DailyRewards.QuitKey, (s, k) => s.TryGetString(k, out _), (s, k) => s.DeleteKey(k), "no date"),
        new(GlobalVariables.CharactersKey, (s, k) => s.TryGetString(k, out var v) && IsCharacters(v),
            (s, k) => s.SetString(k, GlobalVariables.InitialCharacters), GlobalVariables.InitialCharacters),
    };

    public static void Check(SettingsStore settings, DebugLog log)
    {
        foreach (var rule in Rules)
        {
            if (!settings.HasKey(rule.Key) || rule.IsValid(settings, rule.Key)) continue;
            Replace(settings, log, rule.Key, rule.DefaultText);
            rule.Default(settings, rule.Key);
        }

        var unknown = new List<string>();
        foreach (var key in settings.Keys.Order(StringComparer.Ordinal))
        {
            if (Rules.Any(r => r.Key == key) || CheckedWhereRead.Contains(key)) continue;
            if (!IsToolKey(key))
            {
                unknown.Add(SettingsStore.Shown(key));
                continue;
            }
            if (settings.TryGetString(key, out var value) && value == VideoItem.UnlockedValue) continue;
            Replace(settings, log, key, "locked");
            settings.DeleteKey(key);
        }
        if (unknown.Count > 0)
            log.Engine($"Settings hold {unknown.Count} key(s) the game does not use, left as they are: {string.Join(", ", unknown.Take(5))}{(unknown.Count > 5 ? ", ..." : "")}");
    }

    private static void Replace(SettingsStore settings, DebugLog log, string key, string defaultText)
    {
        string held = settings.TryGetInt(key, out int n) ? n.ToString(CultureInfo.InvariantCulture)
            : settings.TryGetString(key, out var text) ? SettingsStore.Shown(text) : "nothing";
        log.Engine($"Settings: {key} holds {held}, a value the game never writes; using {defaultText} instead");
    }

    private static Rule IntRule(string key, Func<int, bool> valid, int? fallback) => new(
        key,
        (s, k) => s.TryGetInt(k, out int v) && valid(v),
        (s, k) =>
        {
            if (fallback is int f) s.SetInt(k, f);
            else s.DeleteKey(k);
        },
        fallback?.ToString(CultureInfo.InvariantCulture) ?? "its default");

    /// <summary>One "0" or "1" for every unlockable.</summary>
    private static bool IsUnlockables(string value)
    {
        var entries = value.Split(',');
        return entries.Length == GlobalVariables.UnlockablesCount && entries.All(e => e is "0" or "1");
    }

    /// <summary>One entry per patient: the first is "ja"; each later one "ja", "nein" or the marker word the patient before it leaves.</summary>
    private static bool IsCharacters(string value)
    {
        var entries = value.Split(',');
        int patients = GlobalVariables.InitialCharacters.Split(',').Length;
        if (entries.Length != patients || entries[0] != "ja") return false;
        for (int i = 1; i < entries.Length; i++)
            if (entries[i] is not ("ja" or "nein") && entries[i] != GlobalVariables.MarkerWords[i - 1]) return false;
        return true;
    }

    private static bool IsToolKey(string key) =>
        key.Length > ToolKeyPrefix.Length && key.Length <= ToolKeyPrefix.Length + 3
        && key.StartsWith(ToolKeyPrefix, StringComparison.Ordinal)
        && key.AsSpan(ToolKeyPrefix.Length).ContainsAnyExceptInRange('0', '9') is false;
}
