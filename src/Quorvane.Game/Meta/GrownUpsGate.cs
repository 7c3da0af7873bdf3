using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Meta;

/// <summary>
/// The grown-ups' check in front of every link out of the game. It installs itself as the link gate's
/// check while its scene lives; a link then waits behind a pop-up that asks, in words, for three
/// digits on a keypad of nine ("Tap four, nine, two"). A grown-up reads and taps them in a few
/// seconds; a child who cannot read passes by chance about once in 729 tries, and each wrong digit
/// deals three new ones. Closing the pop-up, or a scene change, opens nothing.
/// </summary>
public sealed class GrownUpsGate : Behaviour
{
    public const int DigitCount = 3;
    public const float HideDelay = 0.3f;
    private static readonly WaitForSeconds HideDelayWait = new(HideDelay);
    public const string RightSound = Sounds.ButtonClick;
    public const string WrongSound = Sounds.WrongFruitBlenderedSound;
    public const string PassedSound = Sounds.SmallParticle;

    public static readonly string[] DigitWords = { "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" };

    /// <summary>The pop-up the check shows (inactive until a link asks).</summary>
    public SceneObject popup = null!;
    /// <summary>The request in words.</summary>
    public Text instruction = null!;
    /// <summary>One text per digit to tap, filled in as the grown-up taps them.</summary>
    public Text[] slots = Array.Empty<Text>();

    private readonly int[] wanted = new int[DigitCount];
    private int entered;
    private Action<bool>? answer;

    /// <summary>The digits asked for now (for tests and the scripted grown-up).</summary>
    public IReadOnlyList<int> Wanted => wanted;

    public bool IsAsking => answer is not null;

    protected override void Awake()
    {
        if (popup is null || instruction is null || slots.Length != DigitCount)
        {
            Runtime.Log.Error($"{nameof(GrownUpsGate)} on {SceneObject.HierarchyPath}: {nameof(popup)}, {nameof(instruction)} or {nameof(slots)} is not set");
            return;
        }
        Runtime.Urls.Check = Ask;
    }

    protected override void OnDestroy()
    {
        if (Runtime.Urls.Check == (Action<string, Action<bool>>)Ask) Runtime.Urls.Check = null;
        answer?.Invoke(false);
        answer = null;
    }

    /// <summary>The link gate's check: shows the pop-up; <paramref name="done"/> hears whether a grown-up passed it.</summary>
    public void Ask(string url, Action<bool> done)
    {
        answer?.Invoke(false);
        answer = done;
        Deal();
        popup.SetActive(true);
        if (popup.GetComponent<Menu>() is { } menu) menu.IsOpen = true;
    }

    public void DigitPressed(int digit)
    {
        if (answer is null) return;
        if (digit != wanted[entered])
        {
            SoundManager.PlaySound(WrongSound);
            Deal();
            return;
        }
        slots[entered].Value = digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        entered++;
        if (entered < DigitCount)
        {
            SoundManager.PlaySound(RightSound);
            return;
        }
        SoundManager.PlaySound(PassedSound);
        Close(true);
    }

    public void CloseButtonPressed() => Close(false);

    private void Close(bool passed)
    {
        var done = answer;
        answer = null;
        if (popup.GetComponent<Menu>() is { } menu) menu.IsOpen = false;
        StartCoroutine(HideAfterClosing());
        done?.Invoke(passed);
    }

    private IEnumerator HideAfterClosing()
    {
        yield return HideDelayWait;
        if (answer is null) popup.SetActive(false);
    }

    // Three different digits from 1 to 9, asked for in words.
    private void Deal()
    {
        entered = 0;
        for (int i = 0; i < DigitCount; i++)
        {
            int d;
            do d = Runtime.Random.Range(1, 10);
            while (Array.IndexOf(wanted, d, 0, i) >= 0);
            wanted[i] = d;
            slots[i].Value = "";
        }
        instruction.Value = $"Tap {DigitWords[wanted[0]]}, {DigitWords[wanted[1]]}, {DigitWords[wanted[2]]}";
    }
}
