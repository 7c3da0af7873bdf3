using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;

namespace Quorvane.Game.Meta;

/// <summary>The rate prompt on "PopUpRate": a star answer lights the stars, opens the store page and closes; either answer ends the prompt for good.</summary>
public sealed class Rate : Behaviour
{
    public const string AlreadyRatedKey = "alreadyRated";
    private const string StarsPath = "AnimationHolder/Body/ContentHolder/StarsHolder/StarBG";

    /// <summary>The stars stay lit this long before the prompt goes, and it takes as long to go.</summary>
    public const float StarsShowTime = 0.5f;
    public const float HideTime = 0.5f;

    private static readonly WaitForSeconds StarsShowWait = new(StarsShowTime);
    private static readonly WaitForSeconds HideWait = new(HideTime);

    public static int appStartedNumber;
    public static int alreadyRated;

    public string rateUrlAndroid = "";
    public string rateURL = "";
    public bool rateClicked;

    internal static void ResetStatics()
    {
        appStartedNumber = 0;
        alreadyRated = 0;
    }

    protected override void Start() => rateURL = StoreLinkFrom(rateUrlAndroid);

    /// <summary>The store link: the text between the address's first and second question mark after "market://details?".</summary>
    internal static string StoreLinkFrom(string address)
    {
        var pieces = address.Split('?');
        return "market://details?" + (pieces.Length > 1 ? pieces[1] : "");
    }

    public void RateClicked(int number)
    {
        if (rateClicked) return;
        StoreRated();
        rateClicked = true;
        StartCoroutine(ActivateStars(number));
    }

    public IEnumerator ActivateStars(int number)
    {
        for (int i = 1; i <= number; i++)
        {
            var star = SceneObject.Find($"{StarsPath}{i}/Star{i}")?.GetComponent<Image>();
            if (star is not null) star.Enabled = true;
        }
        Runtime.Urls.Open(rateURL);
        yield return StarsShowWait;
        HideRateMenu(SceneObject);
        yield return HideWait;
        yield return null;
        StoreRated();
    }

    public void NoThanks()
    {
        StoreRated();
        HideRateMenu(SceneObject);
    }

    public void ShowRateMenu() => GetComponent<Animator>()?.Play("Open");

    public void HideRateMenu(SceneObject menu) => Runtime.Find("Canvas")?.GetComponent<MenuManager>()?.ClosePopUpMenu(menu);

    private void StoreRated()
    {
        alreadyRated = 1;
        Runtime.Settings.SetInt(AlreadyRatedKey, 1);
        Runtime.Settings.Save();
    }
}
