using Quorvane.Engine.Diagnostics;

namespace Quorvane.Engine.Platform;

/// <summary>
/// The one way out of the game: every link the game opens goes through here. A link the policy allows
/// opens only after the grown-ups' check that the game installs in <see cref="Check"/> was passed; with
/// no check installed nothing opens. Refused links go straight to the opener, which refuses them.
/// </summary>
public sealed class LinkGate : IUrlOpener
{
    private readonly IUrlOpener opener;
    private readonly DebugLog log;

    /// <summary>A gate in front of the opener, logging what it refuses.</summary>
    public LinkGate(IUrlOpener opener, DebugLog log)
    {
        this.opener = opener;
        this.log = log;
    }

    /// <summary>Shows the grown-ups' check for a link and calls back with true once a grown-up passed it, false when it was closed.</summary>
    public Action<string, Action<bool>>? Check { get; set; }

    /// <summary>Asks for the link; false means nothing opened (yet): the check decides later.</summary>
    public bool Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url)) return opener.Open(url);
        if (Check is not { } check)
        {
            log.Engine("Link not opened: no grown-ups' check in this scene");
            return false;
        }
        check(url, passed =>
        {
            if (passed) opener.Open(url);
        });
        return false;
    }
}
