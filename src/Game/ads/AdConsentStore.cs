using MergeLegion.Engine;

namespace MergeLegion.Ads;

/// <summary>
/// The user's answer to the personalised-ads question, kept as a stored preference so it is asked once,
/// not on every start. Shared by the services that have no network of their own to keep it.
/// </summary>
public sealed class AdConsentStore
{
    /// <summary>Preference holding the answer: 1 agreed, 0 refused, absent not asked yet.</summary>
    public const string CONSENT_KEY = "ads_consent";

    readonly string _owner;
    bool _warnedDamaged;

    /// <param name="owner">class name that begins the log line about a damaged value</param>
    public AdConsentStore(string owner) => _owner = owner;

    /// <summary>The recorded answer, or none when the user has not been asked (or the stored value is damaged).</summary>
    public bool? answer
    {
        get
        {
            if (!Prefs.HasKey(CONSENT_KEY)) return null;
            var stored = Prefs.GetInt(CONSENT_KEY, -1);
            if (stored is 0 or 1) return stored == 1;
            // Asking again is the safe answer to a value nobody wrote; the next answer replaces it.
            if (!_warnedDamaged)
                Debug.LogWarning($"{_owner}/stored consent {stored} is neither 0 nor 1; the user will be asked again");
            _warnedDamaged = true;
            return null;
        }
    }

    public void Set(bool consent) => Prefs.SetInt(CONSENT_KEY, consent ? 1 : 0);
}
