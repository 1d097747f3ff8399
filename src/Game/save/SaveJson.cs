using System.Text;
using System.Text.Json;

namespace MergeLegion.Save;

/// <summary>
/// The save record as compact UTF-8 JSON. Writing gives the keys in the record's order. Reading is lenient per
/// field: absent keys keep the default, unknown keys are ignored, and a value of the wrong kind or out of range
/// is replaced (and noted) instead of losing the whole save to one bad field.
/// </summary>
internal static class SaveJson
{
    // The upgrade keys in file order: three levels, seven troop levels, seven cooldown texts, seven merge limits.
    static readonly (string Key, Func<UpgradesRawData, int> Get, Action<UpgradesRawData, int> Set)[] LevelsBeforeCooldowns =
    [
        ("rainforcementWaves", u => u.rainforcementWaves, (u, v) => u.rainforcementWaves = v),
        ("rainforcementTime", u => u.rainforcementTime, (u, v) => u.rainforcementTime = v),
        ("storage", u => u.storage, (u, v) => u.storage = v),
        ("troop0", u => u.troop0, (u, v) => u.troop0 = v),
        ("troop1", u => u.troop1, (u, v) => u.troop1 = v),
        ("troop2", u => u.troop2, (u, v) => u.troop2 = v),
        ("troop3", u => u.troop3, (u, v) => u.troop3 = v),
        ("troop4", u => u.troop4, (u, v) => u.troop4 = v),
        ("troop5", u => u.troop5, (u, v) => u.troop5 = v),
        ("troop6", u => u.troop6, (u, v) => u.troop6 = v),
    ];

    static readonly (string Key, Func<UpgradesRawData, string> Get, Action<UpgradesRawData, string> Set)[] Cooldowns =
    [
        ("troop0CdTime", u => u.troop0CdTime, (u, v) => u.troop0CdTime = v),
        ("troop1CdTime", u => u.troop1CdTime, (u, v) => u.troop1CdTime = v),
        ("troop2CdTime", u => u.troop2CdTime, (u, v) => u.troop2CdTime = v),
        ("troop3CdTime", u => u.troop3CdTime, (u, v) => u.troop3CdTime = v),
        ("troop4CdTime", u => u.troop4CdTime, (u, v) => u.troop4CdTime = v),
        ("troop5CdTime", u => u.troop5CdTime, (u, v) => u.troop5CdTime = v),
        ("troop6CdTime", u => u.troop6CdTime, (u, v) => u.troop6CdTime = v),
    ];

    static readonly (string Key, Func<UpgradesRawData, int> Get, Action<UpgradesRawData, int> Set)[] LevelsAfterCooldowns =
    [
        ("combine0", u => u.combine0, (u, v) => u.combine0 = v),
        ("combine1", u => u.combine1, (u, v) => u.combine1 = v),
        ("combine2", u => u.combine2, (u, v) => u.combine2 = v),
        ("combine3", u => u.combine3, (u, v) => u.combine3 = v),
        ("combine4", u => u.combine4, (u, v) => u.combine4 = v),
        ("combine5", u => u.combine5, (u, v) => u.combine5 = v),
        ("combine6", u => u.combine6, (u, v) => u.combine6 = v),
    ];

    static readonly Dictionary<string, (Func<UpgradesRawData, int> Get, Action<UpgradesRawData, int> Set)> LevelsByKey =
        LevelsBeforeCooldowns.Concat(LevelsAfterCooldowns).ToDictionary(e => e.Key, e => (e.Get, e.Set));

    static readonly Dictionary<string, Action<UpgradesRawData, string>> CooldownsByKey =
        Cooldowns.ToDictionary(e => e.Key, e => e.Set);

    /// <summary>Every upgrade level of the record, with its key, in file order.</summary>
    internal static IEnumerable<(string Key, Func<UpgradesRawData, int> Get, Action<UpgradesRawData, int> Set)> Levels =>
        LevelsBeforeCooldowns.Concat(LevelsAfterCooldowns);

    internal static IEnumerable<(string Key, Func<UpgradesRawData, string> Get, Action<UpgradesRawData, string> Set)> CooldownTexts => Cooldowns;

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JsonTextEncoder.Instance, SkipValidation = true };

    /// <summary>Writes <paramref name="vo"/> as compact UTF-8 JSON (no byte-order mark) to <paramref name="output"/>.</summary>
    public static void Write(SaveVO vo, Stream output)
    {
        using var w = new Utf8JsonWriter(output, WriterOptions);
        w.WriteStartObject();
        w.WriteNumber("coin", vo.coin);
        w.WriteNumber("gem", vo.gem);
        w.WriteNumber("highestLevel", vo.highestLevel);
        w.WritePropertyName("playerUpgrades");
        if (vo.playerUpgrades is { } u)
        {
            w.WriteStartObject();
            foreach (var (key, get, _) in LevelsBeforeCooldowns) w.WriteNumber(key, get(u));
            foreach (var (key, get, _) in Cooldowns) w.WriteString(key, get(u));
            foreach (var (key, get, _) in LevelsAfterCooldowns) w.WriteNumber(key, get(u));
            w.WriteEndObject();
        }
        else
        {
            w.WriteNullValue();
        }
        w.WriteStartArray("playerSlotsRawData");
        foreach (var slot in vo.playerSlotsRawData)
        {
            w.WriteStartObject();
            w.WriteNumber("key", slot.key);
            w.WriteNumber("val", slot.val);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("WarehouseRawData");
        foreach (var item in vo.WarehouseRawData)
        {
            w.WriteStartObject();
            w.WriteNumber("troopIdx", item.troopIdx);
            w.WriteNumber("star", item.star);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Only while there is one: older versions, and every file without a reward waiting, stay as they were.
        if (vo.pendingReward != 0) w.WriteNumber("pendingReward", vo.pendingReward);
        w.WriteEndObject();
    }

    /// <summary>
    /// Parses a record. Field-level problems are repaired and described in <paramref name="mends"/>.
    /// </summary>
    /// <exception cref="JsonException">Not JSON, not a JSON object, or an object without any of the record's keys.</exception>
    public static SaveVO Read(ReadOnlyMemory<byte> utf8, List<string> mends)
    {
        var bom = Encoding.UTF8.Preamble;
        if (utf8.Span.StartsWith(bom)) utf8 = utf8[bom.Length..];
        using var doc = JsonDocument.Parse(utf8);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the record is a JSON {doc.RootElement.ValueKind}, not an object");

        var vo = new SaveVO();
        var known = 0;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Name is "coin" or "gem" or "highestLevel" or "playerUpgrades" or "playerSlotsRawData" or "WarehouseRawData") known++;
            switch (p.Name)
            {
                case "coin": vo.coin = ReadInt(p.Value, "coin", mends); break;
                case "gem": vo.gem = ReadInt(p.Value, "gem", mends); break;
                case "highestLevel": vo.highestLevel = ReadInt(p.Value, "highestLevel", mends); break;
                case "playerUpgrades": vo.playerUpgrades = ReadUpgrades(p.Value, mends); break;
                case "playerSlotsRawData": vo.playerSlotsRawData = ReadList(p.Value, "playerSlotsRawData", ReadSlot, mends); break;
                case "WarehouseRawData": vo.WarehouseRawData = ReadList(p.Value, "WarehouseRawData", ReadWarehouseItem, mends); break;
                case "pendingReward": vo.pendingReward = ReadInt(p.Value, "pendingReward", mends); break;
            }
        }
        // Every save the game writes holds all of them; an object with none is not a player's record, and
        // taking it for a new player would let the next writes bury the backup.
        if (known == 0) throw new JsonException("the record holds none of the save's keys");
        return vo;
    }

    static UpgradesRawData? ReadUpgrades(JsonElement e, List<string> mends)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            mends.Add($"playerUpgrades is a JSON {Kind(e)}, not an object: dropped");
            return null;
        }
        var u = new UpgradesRawData();
        foreach (var p in e.EnumerateObject())
        {
            if (LevelsByKey.TryGetValue(p.Name, out var level))
                level.Set(u, ReadInt(p.Value, "playerUpgrades." + p.Name, mends));
            else if (CooldownsByKey.TryGetValue(p.Name, out var setCooldown))
                setCooldown(u, ReadText(p.Value, "playerUpgrades." + p.Name, mends));
        }
        return u;
    }

    static SlotRawData ReadSlot(JsonElement e, string where, List<string> mends)
    {
        var slot = new SlotRawData();
        foreach (var p in e.EnumerateObject())
        {
            if (p.NameEquals("key")) slot.key = ReadInt(p.Value, where + ".key", mends);
            else if (p.NameEquals("val")) slot.val = ReadInt(p.Value, where + ".val", mends);
        }
        return slot;
    }

    static WarehouseItemVO ReadWarehouseItem(JsonElement e, string where, List<string> mends)
    {
        var item = new WarehouseItemVO();
        foreach (var p in e.EnumerateObject())
        {
            if (p.NameEquals("troopIdx")) item.troopIdx = ReadInt(p.Value, where + ".troopIdx", mends);
            else if (p.NameEquals("star")) item.star = (byte)ReadInRange(p.Value, where + ".star", byte.MinValue, byte.MaxValue, mends);
        }
        return item;
    }

    static List<T> ReadList<T>(JsonElement e, string name, Func<JsonElement, string, List<string>, T> readItem, List<string> mends)
    {
        var list = new List<T>();
        if (e.ValueKind == JsonValueKind.Null) return list;
        if (e.ValueKind != JsonValueKind.Array)
        {
            mends.Add($"{name} is a JSON {Kind(e)}, not an array: read as empty");
            return list;
        }
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var where = $"{name}[{i++}]";
            if (item.ValueKind == JsonValueKind.Object) list.Add(readItem(item, where, mends));
            else mends.Add($"{where} is a JSON {Kind(item)}, not an object: dropped");
        }
        return list;
    }

    static int ReadInt(JsonElement e, string where, List<string> mends) =>
        (int)ReadInRange(e, where, int.MinValue, int.MaxValue, mends);

    static long ReadInRange(JsonElement e, string where, long min, long max, List<string> mends)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            mends.Add($"{where} is a JSON {Kind(e)}, not a number: read as 0");
            return 0;
        }
        if (e.TryGetInt64(out var v) && v >= min && v <= max) return v;
        var raw = e.GetRawText();
        // Past double's range TryGetDouble fails; the sign still says which end to clamp to.
        var d = e.TryGetDouble(out var parsed) ? parsed : raw.StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;
        var clamped = (long)Math.Clamp(Math.Truncate(d), min, max);
        mends.Add($"{where} = {raw} is not an integer in {min}..{max}: read as {clamped}");
        return clamped;
    }

    static string Kind(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();

    static string ReadText(JsonElement e, string where, List<string> mends)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            try
            {
                return e.GetString()!;
            }
            catch (InvalidOperationException)
            {
                // An escaped lone surrogate: valid JSON, but no text, and it could never be written back.
                mends.Add($"{where} is not well-formed text: read as empty");
                return "";
            }
        }
        if (e.ValueKind != JsonValueKind.Null) mends.Add($"{where} is a JSON {Kind(e)}, not a string: read as empty");
        return "";
    }
}
