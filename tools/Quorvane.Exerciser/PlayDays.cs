using Quorvane.Engine;
using Quorvane.Game;
using Quorvane.Game.Frame;

namespace Quorvane.Exerciser;

/// <summary>
/// The days the child plays on: the game's local clock runs this far ahead of the real one, and the
/// child may come back a day or a few days later when it opens the game again, so the daily reward
/// calendar (shown only on a new day) is seen in a run of minutes.
/// </summary>
public sealed class PlayDays
{
    /// <summary>How often an opening of the game is on a later day.</summary>
    public const double LaterDayShare = 0.5;

    /// <summary>Of the later days, how often it is the very next day (else three days on: the calendar starts again).</summary>
    public const double NextDayShare = 0.8;

    public TimeSpan Ahead { get; private set; }

    public DateTime Now() => DateTime.Now + Ahead;

    /// <summary>Registers the game on a new runtime and sets its clock to these days.</summary>
    public void Register(GameRuntime runtime)
    {
        QuorvaneGame.Register(runtime);
        LocalClock.Now = Now;
    }

    /// <summary>Before the game is opened again: maybe a later day.</summary>
    public void MaybeLater(Random rng)
    {
        if (rng.NextDouble() >= LaterDayShare) return;
        Ahead += TimeSpan.FromDays(rng.NextDouble() < NextDayShare ? 1 : 3);
    }
}
