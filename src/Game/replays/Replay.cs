using System.Globalization;
using System.Text;
using System.Text.Json;
using MergeLegion.Engine;
using MergeLegion.Save;

namespace MergeLegion.Replays;

/// <summary>
/// One battle as it was fought, small enough to keep dozens: the level, the seed, the player's army and upgrades
/// at the battle's start (a save record holding just those), the speed changes, whether a draw was accepted and how
/// many frames after it was offered, and the game's version. Playing it through the same build fights the same
/// battle; <see cref="outcome"/> is the line the original printed, to compare with.
/// </summary>
public sealed record Replay
{
    public const string FORMAT = "merge-legion-replay";
    public const int FORMAT_VERSION = 1;

    /// <summary>Replays larger than this are not replays (a battle's file is a few kilobytes).</summary>
    public const long MAX_BYTES = 1 << 20;

    public required string gameVersion { get; init; }
    public required int level { get; init; }
    public required int seed { get; init; }

    /// <summary>The army and upgrades as they were: a save record with the grid, the upgrades and the level.</summary>
    public required SaveVO army { get; init; }

    /// <summary>Frames from the draw offer to the player's yes; none when no draw was accepted (a battle fought to the end).</summary>
    public int? drawAcceptedAfterFrames { get; init; }

    /// <summary>The battle speed chosen during the battle: (frames since the battle began, multiplier), in order.</summary>
    public IReadOnlyList<(long frame, int multiplier)> speedChanges { get; init; } = [];

    /// <summary>The battle runner's line of the original battle, when it was fought by the runner or recorded with it.</summary>
    public string? outcome { get; init; }

    /// <summary>When it was fought (local time), and whether the player starred it to keep it for good.</summary>
    public required DateTimeOffset recordedAt { get; init; }
    public bool starred { get; init; }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("format", FORMAT);
            w.WriteNumber("formatVersion", FORMAT_VERSION);
            w.WriteString("gameVersion", gameVersion);
            w.WriteString("recordedAt", recordedAt.ToString("o", CultureInfo.InvariantCulture));
            w.WriteBoolean("starred", starred);
            w.WriteNumber("level", level);
            w.WriteNumber("seed", seed);
            if (drawAcceptedAfterFrames is { } d) w.WriteNumber("drawAcceptedAfterFrames", d);
            else w.WriteNull("drawAcceptedAfterFrames");
            w.WriteStartArray("speedChanges");
            foreach (var (frame, multiplier) in speedChanges)
            {
                w.WriteStartArray();
                w.WriteNumberValue(frame);
                w.WriteNumberValue(multiplier);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            using (var record = new MemoryStream())
            {
                SaveJson.Write(army, record);
                w.WritePropertyName("army");
                w.WriteRawValue(record.ToArray());
            }
            if (outcome != null)
            {
                w.WritePropertyName("outcome");
                w.WriteRawValue(outcome);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a replay; false with one line for the player when the bytes are not a replay, are damaged, or were
    /// recorded by another version of the game (whose battles may play differently).
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> json, out Replay? replay, out string problem)
    {
        replay = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FORMAT)
            {
                problem = "this is not a Merge Legion replay";
                return false;
            }
            var version = e.GetProperty("gameVersion").GetString() ?? "";
            if (e.GetProperty("formatVersion").GetInt32() != FORMAT_VERSION || version != Application.buildId)
            {
                problem = $"this replay was recorded by Merge Legion {version}, and this is {Application.buildId}: battles play differently between versions, so it cannot be shown";
                return false;
            }
            var level = e.GetProperty("level").GetInt32();
            if (level < 1) throw new FormatException($"level {level}");
            var mends = new List<string>();
            var army = SaveJson.Read(Encoding.UTF8.GetBytes(e.GetProperty("army").GetRawText()), mends);
            if (mends.Count > 0) throw new FormatException(string.Join("; ", mends));
            var changes = new List<(long, int)>();
            foreach (var change in e.GetProperty("speedChanges").EnumerateArray())
                changes.Add((change[0].GetInt64(), change[1].GetInt32()));
            var draw = e.GetProperty("drawAcceptedAfterFrames");
            replay = new Replay
            {
                gameVersion = version,
                level = level,
                seed = e.GetProperty("seed").GetInt32(),
                army = army,
                drawAcceptedAfterFrames = draw.ValueKind == JsonValueKind.Null ? null : draw.GetInt32(),
                speedChanges = changes,
                outcome = e.TryGetProperty("outcome", out var o) ? o.GetRawText() : null,
                recordedAt = DateTimeOffset.Parse(e.GetProperty("recordedAt").GetString() ?? "", CultureInfo.InvariantCulture),
                starred = e.TryGetProperty("starred", out var s) && s.GetBoolean(),
            };
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IndexOutOfRangeException or ArgumentException)
        {
            problem = $"this replay is damaged and cannot be shown ({ex.Message})";
            return false;
        }
    }
}
