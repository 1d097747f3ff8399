using MergeLegion.Ads;
using MergeLegion.Engine;

namespace MergeLegion.UI;

/// <summary>
/// Lives on the canvas and shows the local stand-in service's breaks as they start, on top of everything.
/// Without it (or with another service) no break can be watched.
/// </summary>
public sealed class UIVideoBreakPresenter : Behaviour
{
    LocalRewardedAdService? _service;

    /// <summary>The break panel on screen, if any.</summary>
    public UIVideoBreakPanel? current { get; private set; }

    protected override void OnEnable()
    {
        _service = RewardedAds.service as LocalRewardedAdService;
        if (_service != null) _service.breakStarted += Show;
    }

    protected override void OnDisable()
    {
        if (_service != null) _service.breakStarted -= Show;
        _service = null;
    }

    void Show(RewardedVideoBreak videoBreak)
    {
        current = UIVideoBreakPanel.Create(transform, videoBreak);
        current.transform.SetAsLastSibling();
    }
}
