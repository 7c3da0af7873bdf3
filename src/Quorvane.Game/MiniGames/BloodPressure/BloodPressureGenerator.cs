using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Tools;

namespace Quorvane.Game.MiniGames.BloodPressure;

/// <summary>
/// The gauge of the blood pressure cuff, next to its <see cref="TapingItem"/>: from the first tap on
/// the wound the upper pressure (100-138), the lower (65-94) and the heart rate (55-89) change ten
/// times a second; 0.7 s after the tap that finishes the cuff they settle on the last values shown.
/// </summary>
public sealed class BloodPressureGenerator : Behaviour
{
    public const int UpperMin = 100, UpperMax = 138;
    public const int LowerMin = 65, LowerMax = 94;
    public const int HeartRateMin = 55, HeartRateMax = 89;
    public const float ChangeInterval = 0.1f;
    public const float SettleDelay = 0.7f;

    private static readonly WaitForSeconds ChangeWait = new(ChangeInterval);
    private static readonly WaitForSeconds SettleWait = new(SettleDelay);

    public int upperPressure;
    public int lowerPressure;
    public int heartRate;
    public Text? bloodPressureText;

    private TapingItem? taping;

    protected override void Awake()
    {
        taping = GetComponent<TapingItem>();
        if (taping is null) Runtime.Log.Engine($"BloodPressureGenerator on {SceneObject.HierarchyPath}: no TapingItem beside it; the gauge stays still");
        if (bloodPressureText is null) Runtime.Log.Engine($"BloodPressureGenerator on {SceneObject.HierarchyPath}: bloodPressureText is not set; the numbers change unseen");
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (taping is null || !taping.readyForTapping) return;
        if (taping.tapsOnItem == 0) StartChangingValues();
        // Only a tap settles the numbers: the press that picks a one-tap cuff up would otherwise cut
        // the reading of its real tap short.
        if (taping.tapsOnItem == taping.tapsNeeded - 1) StartCoroutine(StopChangingValues());
    }

    public void StartChangingValues() => StartCoroutine(nameof(ChangeValues));

    private IEnumerator ChangeValues()
    {
        upperPressure = Runtime.Random.Range(UpperMin, UpperMax + 1);
        lowerPressure = Runtime.Random.Range(LowerMin, LowerMax + 1);
        heartRate = Runtime.Random.Range(HeartRateMin, HeartRateMax + 1);
        if (bloodPressureText is not null) bloodPressureText.Value = $"{upperPressure}\n{lowerPressure}\n{heartRate}";
        yield return ChangeWait;
        StartCoroutine(nameof(ChangeValues));
    }

    private IEnumerator StopChangingValues()
    {
        yield return SettleWait;
        StopCoroutine(nameof(ChangeValues));
    }
}
