using System.Diagnostics;
using Quorvane.Engine.Platform;

namespace Quorvane.Desktop;

/// <summary>
/// Opens allowed links with the desktop's <c>xdg-open</c>. The URL goes in as one argument of an
/// argument list, never through a shell, so nothing in it can be read as a command. Never throws.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public const string Opener = "xdg-open";

    private readonly Action<string> log;
    private readonly Func<ProcessStartInfo, bool> start;

    public XdgUrlOpener(Action<string> log)
        : this(log, StartProcess)
    {
    }

    /// <param name="log">Where a link that did not open is reported.</param>
    /// <param name="start">Starts the process; returns false when it did not start. Throws are caught.</param>
    internal XdgUrlOpener(Action<string> log, Func<ProcessStartInfo, bool> start)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.start = start ?? throw new ArgumentNullException(nameof(start));
    }

    public bool Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            // The link text may come from content; keep the log line short and plain.
            log($"Link refused (only http, https and market links open): {Shorten(url)}");
            return false;
        }

        var info = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        try
        {
            if (start(info))
                return true;
            log($"Could not open link: {Opener} did not start.");
        }
        catch (Exception e)
        {
            log($"Could not open link: {Opener} failed to start ({e.Message}).");
        }
        return false;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        // We do not wait: the desktop's handler lives on its own. The runtime reaps the child.
        using var process = Process.Start(info);
        return process != null;
    }

    private static string Shorten(string? url)
    {
        if (url == null) return "(none)";
        var clean = new string(url.Take(120).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return url.Length > 120 ? clean + "..." : clean;
    }
}
