using System.Globalization;

namespace Quorvane.Engine.Platform;

/// <summary>
/// Which links the game may hand to the desktop: absolute http, https and market links only.
/// Anything else (files, scripts, custom handlers) is refused before it reaches the opener.
/// </summary>
public static class UrlPolicy
{
    // Real store and web links are far shorter; a huge one is a mistake or an attack.
    /// <summary>The longest link allowed.</summary>
    public const int MaxLength = 2048;

    /// <summary>Whether the link may open: an http, https or market link with a host and no user part, without blank, control or format characters, at most MaxLength long.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength) return false;

        foreach (char c in url)
        {
            // Invisible and direction-changing characters make a link read as something it is not.
            if (char.IsWhiteSpace(c) || char.IsControl(c) ||
                CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
                return false;
        }

        // Checked on the raw text: Uri quietly repairs forms such as "http:/host" and "http:\\host".
        int colon = url.IndexOf("://", StringComparison.Ordinal);
        if (colon <= 0) return false;
        string scheme = url[..colon];
        bool web = scheme.Equals("http", StringComparison.OrdinalIgnoreCase) ||
                   scheme.Equals("https", StringComparison.OrdinalIgnoreCase);
        bool market = scheme.Equals("market", StringComparison.OrdinalIgnoreCase);
        if (!web && !market) return false;

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Host.Length == 0) return false;
        // "https://trusted.example@elsewhere.example" goes elsewhere; no link of ours needs a user part.
        if (uri.UserInfo.Length != 0) return false;
        return true;
    }
}
