using System.Text;
using System.Text.Json;

namespace MergeLegion.Campaign;

/// <summary>One battle of a campaign, as printed: one JSON line.</summary>
/// <param name="Battle">the battle's number in this run, from 1</param>
/// <param name="Level">the level that was played</param>
/// <param name="Try">the how-manieth attempt at this level, from 1</param>
/// <param name="Result">"win", "loss", "draw" (the draw offer was accepted) or "cutoff" (undecided at the tick limit)</param>
/// <param name="SimSeconds">simulated seconds from the battle's start until it was decided</param>
/// <param name="Kills">enemy units killed</param>
/// <param name="Deaths">player units lost</param>
/// <param name="Earn">coins the result panel paid</param>
/// <param name="Coins">coins when the battle began, after the turn's spending</param>
/// <param name="Gems">gems when the battle began, after the turn's spending</param>
/// <param name="ArmyValue">what the grid's troops cost in recruits (each troop its price times 2^star)</param>
/// <param name="Troops">troops on the grid</param>
/// <param name="TopStar">highest star on the grid</param>
/// <param name="TroopLevel">upgrade level of the strongest troop type on the grid</param>
/// <param name="Waves">reinforcement waves the player had</param>
/// <param name="CoinsBefore">coins at the start of the turn, before spending</param>
/// <param name="GemsBefore">gems at the start of the turn, before spending</param>
/// <param name="GemsEarned">gems the turn gained (packs from the shop)</param>
/// <param name="GemsSpent">gems the turn paid (merges, gem-priced upgrades)</param>
/// <param name="ArmyStrength">the player's side in the measure of <see cref="ArmyEstimate"/>, its waves included</param>
/// <param name="EnemyStrength">the enemy's side in the same measure, its waves included</param>
/// <param name="Videos">rewarded videos watched for this battle (the result panel's double reward)</param>
/// <param name="SaveOk">the save file read back after the battle matched the game (only when checked)</param>
public sealed record CampaignBattle(int Battle, int Level, int Try, string Result, double SimSeconds, int Kills, int Deaths,
    int Earn, int Coins, int Gems, long ArmyValue, int Troops, int TopStar, int TroopLevel, int Waves, int CoinsBefore,
    int GemsBefore, int GemsEarned, int GemsSpent, double ArmyStrength, double EnemyStrength, int Videos, bool? SaveOk = null)
{
    public bool IsWin => Result == CampaignRunner.RESULT_WIN;

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("battle", Battle);
            w.WriteNumber("level", Level);
            w.WriteNumber("try", Try);
            w.WriteString("result", Result);
            w.WriteNumber("simSeconds", Math.Round(SimSeconds, 3));
            w.WriteNumber("kills", Kills);
            w.WriteNumber("deaths", Deaths);
            w.WriteNumber("earn", Earn);
            w.WriteNumber("coinsBefore", CoinsBefore);
            w.WriteNumber("coins", Coins);
            w.WriteNumber("gems", Gems);
            w.WriteNumber("armyValue", ArmyValue);
            w.WriteNumber("troops", Troops);
            w.WriteNumber("topStar", TopStar);
            w.WriteNumber("troopLevel", TroopLevel);
            w.WriteNumber("waves", Waves);
            w.WriteNumber("gemsBefore", GemsBefore);
            w.WriteNumber("gemsEarned", GemsEarned);
            w.WriteNumber("gemsSpent", GemsSpent);
            // Whole numbers: the measure only compares the two sides.
            w.WriteNumber("armyStrength", Math.Round(ArmyStrength));
            w.WriteNumber("enemyStrength", Math.Round(EnemyStrength));
            w.WriteNumber("videos", Videos);
            if (SaveOk != null) w.WriteBoolean("saveOk", SaveOk.Value);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a line written by <see cref="ToJson"/>; none for any other line (a summary, say).</summary>
    public static CampaignBattle? TryParse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("battle", out var battle)) return null;
            return new CampaignBattle(battle.GetInt32(), e.GetProperty("level").GetInt32(), e.GetProperty("try").GetInt32(),
                e.GetProperty("result").GetString() ?? "", e.GetProperty("simSeconds").GetDouble(), e.GetProperty("kills").GetInt32(),
                e.GetProperty("deaths").GetInt32(), e.GetProperty("earn").GetInt32(), e.GetProperty("coins").GetInt32(),
                e.GetProperty("gems").GetInt32(), e.GetProperty("armyValue").GetInt64(), e.GetProperty("troops").GetInt32(),
                e.GetProperty("topStar").GetInt32(), e.GetProperty("troopLevel").GetInt32(), e.GetProperty("waves").GetInt32(),
                e.GetProperty("coinsBefore").GetInt32(), e.GetProperty("gemsBefore").GetInt32(), e.GetProperty("gemsEarned").GetInt32(),
                e.GetProperty("gemsSpent").GetInt32(), e.GetProperty("armyStrength").GetDouble(), e.GetProperty("enemyStrength").GetDouble(),
                e.GetProperty("videos").GetInt32(),
                e.TryGetProperty("saveOk", out var ok) ? ok.GetBoolean() : null);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }
}
