namespace MergeLegion.Campaign;

/// <summary>
/// A careless player: recruits the cheapest troop into free slots and buys slots to recruit into, but never merges,
/// upgrades or visits the shop.
/// </summary>
public sealed class ThriftyPolicy : ICampaignPolicy
{
    public const string NAME = "thrifty";

    const int MAX_STEPS_PER_TURN = 1000;

    public string Name => NAME;

    public void Spend(CampaignSession s)
    {
        for (var step = 0; step < MAX_STEPS_PER_TURN; step++)
        {
            if (GreedyPolicy.FillFreeSlot(s)) continue;
            if (GreedyPolicy.UnlockWhenFull(s)) continue;
            break;
        }
    }
}
