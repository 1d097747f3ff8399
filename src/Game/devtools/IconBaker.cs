using MergeLegion.Engine;
using MergeLegion.Engine.Tweening;
using MergeLegion.Quality;

namespace MergeLegion.Devtools;

/// <summary>
/// The fireball capture scene's script: at full quality, it fires copies of the fireball from the sender to where
/// the fireball's template stands, each a little faster than the last, so the frames of a recording show the flight
/// at every pace, from 0.75 s down to the quickest.
/// </summary>
public sealed class IconBaker : Behaviour
{
    /// <summary>Shots stop once a flight would be shorter than this, seconds.</summary>
    public const float SHORTEST_FLIGHT = 0.05f;

    /// <summary>Each flight is this much shorter than the last, seconds.</summary>
    public const float FLIGHT_STEP = 0.05f;

    /// <summary>The pause after a flight before the next shot, seconds.</summary>
    public const float PAUSE = 0.1f;

    public VisualTemplate prefabFireball = null!;
    public Transform fireballSender = null!;
    public float lastFireTime;
    public float lastDuration = 0.8f;

    /// <summary>Shots fired so far.</summary>
    public int shots { get; private set; }

    protected override void Start() => QualityUtil.SetUpFullQuality();

    protected override void Update()
    {
        var now = Time.time;
        if (lastDuration < SHORTEST_FLIGHT || now - lastFireTime <= PAUSE + lastDuration) return;
        lastDuration -= FLIGHT_STEP;
        var fireball = prefabFireball.Instantiate();
        // The template's own position is where every shot lands.
        var target = fireball.transform.position;
        fireball.transform.position = fireballSender.position;
        fireball.transform.MoveTo(target, lastDuration).SetEase(Ease.Linear).OnComplete(() => Destroy(fireball));
        lastFireTime = now;
        shots++;
    }
}
