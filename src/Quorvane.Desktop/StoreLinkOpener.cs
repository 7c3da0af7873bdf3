using Quorvane.Engine.Platform;

namespace Quorvane.Desktop;

/// <summary>
/// A desktop has no app store that answers "market://" links, so the game's store links are shown
/// as the store's web page instead: "market://details?id=…" opens the web address with the same
/// query. Every other link goes through unchanged.
/// </summary>
public sealed class StoreLinkOpener : IUrlOpener
{
    public const string MarketPrefix = "market://details?";
    public const string DefaultWebStore = "https://store.quorvane.com/apps/details?";

    private readonly IUrlOpener inner;
    private readonly string webStore;

    public StoreLinkOpener(IUrlOpener inner, string webStore = DefaultWebStore)
    {
        this.inner = inner;
        this.webStore = webStore;
    }

    public bool Open(string url)
    {
        if (url is not null && url.StartsWith(MarketPrefix, StringComparison.Ordinal) && UrlPolicy.IsAllowed(url))
            return inner.Open(webStore + url[MarketPrefix.Length..]);
        return inner.Open(url!);
    }
}
