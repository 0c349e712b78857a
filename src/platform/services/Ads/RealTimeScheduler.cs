namespace OffroadRally.Services.Ads;

/// <summary>
/// Work of the ad network waiting for a real time, run by the network's tick on the main thread. Work added
/// while a tick runs waits for the next tick, so nothing completes inside the call that started it.
/// </summary>
internal sealed class RealTimeScheduler
{
    // Frame times add up in binary fractions; a wait of 0.5 s must end on the frame that reaches it.
    private const double TimeEpsilon = 1e-6;

    private readonly List<ScheduledWork> _work = [];
    private long _order;

    public int PendingCount => _work.Count(w => !w.IsCancelled);

    public ScheduledWork At(double due, Action action)
    {
        var work = new ScheduledWork(due, ++_order, action);
        _work.Add(work);
        return work;
    }

    public void RunDue(double now, Action<Action> invoke)
    {
        _work.RemoveAll(w => w.IsCancelled);
        var due = _work.Where(w => w.Due <= now + TimeEpsilon).OrderBy(w => w.Due).ThenBy(w => w.Order).ToList();
        foreach (var work in due)
        {
            _work.Remove(work);
        }

        foreach (var work in due)
        {
            if (!work.IsCancelled)
            {
                invoke(work.Action);
            }
        }
    }
}
