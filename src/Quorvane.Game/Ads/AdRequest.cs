namespace Quorvane.Game.Ads;

/// <summary>An advert request; the game builds every one without options.</summary>
public sealed class AdRequest
{
    public static AdRequest Build() => new();
}
