using MergeLegion.Engine;

namespace MergeLegion.Game;

/// <summary>
/// How fast a running battle plays: 1×, 2× or 4×. A faster battle runs the system list that many times a frame,
/// each run one frame's step of the clock, so the fight follows the same rules, only sooner. The choice is kept
/// as the stored preference "battle_speed".
/// </summary>
public sealed class BattleSpeed
{
    public const string KEY_BATTLE_SPEED = "battle_speed";

    /// <summary>The speeds offered, in the order the button cycles through them.</summary>
    public static readonly IReadOnlyList<int> STEPS = [1, 2, 4];

    readonly bool _persist;
    int _multiplier = 1;

    /// <summary>Dispatched after every change, with the new multiplier.</summary>
    public readonly Signal<int> changed = new();

    /// <param name="persist">whether changes are written to the preferences (the battle runner's are not)</param>
    public BattleSpeed(int multiplier = 1, bool persist = false)
    {
        _persist = persist;
        _multiplier = IsStep(multiplier) ? multiplier : 1;
    }

    /// <summary>The player's stored choice; a value that is not one of the steps falls back to 1× with a warning.</summary>
    public static BattleSpeed FromPrefs()
    {
        if (!Prefs.HasKey(KEY_BATTLE_SPEED)) return new BattleSpeed(1, persist: true);
        var stored = Prefs.GetInt(KEY_BATTLE_SPEED, 1);
        Debug.Log("BattleSpeed/读取battle_speed设置" + stored);
        if (!IsStep(stored))
        {
            Debug.LogWarning($"BattleSpeed/stored speed {stored} is not one of 1, 2, 4; using 1");
            stored = 1;
        }
        return new BattleSpeed(stored, persist: true);
    }

    public static bool IsStep(int multiplier) => STEPS.Contains(multiplier);

    /// <summary>Runs of the system list per frame while a battle plays.</summary>
    public int multiplier => _multiplier;

    /// <summary>Sets one of the steps (others are refused with a warning and change nothing).</summary>
    public void Set(int multiplier)
    {
        if (!IsStep(multiplier))
        {
            Debug.LogWarning($"BattleSpeed/{multiplier} is not one of 1, 2, 4; the speed stays {_multiplier}");
            return;
        }
        if (_persist) Prefs.SetInt(KEY_BATTLE_SPEED, multiplier);
        if (multiplier == _multiplier) return;
        _multiplier = multiplier;
        changed.Dispatch(multiplier);
    }

    /// <summary>The next step after the current one, back to 1× after 4×.</summary>
    public void Cycle()
    {
        var i = 0;
        for (; i < STEPS.Count; i++)
            if (STEPS[i] == _multiplier) break;
        Set(STEPS[(i + 1) % STEPS.Count]);
    }
}
