namespace MergeLegion.Campaign;

/// <summary>What one campaign plays.</summary>
/// <param name="Levels">the run ends once the player has won this level</param>
/// <param name="Seed">seed of the random source</param>
/// <param name="Policy">the automatic player</param>
/// <param name="CalendarStart">local time at which the campaign's calendar starts</param>
/// <param name="MaxBattles">the run ends after this many battles</param>
/// <param name="MaxTries">the run ends when one level has been lost this many times (the player is stuck)</param>
/// <param name="TickLimit">a battle undecided after this many runs of the system list is cut off</param>
/// <param name="CheckSave">after every battle, read the save file back and compare it with the game</param>
public sealed record CampaignOptions(int Levels, int Seed, ICampaignPolicy Policy, DateTime CalendarStart, int MaxBattles,
    int MaxTries = CampaignOptions.DEFAULT_MAX_TRIES, long TickLimit = CampaignOptions.DEFAULT_TICK_LIMIT, bool CheckSave = false)
{
    public const int DEFAULT_MAX_TRIES = 10;

    /// <summary>Twenty simulated minutes: far beyond any designed battle, which a draw offer ends after a quiet minute.</summary>
    public const long DEFAULT_TICK_LIMIT = 20L * 60 * 60;

    /// <summary>Battles allowed by default for a target level: room for every level to take its tries.</summary>
    public static int DefaultMaxBattles(int levels) => (int)Math.Min(int.MaxValue, (long)levels * DEFAULT_MAX_TRIES);
}
