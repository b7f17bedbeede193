namespace Tovrel.Engine;

/// <summary>
/// A service's own clock of real time and the steps it has promised for later, run in order of their time
/// when an update reaches them. Steps may be added from any thread; they run on the updating thread.
/// </summary>
internal sealed class ServiceTimers
{
    private readonly List<(double Due, Action Step)> _timers = new();
    private readonly List<Action> _due = new();
    private double _clock;

    public double Now => _clock;

    public void After(float seconds, Action step)
    {
        lock (_timers)
        {
            var due = _clock + Math.Max(0f, seconds);
            var at = _timers.Count;
            while (at > 0 && _timers[at - 1].Due > due) at--;
            _timers.Insert(at, (due, step));
        }
    }

    /// <summary>Advances the clock and runs the steps that became due; steps added meanwhile wait for the next update.</summary>
    public void Update(float realDeltaSeconds)
    {
        lock (_timers)
        {
            _clock += realDeltaSeconds;
            var n = 0;
            while (n < _timers.Count && _timers[n].Due <= _clock + 1e-9) _due.Add(_timers[n++].Step);
            _timers.RemoveRange(0, n);
        }
        try
        {
            for (var i = 0; i < _due.Count; i++) _due[i]();
        }
        finally
        {
            _due.Clear();
        }
    }
}
