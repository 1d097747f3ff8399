using System.Text;
using System.Text.Json;
using MergeLegion.Simulation;

namespace MergeLegion.Game;

/// <summary>What one headless battle came to: the figures the battle command prints.</summary>
/// <param name="Level">the level that was played</param>
/// <param name="Seed">the seed of the random source, so the same battle can be run again</param>
/// <param name="IsWin">true when the player's side won; a loss, an accepted draw and a battle cut off at the tick limit are all false</param>
/// <param name="Ticks">runs of the system list from the battle request until the level was decided</param>
/// <param name="SimSeconds">simulation clock seconds over the same span</param>
/// <param name="PlayerKills">enemy units killed</param>
/// <param name="PlayerDies">player units lost</param>
/// <param name="PlayerEarn">coins the battle earned</param>
/// <param name="HitTickLimit">the battle was cut off at the runner's tick limit instead of being decided</param>
public sealed record BattleOutcome(int Level, int Seed, bool IsWin, long Ticks, double SimSeconds,
    int PlayerKills, int PlayerDies, int PlayerEarn, bool HitTickLimit = false)
{
    /// <summary>What the player's grid cost in recruits (each troop its price times 2^star).</summary>
    public long ArmyValue { get; init; }

    /// <summary>The player's side in the strength measure of <see cref="Campaign.ArmyEstimate"/>, its reinforcement waves included.</summary>
    public double ArmyStrength { get; init; }

    /// <summary>The enemy's side in the same measure, its waves included: beside <see cref="ArmyStrength"/>, a wall reads as a number.</summary>
    public double EnemyStrength { get; init; }

    /// <summary>Errors the game logged during the run (a failed worker job, for one); none in a sound run.</summary>
    public IReadOnlyList<string> Errors { get; init; } = [];

    /// <summary>The draw offer came and was accepted (the runner accepts every offer at once).</summary>
    public bool DrawAccepted { get; init; }

    /// <summary>The fight report: per troop type of each side, what it fielded, killed, lost, dealt, took and healed.</summary>
    public IReadOnlyList<BattleReportRow> Report { get; init; } = [];

    /// <summary>One compact JSON line; key order and number formats never depend on the machine's culture.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("level", Level);
            w.WriteNumber("seed", Seed);
            w.WriteString("result", IsWin ? "win" : "loss");
            w.WriteNumber("ticks", Ticks);
            // Three decimals are plenty for a clock that moves in whole frames, and keep the line short.
            w.WriteNumber("simSeconds", Math.Round(SimSeconds, 3));
            w.WriteNumber("playerKills", PlayerKills);
            w.WriteNumber("playerDies", PlayerDies);
            w.WriteNumber("playerEarn", PlayerEarn);
            w.WriteNumber("armyValue", ArmyValue);
            w.WriteNumber("armyStrength", Math.Round(ArmyStrength));
            w.WriteNumber("enemyStrength", Math.Round(EnemyStrength));
            WriteReport(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject("report");
        foreach (var (side, faction) in new[] { ("player", 0), ("enemy", 1) })
        {
            w.WriteStartArray(side);
            foreach (var row in Report)
            {
                if (row.faction != faction) continue;
                w.WriteStartObject();
                w.WriteString("troop", row.troopId);
                w.WriteNumber("fielded", row.fielded);
                w.WriteNumber("kills", row.kills);
                w.WriteNumber("friendlyKills", row.friendlyKills);
                w.WriteNumber("lost", row.lost);
                // One decimal: health values are multiples of halves and quarters, and the line stays short.
                w.WriteNumber("damageDealt", Math.Round(row.damageDealt, 1));
                w.WriteNumber("damageTaken", Math.Round(row.damageTaken, 1));
                w.WriteNumber("healing", Math.Round(row.healing, 1));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    public override string ToString() => ToJson();
}
