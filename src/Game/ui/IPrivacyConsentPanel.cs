namespace MergeLegion.UI;

/// <summary>The advertising consent panel as the canvas opens it.</summary>
public interface IPrivacyConsentPanel
{
    /// <summary>Called once with the player's answer.</summary>
    void SetCallback(Action<bool> onConsentCb);
}
