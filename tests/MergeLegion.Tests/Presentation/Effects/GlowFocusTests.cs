/*
 * Plays one glow pulse on a widget in a headless host and checks it at four moments: just after
 * the start, after one duration when the rim is done, after two when the halo is done, and shortly
 * after that when the pulse is gone.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.UI;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public class GlowFocusTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void APulseShrinksTheRimOntoTheWidgetAndFadesTheHaloTwiceAsSlowly(float duration)
    {
        var widget = RectTransform.Create("upgrade button");
        widget.sizeDelta = new Vector2(200f, 60f);
        var glow = widget.gameObject.AddComponent<GlowFocus>();
        var item = glow.PlayAnim(duration)!;
        Assert.Same(widget, item.transform.parent);
        Assert.Equal(duration, item.duration);

        _host.RunFrame();
        Assert.True(item.img1.transform.localScale.X > 1.15f);
        Assert.True(item.img1.alpha > 0.9f && item.img2.alpha > 0.9f);

        // One second gives 61 frames, just past the rim's end and about halfway through the halo's
        // fade.
        _host.RunFrames((int)MathF.Ceiling(duration * 60f) + 1);
        Assert.Equal(Vector3.One, item.img1.transform.localScale);
        Assert.Equal(0f, item.img1.alpha);
        Assert.InRange(item.img2.alpha, 0.01f, 0.99f);

        _host.RunFrames((int)MathF.Ceiling(duration * 60f));
        Assert.Equal(0f, item.img2.alpha);
        Assert.False(item.IsDestroyed);
        _host.RunFrames((int)MathF.Ceiling(duration * 0.1f * 60f) + 2);
        Assert.True(item.IsDestroyed, "the pulse removes itself after 2.1 times its duration");
        // The pulse is a child of the widget, so its removal must not take the parent along.
        Assert.False(widget.gameObject.IsDestroyed);
    }
}
