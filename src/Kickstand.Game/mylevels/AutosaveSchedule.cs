namespace Kickstand.Game.MyLevels;

/// <summary>When the editor keeps its autosave: once a minute of editing, and only when something changed since the last one.</summary>
public sealed class AutosaveSchedule
{
    public const double IntervalSeconds = 60;

    private double _last = double.NaN;
    private int _revision;

    /// <summary>Whether to autosave now: <paramref name="now"/> in seconds (any clock), <paramref name="revision"/> the document's edit count.</summary>
    public bool Due(double now, int revision)
    {
        if (double.IsNaN(_last))
        {
            (_last, _revision) = (now, revision);
            return false;
        }
        if (now - _last < IntervalSeconds) return false;
        _last = now;
        if (revision == _revision) return false;
        _revision = revision;
        return true;
    }

    /// <summary>After a save the autosave is gone; the next is a minute of changes away.</summary>
    public void Saved(double now, int revision) => (_last, _revision) = (now, revision);
}
