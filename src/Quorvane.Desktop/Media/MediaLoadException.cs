namespace Quorvane.Desktop.Media;

/// <summary>
/// A picture or font file could not be read or made sense of. The message names the file and the
/// reason in one line, ready for the log; the caller picks the fallback.
/// </summary>
public sealed class MediaLoadException : Exception
{
    public MediaLoadException(string name, string reason, Exception? inner = null)
        : base($"{name}: {reason}", inner)
    {
        MediaName = name;
    }

    /// <summary>The file name or label of what failed to load.</summary>
    public string MediaName { get; }
}
