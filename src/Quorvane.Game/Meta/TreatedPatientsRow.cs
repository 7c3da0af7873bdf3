using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Content;
using Quorvane.Engine.UI;
using Quorvane.Game.Select;

namespace Quorvane.Game.Meta;

/// <summary>
/// The main menu's row of medals, one per patient the stored progress says is treated (the same
/// reading as the carousel's treated badges). The medals are copies of an inactive template with the
/// patient's portrait, laid out by the list's <see cref="DynamicContentSize"/> (a row fills from the
/// right, so the lowest patient ends up on the left) and popped in one after another from the left.
/// </summary>
public sealed class TreatedPatientsRow : Behaviour
{
    public const string PortraitPath = "Portrait";
    public const string BadgeName = "Badge";
    public const float RevealDelay = 0.5f;
    public const float RevealStep = 0.12f;

    private static readonly WaitForSeconds FirstReveal = new(RevealDelay);
    private static readonly WaitForSeconds NextReveal = new(RevealStep);

    /// <summary>Set in the layout: an inactive medal whose child "Portrait" shows the patient.</summary>
    public SceneObject? badgeTemplate;

    /// <summary>Set in the layout: the list the medals go into.</summary>
    public DynamicContentSize? list;

    /// <summary>Set in the layout: each patient's portrait, by patient index.</summary>
    public Sprite?[] portraits = Array.Empty<Sprite?>();

    private bool wired;

    protected override void Awake()
    {
        wired = true;
        if (badgeTemplate is null)
        {
            Runtime.Log.Engine($"{nameof(TreatedPatientsRow)} on {Name}: {nameof(badgeTemplate)} is not set; no medals are shown");
            wired = false;
        }
        else if (badgeTemplate.Find(PortraitPath)?.GetComponent<Image>() is null)
        {
            Runtime.Log.Engine($"{nameof(TreatedPatientsRow)} on {Name}: {nameof(badgeTemplate)} {badgeTemplate.Name} has no picture at {PortraitPath}; no medals are shown");
            wired = false;
        }
        if (list is null)
        {
            Runtime.Log.Engine($"{nameof(TreatedPatientsRow)} on {Name}: {nameof(list)} is not set; no medals are shown");
            wired = false;
        }
    }

    protected override void Start()
    {
        if (!wired) return;
        int made = 0;
        for (int i = portraits.Length - 1; i >= 0; i--)
        {
            if (!UnlockCelebration.IsTreated(i)) continue;
            var badge = Runtime.Instantiate(badgeTemplate!, list!.SceneObject);
            badge.Name = BadgeName + i;
            badge.Find(PortraitPath)!.GetComponent<Image>()!.Sprite = portraits[i];
            made++;
        }
        if (made == 0) return;
        list!.SetSizeAndChildern();
        StartCoroutine(nameof(Reveal));
    }

    private IEnumerator Reveal()
    {
        yield return FirstReveal;
        var badges = list!.SceneObject;
        for (int i = badges.ChildCount - 1; i >= 0; i--)
        {
            badges.GetChild(i).SetActive(true);
            yield return NextReveal;
        }
    }
}
