namespace Quorvane.Engine.Platform;

/// <summary>Opens a link in the desktop's handler. Returns false when the link was refused or could not be opened.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the link; false when it could not.</summary>
    bool Open(string url);
}
