namespace OffroadRally.Services.Ads;

/// <summary>A piece of the network's work due at a real time; cancelling it keeps it from running.</summary>
internal sealed class ScheduledWork
{
    internal ScheduledWork(double due, long order, Action action)
    {
        Due = due;
        Order = order;
        Action = action;
    }

    public double Due { get; }

    public long Order { get; }

    public Action Action { get; }

    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
