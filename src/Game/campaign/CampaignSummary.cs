using System.Text;
using System.Text.Json;

namespace MergeLegion.Campaign;

/// <summary>How a campaign ended: the last line it prints.</summary>
/// <param name="Seed">seed of the random source</param>
/// <param name="Policy">the automatic player's name</param>
/// <param name="TargetLevel">the level the run was to win</param>
/// <param name="HighestLevel">the player's level at the end (one past the last level won)</param>
/// <param name="Battles">battles played</param>
/// <param name="Wins">battles won</param>
/// <param name="Draws">battles ended by an accepted draw offer</param>
/// <param name="Cutoffs">battles cut off undecided at the tick limit</param>
/// <param name="SimSeconds">simulated seconds of all battles</param>
/// <param name="CalendarSeconds">seconds the campaign's calendar moved (battles, turns and waits for cooldowns)</param>
/// <param name="Coins">coins at the end</param>
/// <param name="Gems">gems at the end</param>
/// <param name="Stopped">
/// "won" (the target level was won), "battle-limit", "stalled" (too many tries at one level), "interrupted", or
/// "not-saved" (however it ended, its progress could not be written: the profile does not hold it)
/// </param>
public sealed record CampaignSummary(int Seed, string Policy, int TargetLevel, int HighestLevel, int Battles, int Wins,
    int Draws, int Cutoffs, double SimSeconds, double CalendarSeconds, int Coins, int Gems, string Stopped)
{
    public const string STOP_WON = "won";
    public const string STOP_BATTLE_LIMIT = "battle-limit";
    public const string STOP_STALLED = "stalled";
    public const string STOP_INTERRUPTED = "interrupted";
    public const string STOP_NOT_SAVED = "not-saved";

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("summary", Stopped);
            w.WriteNumber("seed", Seed);
            w.WriteString("policy", Policy);
            w.WriteNumber("targetLevel", TargetLevel);
            w.WriteNumber("levelsWon", HighestLevel - 1);
            w.WriteNumber("battles", Battles);
            w.WriteNumber("wins", Wins);
            w.WriteNumber("draws", Draws);
            w.WriteNumber("cutoffs", Cutoffs);
            w.WriteNumber("simSeconds", Math.Round(SimSeconds, 3));
            w.WriteNumber("calendarHours", Math.Round(CalendarSeconds / 3600, 3));
            w.WriteNumber("coins", Coins);
            w.WriteNumber("gems", Gems);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
