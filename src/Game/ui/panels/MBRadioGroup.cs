using MergeLegion.Engine;
using MergeLegion.Game;

namespace MergeLegion.UI;

/// <summary>
/// Keeps one option selected among the rows of a group: the row's component implementing <see cref="IRadioOpt"/>
/// joins the group of <see cref="groupId"/> when the row is created.
/// </summary>
/// <remarks>Rows that have been destroyed are dropped from their group the next time it is used.</remarks>
public sealed class MBRadioGroup : Behaviour
{
    /// <summary>The calling thread's game's groups: group id → the options registered in it.</summary>
    public static Dictionary<int, List<IRadioOpt>> radioGroups => GameWorld.Current.Part<Dictionary<int, List<IRadioOpt>>>();

    public int groupId;

    protected override void Awake() => Join();

    /// <summary>Registers this row's option in its group (once); rows made before the group id was set call it again.</summary>
    public void Join()
    {
        var opt = GetComponent<IRadioOpt>();
        if (opt == null) return;
        foreach (var list in radioGroups.Values) list.Remove(opt);
        if (!radioGroups.TryGetValue(groupId, out var group)) radioGroups[groupId] = group = new List<IRadioOpt>();
        group.Add(opt);
    }

    /// <summary>Deselects every option of the group, in registration order, then selects <paramref name="opt"/>.</summary>
    public static void SetSelectedInGroup(int groupId, IRadioOpt opt)
    {
        if (radioGroups.TryGetValue(groupId, out var group))
        {
            group.RemoveAll(static o => o is EngineObject eo && !EngineObject.IsAlive(eo));
            foreach (var o in group.ToArray()) o.SetSelected(false);
        }
        opt.SetSelected(true);
    }

    /// <summary>Forgets every group (tests, a scene built anew).</summary>
    public static void Reset() => radioGroups.Clear();
}
