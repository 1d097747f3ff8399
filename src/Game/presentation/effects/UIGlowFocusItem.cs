using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Tweening;
using MergeLegion.Engine.UI;

namespace MergeLegion.Presentation;

/// <summary>One glow pulse: the rim shrinks from 1.2 times the widget onto it while fading; the halo fades twice as slowly.</summary>
public sealed class UIGlowFocusItem : Behaviour
{
    public Image img1 = null!;
    public Image img2 = null!;
    public float duration = 0.5f;

    protected override void Start()
    {
        img1.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        img1.alpha = 1f;
        img2.alpha = 1f;
        img1.transform.ScaleTo(Vector3.One, duration).SetTarget(this);
        img1.FadeTo(0f, duration).SetTarget(this);
        img2.FadeTo(0f, 2f * duration).SetTarget(this);
        Destroy(gameObject, 2.1f * duration);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
