namespace Quorvane.Game.Ads;

/// <summary>How the game's own stand-in advert services answer (the host's --ads option).</summary>
public enum StandInAdMode
{
    /// <summary>The banner and the videos load after a moment, and a video watched to its end rewards.</summary>
    Always,
    /// <summary>Nothing ever loads: no banner, no video is ever ready.</summary>
    Never,
    /// <summary>Every load fails with a message.</summary>
    Fail,
}
