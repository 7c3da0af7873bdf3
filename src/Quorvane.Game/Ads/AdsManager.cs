using Quorvane.Engine;

namespace Quorvane.Game.Ads;

/// <summary>
/// The front between the game and the advert services. For now it holds the privacy policy link
/// and lives for the whole run; the advert stand-ins join it later.
/// </summary>
public sealed class AdsManager : Behaviour
{
    private static AdsManager? instance;

    public string privacyPolicyLink = "https://www.quorvane.com/privacy-policy";

    internal static void ResetStatics() => instance = null;

    public static AdsManager? Instance => QuorvaneGame.Live(ref instance);

    protected override void Awake()
    {
        instance = this;
        Runtime.DontDestroyOnLoad(SceneObject);
    }
}
