namespace Quorvane.Engine.Platform;

/// <summary>An opener for tests and headless runs: remembers links instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];
    private readonly List<string> _refused = [];

    /// <summary>Links that passed <see cref="UrlPolicy"/>, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Links that <see cref="UrlPolicy"/> refused, in order (null recorded as empty).</summary>
    public IReadOnlyList<string> Refused => _refused;

    /// <inheritdoc/>
    public bool Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            _refused.Add(url ?? string.Empty);
            return false;
        }
        _opened.Add(url);
        return true;
    }
}
