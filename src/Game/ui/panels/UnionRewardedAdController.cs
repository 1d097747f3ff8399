using MergeLegion.Ads;
using MergeLegion.Engine;
using MergeLegion.Localization;
using MergeLegion.Game;

namespace MergeLegion.UI;

/// <summary>
/// Starts the rewarded-video service once per run after settling the user's consent to personalised ads: a
/// device set to Chinese consents at once; elsewhere the consent notice is shown on the first start and never
/// again once answered. The service is started whatever the answer.
/// </summary>
public sealed class UnionRewardedAdController : Behaviour
{
    /// <summary>The calling thread's game's ads controller, while it exists.</summary>
    public static UnionRewardedAdController? instance
    {
        get => GameWorld.Current.Part<Shared>().instance;
        set => GameWorld.Current.Part<Shared>().instance = value;
    }

    sealed class Shared
    {
        public UnionRewardedAdController? instance;
    }

    /// <summary>Shows the consent notice with its answer callback (the canvas's consent panel unless replaced).</summary>
    public Action<Action<bool>>? showPrivacyConsent;

    /// <summary>Where the notice opens when no other way to show it is given.</summary>
    public Transform? canvas;

    IRewardedAdService ads => RewardedAds.service;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (LanguageProvider.IsSystemLanguageChinese()) ads.SetUserConsent(true);
        if (ads.WasConsentSet())
        {
            Debug.Log("UnionRewardedAdController/42Initialize");
            ads.Initialize();
            return;
        }
        Debug.Log("UnionRewardedAdController/47询问用户同意");
        if (showPrivacyConsent != null) showPrivacyConsent(onConsent);
        else if (canvas != null) UIPrivacyConsent.Create(canvas, onConsent);
        else
        {
            // Nowhere to ask: the service still starts, and the question waits for the next run.
            Debug.LogWarning("UnionRewardedAdController/no canvas to ask for consent; starting without an answer");
            ads.Initialize();
        }
    }

    public void onConsent(bool isConsent)
    {
        Debug.Log("UnionRewardedAdController/53用户同意后Initialize");
        ads.SetUserConsent(isConsent);
        ads.Initialize();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
