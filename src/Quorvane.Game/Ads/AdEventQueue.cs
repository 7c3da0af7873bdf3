namespace Quorvane.Game.Ads;

/// <summary>
/// The stand-in services' events, each due at a moment of real time. They are handed over only when
/// the ads front pumps the queue in its frame tick, so, as a real service's events, they arrive on the
/// main thread between the game's own calls and never inside the call that caused them.
/// </summary>
public sealed class AdEventQueue
{
    private readonly List<(float Due, Action Event)> pending = new();
    private readonly List<Action> due = new();
    private float now;

    public int Count => pending.Count;

    public void After(float seconds, Action evt) => pending.Add((now + seconds, evt));

    /// <summary>Runs every event due by <paramref name="time"/>, in the order they were queued.</summary>
    public void Pump(float time)
    {
        now = time;
        if (pending.Count == 0) return;
        due.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > now) continue;
            due.Add(pending[i].Event);
            pending.RemoveAt(i--);
        }
        foreach (var evt in due) evt();
    }
}
