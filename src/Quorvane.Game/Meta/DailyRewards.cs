using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Meta;

/// <summary>
/// The daily reward calendar: a cycle of six days. Coming back on the next calendar day moves it one
/// day on (after day 6, back to day 1), a missed day starts it again at day 1, and a new day brings
/// the pop-up with that day lit; collecting counts the day's coins up in ten steps and the pop-up
/// leaves. The coins are only shown. The last moment of play is stored on every pause and quit.
/// </summary>
public sealed class DailyRewards : Behaviour
{
    public const string QuitKey = "VremeQuit";
    public const string LevelRewardKey = "LevelReward";
    public const string PopupName = "DailyReward";
    public const string MoneyTextPath = "DailyReward/AnimationHolder/Body/CoinsHolder/AnimationHolder/Text";
    public const string ArrivalState = "DailyRewardArrival";
    public const string DepartingState = "DailyRewardDeparting";
    public const string DayState = "DailyRewardDay";
    public const string CoinSound = Sounds.SmallParticle;
    public const float CountStep = 0.07f;
    public const float DepartDelay = 0.2f;
    public const int CountSteps = 10;
    private static readonly WaitForSeconds CountWait = new(CountStep);
    private static readonly WaitForSeconds DepartWait = new(DepartDelay);

    public static readonly int[] DailyRewardAmount = { 0, 100, 200, 300, 400, 500, 1000 };
    public static int LevelReward;

    public bool rewardCompleted;
    public Text? moneyText;
    public string? timeQuitString;

    internal static void ResetStatics() => LevelReward = 0;

    protected override void Awake()
    {
        moneyText = Runtime.Find(MoneyTextPath)?.GetComponent<Text>();
        if (moneyText is null) Runtime.Log.Warning($"{nameof(DailyRewards)}: no coin counter at {MoneyTextPath}");
        else moneyText.Value = "0";

        var enter = LocalClock.Now();
        var settings = Runtime.Settings;
        LevelReward = settings.HasKey(LevelRewardKey) ? settings.GetInt(LevelRewardKey) : 0;
        if (!settings.HasKey(QuitKey) || ReadQuitDate(settings.GetString(QuitKey)) is not { } quit)
        {
            LevelReward = 0;
            settings.SetInt(LevelRewardKey, 0);
            settings.Save();
            return;
        }

        switch (DayGapRule.Classify(quit, enter))
        {
            case DayGap.SameDay: return;
            case DayGap.NextDay: LevelReward = LevelReward <= 5 ? LevelReward + 1 : 1; break;
            case DayGap.Restart: LevelReward = 1; break;
        }
        ShowPopup(LevelReward);
    }

    /// <summary>
    /// The stored moment, written in the locale's general form. A text from another locale, or a
    /// damaged one, is read in the invariant form when it can be, and otherwise counts as a first run.
    /// </summary>
    private DateTime? ReadQuitDate(string text)
    {
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var d)) return d;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out d)) return d;
        Runtime.Log.Warning($"The last moment of play cannot be read ({text}); the calendar starts afresh");
        return null;
    }

    private void ShowPopup(int day)
    {
        var popup = Runtime.Find(PopupName);
        popup?.GetComponent<Animator>()?.Play(ArrivalState);
        // The hidden calendar lets presses through; on show it takes them.
        if (popup?.GetComponent<UiGroup>() is { } group) group.BlocksInput = true;
        SetActiveDay(day);
        Runtime.Find("Day" + day.ToString(CultureInfo.InvariantCulture))?.GetComponent<Animator>()?.Play(DayState);
        Runtime.Settings.SetInt(LevelRewardKey, day);
        Runtime.Settings.Save();
    }

    public void SetActiveDay(int dayNumber)
    {
        if (Runtime.Find("Day" + dayNumber.ToString(CultureInfo.InvariantCulture) + "/Image")?.GetComponent<Image>() is { } picture)
            picture.Color = new Color(255, 255, 255, 255);
    }

    public void Collect()
    {
        if (LevelReward <= 5) TakeReward();
        else TakeSixthReward();
    }

    public void TakeReward()
    {
        if (rewardCompleted) return;
        if (LevelReward != 6) StartCoroutine(moneyCounter(DailyRewardAmount[Math.Clamp(LevelReward, 0, 5)]));
        rewardCompleted = true;
    }

    public void TakeSixthReward() => rewardCompleted = true;

    public void HideAfterSixtDay()
    {
        var popup = Runtime.Find(PopupName);
        popup?.GetComponent<Animator>()?.Play(DepartingState);
        if (popup?.GetComponent<UiGroup>() is { } group) group.BlocksInput = false;
    }

    public IEnumerator moneyCounter(int kolicina)
    {
        int current = moneyText is not null && int.TryParse(moneyText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) ? shown : 0;
        int target = current + kolicina;
        int step = kolicina / CountSteps;
        // A step of nothing would never reach the target.
        while (current != target && step > 0)
        {
            current += step;
            if (moneyText is not null) moneyText.Value = current.ToString(CultureInfo.InvariantCulture);
            SoundManager.PlaySound(CoinSound);
            yield return CountWait;
        }
        StoreQuitTime();
        yield return DepartWait;
        HideAfterSixtDay();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StoreQuitTime();
    }

    protected override void OnApplicationQuit() => StoreQuitTime();

    private void StoreQuitTime()
    {
        timeQuitString = LocalClock.Now().ToString(CultureInfo.CurrentCulture);
        Runtime.Settings.SetString(QuitKey, timeQuitString);
        Runtime.Settings.Save();
    }
}
