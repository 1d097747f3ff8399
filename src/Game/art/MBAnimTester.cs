using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>
/// A development aid: replays the chosen act on every baked animator below it whenever the act or the loop switch
/// changes, so a troop's clips can be looked at one by one.
/// </summary>
public sealed class MBAnimTester : Behaviour
{
    /// <summary>The act to play (<see cref="TroopActDefines"/>).</summary>
    public int anim;

    public bool isLoop = true;

    int _playedAnim;
    bool _playedLoop;
    bool _played;

    protected override void Update()
    {
        if (_played && anim == _playedAnim && isLoop == _playedLoop) return;
        _played = true;
        _playedAnim = anim;
        _playedLoop = isLoop;
        foreach (var animator in GetComponentsInChildren<MBAnimator>(includeInactive: true))
        {
            if (anim < 0 || anim >= animator.clips.Count)
            {
                Debug.LogWarning($"MBAnimTester/{animator.gameObject.name} has no act {anim}");
                continue;
            }
            animator.PlayAnim(anim, isLoop, 0f);
        }
    }
}
