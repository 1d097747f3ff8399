namespace MergeLegion.Campaign;

/// <summary>The policies the campaign command knows, by name.</summary>
public static class CampaignPolicies
{
    public static IReadOnlyList<string> Names { get; } = [GreedyPolicy.NAME, CasualPolicy.NAME, ThriftyPolicy.NAME];

    /// <summary>A new policy of the name; none for a name that is not known.</summary>
    public static ICampaignPolicy? Create(string name) => name switch
    {
        GreedyPolicy.NAME => new GreedyPolicy(),
        CasualPolicy.NAME => new CasualPolicy(),
        ThriftyPolicy.NAME => new ThriftyPolicy(),
        _ => null,
    };
}
