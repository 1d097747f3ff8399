/*
 * Polls the keys each frame, keeps one act and one loop flag for the whole scene, and on a change
 * copies both to the testers and rewrites the label.
 */
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.Devtools;

/// <summary>The animation tester's keys: 1 to 4 choose the act of every tester, L switches looping; the label says what plays.</summary>
public sealed class AnimTesterKeys : Behaviour
{
    static readonly (KeyCode key, int act)[] Acts =
    [
        (KeyCode.Alpha1, TroopActDefines.Idle), (KeyCode.Alpha2, TroopActDefines.Walk),
        (KeyCode.Alpha3, TroopActDefines.Attack), (KeyCode.Alpha4, TroopActDefines.Die),
    ];

    /// <summary>
    /// Indexed by the act value itself, not by position in Acts, so the order must follow the
    /// TroopActDefines values.
    /// </summary>
    static readonly string[] ActNames = ["待机 Idle", "行走 Walk", "攻击 Attack", "死亡 Die"];

    public IReadOnlyList<MBAnimTester> testers = [];
    public Text? label;

    int _act;
    bool _loop = true;

    /// <summary>
    /// Pushes act 0 with looping on; testers or a label assigned later stay untouched until a key
    /// is pressed.
    /// </summary>
    protected override void Start() => Apply();

    protected override void Update()
    {
        var changed = false;
        // If two number keys go down in one frame, the later entry wins.
        foreach (var (key, act) in Acts)
            if (Input.GetKeyDown(key))
            {
                _act = act;
                changed = true;
            }
        if (Input.GetKeyDown(KeyCode.L))
        {
            _loop = !_loop;
            changed = true;
        }
        if (changed) Apply();
    }

    void Apply()
    {
        foreach (var tester in testers)
        {
            tester.anim = _act;
            tester.isLoop = _loop;
        }
        if (label != null)
            label.text = $"1–4: {string.Join(" · ", ActNames)}   L: 循环 loop   ▶ {ActNames[_act]}{(_loop ? ", 循环 looped" : "")}";
    }
}
