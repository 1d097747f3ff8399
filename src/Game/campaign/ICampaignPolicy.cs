namespace MergeLegion.Campaign;

/// <summary>
/// An automatic player's choices between battles.
/// </summary>
/// <remarks>
/// Implementers act only through <see cref="CampaignSession"/> (which goes through the game's own operations) and
/// must be deterministic: no clock, no unseeded random source, no iteration over unordered collections.
/// </remarks>
public interface ICampaignPolicy
{
    /// <summary>The name typed after --policy.</summary>
    string Name { get; }

    /// <summary>Spends before the next battle; called in the deployment state.</summary>
    void Spend(CampaignSession session);

    /// <summary>At the result panel: whether the player watches the video for the double reward instead of continuing.</summary>
    bool WatchesDoubleRewardVideo(CampaignSession session) => false;
}
