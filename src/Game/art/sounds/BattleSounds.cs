namespace MergeLegion.Art;

/// <summary>Which sound each missile makes as it leaves and as it lands, by its visual template's name.</summary>
public static class BattleSounds
{
    readonly record struct Pair(string launch, string impact);

    static readonly Dictionary<string, Pair> ByTemplate = new(StringComparer.Ordinal)
    {
        ["proj_arrow"] = new(GameSounds.BOW_RELEASE, GameSounds.ARROW_HIT),
        ["proj_fire_bomb"] = new(GameSounds.THROW, GameSounds.EXPLOSION),
        ["proj_fire_pot"] = new(GameSounds.THROW, GameSounds.EXPLOSION),
        ["proj_chain_bolt"] = new(GameSounds.ZAP_CAST, GameSounds.ZAP_HIT),
        ["proj_sling_stone"] = new(GameSounds.SLING_RELEASE, GameSounds.STONE_HIT),
        ["proj_hex_bolt"] = new(GameSounds.HEX_CAST, GameSounds.HEX_HIT),
    };

    /// <summary>The launch sound of a missile; a template not listed sounds like a sling.</summary>
    public static string LaunchOf(string template) =>
        ByTemplate.TryGetValue(template, out var pair) ? pair.launch : GameSounds.SLING_RELEASE;

    /// <summary>The landing sound of a missile: a blast whenever it explodes, else its own impact.</summary>
    public static string ImpactOf(string template, bool exploded) =>
        exploded ? GameSounds.EXPLOSION : ByTemplate.TryGetValue(template, out var pair) ? pair.impact : GameSounds.STONE_HIT;

    /// <summary>Templates that have sounds of their own.</summary>
    public static IEnumerable<string> templates => ByTemplate.Keys;
}
