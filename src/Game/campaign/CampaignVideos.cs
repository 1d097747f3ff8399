using MergeLegion.Engine;
using MergeLegion.Ads;

namespace MergeLegion.Campaign;

/// <summary>
/// The campaign's rewarded videos: one is always there, the automatic player watches it to the end, and the
/// campaign's calendar moves on by its length. Answers at the end of the frame, as a real service would.
/// </summary>
public sealed class CampaignVideos : IRewardedAdService
{
    /// <summary>Calendar seconds one video takes.</summary>
    public const double VIDEO_SECONDS = 30;

    readonly CampaignCalendar _calendar;
    bool? _consent;

    public CampaignVideos(CampaignCalendar calendar) => _calendar = calendar;

    /// <summary>Videos watched so far.</summary>
    public int Watched { get; private set; }

    public void SetUserConsent(bool consent) => _consent = consent;

    public bool WasConsentSet() => _consent.HasValue;

    public void Initialize() { }

    public bool IsRewardedVideoAvailable() => true;

    public void ShowRewardedVideo(Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Watched++;
        _calendar.Advance(VIDEO_SECONDS);
        Scene.Current.CallAtEndOfFrame(() => onComplete(true));
    }
}
