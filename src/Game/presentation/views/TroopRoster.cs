namespace MergeLegion.Presentation;

/// <summary>
/// The troop presenters that show a living unit, kept as they come and go, so the camera, the ground and the
/// measurements can walk them each frame without searching the scene. Main thread only.
/// </summary>
public sealed class TroopRoster
{
    readonly List<TroopController> _troops = new();

    /// <summary>Living troops, in no particular order; read it within a frame, it changes as troops come and go.</summary>
    public IReadOnlyList<TroopController> troops => _troops;

    public int count => _troops.Count;

    public TroopController this[int index] => _troops[index];

    /// <summary>Takes a troop in; one already in is left as it is.</summary>
    public void Add(TroopController troop)
    {
        if (troop.rosterIndex >= 0) return;
        troop.rosterIndex = _troops.Count;
        _troops.Add(troop);
    }

    /// <summary>Lets a troop go (its place is filled by the last one, so nothing shifts).</summary>
    public void Remove(TroopController troop)
    {
        var i = troop.rosterIndex;
        if (i < 0 || i >= _troops.Count || !ReferenceEquals(_troops[i], troop)) return;
        var last = _troops[^1];
        _troops[i] = last;
        last.rosterIndex = i;
        _troops.RemoveAt(_troops.Count - 1);
        troop.rosterIndex = -1;
    }
}
