/*
 * Turns five JSON files into a GameConfig and a dictionary by passing one shared problem list
 * through private readers, which add to it instead of throwing. Load and LoadGameConfig are the
 * entry points for a directory, ParseLangPack the one for a dictionary text. Parse yields a root
 * element, a ContentReader takes the fields out of each entry, and ThrowIfAny ends the run. The
 * order matters: projectiles are read before the troops that name them, and upgrades before the
 * check of their dictionary keys. Half-read values stay in the config while reading goes on, so
 * nothing may be returned before ThrowIfAny.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using MergeLegion.Engine;
using MergeLegion.Localization;

namespace MergeLegion.Content;

/// <summary>
/// Reads and validates the content files: game.json, projectiles.json, troops.json, upgrades.json and lang.json.
/// Every problem of every file is collected first; then loading fails once with a <see cref="ContentException"/>
/// that lists them all, each naming the file, the entry and the field.
/// </summary>
public static partial class ContentLoader
{
    /// <summary>
    /// Each name serves twice: Parse joins it to the directory, and problems carry it as the file
    /// they belong to.
    /// </summary>
    public const string GAME_FILE = "game.json";
    public const string PROJECTILES_FILE = "projectiles.json";
    public const string TROOPS_FILE = "troops.json";
    public const string UPGRADES_FILE = "upgrades.json";
    public const string LANG_FILE = "lang.json";

    /// <summary>The player's troop list has exactly this many types: the upgrades cover troop indexes 0 to 6.</summary>
    public const int PLAYER_TROOP_TYPES = 7;
    /// <summary>The enemy needs at least this many: formations cycle through enemy troop indexes 0 to 6.</summary>
    public const int ENEMY_TROOP_TYPES_MIN = 7;
    /// <summary>Upper bound of DeployCols and DeployRows; a slot is only 2 × 3 world units.</summary>
    public const int MAX_DEPLOY_UNITS_PER_SIDE = TroopConfig.MAX_DEPLOY_UNITS_PER_SIDE;

    /// <summary>The content directory of the build output.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Loads all content files of <paramref name="dir"/> and checks them against each other.</summary>
    public static GameContent Load(string dir)
    {
        // The one list that all readers below append to; its order is the order in which the
        // problems are shown.
        var problems = new List<ContentProblem>();
        var loaded = ReadGameConfig(dir, problems);
        LangPack2? lang = null;
        if (Parse(dir, LANG_FILE, problems) is { } langRoot)
        {
            // Comparing counts before and after tells whether this file added problems, whatever
            // the files before it had already added.
            var before = problems.Count;
            lang = ReadLangPack(langRoot, LANG_FILE, problems);
            // Keys are only worth checking against a dictionary and rows that were read whole.
            if (problems.Count == before && loaded.UpgradesRead) CheckLangKeys(loaded.Config, lang, problems);
        }
        // Must come before the return: lang is null only when Parse failed, and Parse has then
        // noted a problem, so this throws and the lang! below never meets a null.
        ThrowIfAny(problems);
        return new GameContent(loaded.Config, lang!);
    }

    /// <summary>Loads the game configuration (without the dictionary) from <paramref name="dir"/>.</summary>
    public static GameConfig LoadGameConfig(string dir)
    {
        // Follows the same path as Load but leaves lang.json unread, so keys named by the upgrades
        // are not looked up here.
        var problems = new List<ContentProblem>();
        var loaded = ReadGameConfig(dir, problems);
        ThrowIfAny(problems);
        return loaded.Config;
    }

    /// <summary>
    /// Returns silently on an empty list, which also keeps ContentException's rule of at least one
    /// problem.
    /// </summary>
    static void ThrowIfAny(List<ContentProblem> problems)
    {
        if (problems.Count > 0) throw new ContentException(problems);
    }

    /// <summary>What was read of the configuration; <c>UpgradesRead</c> says whether its rows can be checked further.</summary>
    readonly record struct LoadedConfig(GameConfig Config, bool UpgradesRead);

    /// <summary>
    /// Reads the four configuration files in turn. A file that cannot be parsed is skipped and the
    /// next one is still read, so the returned config may be partly filled; callers must look at
    /// the problem list before handing it on.
    /// </summary>
    static LoadedConfig ReadGameConfig(string dir, List<ContentProblem> problems)
    {
        var config = new GameConfig();
        if (Parse(dir, GAME_FILE, problems) is { } game) ReadGame(config, game, problems);
        // Stays null when projectiles.json could not be parsed, which ReadTroops tells apart from
        // a file that was read but holds no projectiles.
        Dictionary<string, ProjectileConfig>? projectiles = null;
        if (Parse(dir, PROJECTILES_FILE, problems) is { } projectileRoot) projectiles = ReadProjectiles(config, projectileRoot, problems);
        if (Parse(dir, TROOPS_FILE, problems) is { } troops) ReadTroops(config, projectiles, troops, problems);
        var upgradesRead = false;
        if (Parse(dir, UPGRADES_FILE, problems) is { } upgrades)
        {
            // Problems from the three files before must not count against the upgrades, so only
            // the growth of the list from here on decides upgradesRead. Unreadable rows, missing
            // rows and prerequisite cycles all leave it false.
            var before = problems.Count;
            ReadUpgrades(config, upgrades, problems);
            upgradesRead = problems.Count == before;
        }
        return new LoadedConfig(config, upgradesRead);
    }

    /// <summary>The file's JSON, or none (noted) when it cannot be read or parsed.</summary>
    static JsonElement? Parse(string dir, string file, List<ContentProblem> problems)
    {
        var path = Path.Combine(dir, file);
        // Declared outside the try so that parsing happens after it: only failures of the read
        // itself are told as "cannot be read", while exceptions other than the two caught here go
        // on to the caller.
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentProblem(file, "file", $"cannot be read from {path}: {e.Message}"));
            return null;
        }
        return ParseText(text, file, problems);
    }

    /// <summary>
    /// Shared by the file path and by ParseLangPack, which has a text but no directory. Comments in
    /// the JSON are skipped; trailing commas are still refused, as the parser does by default.
    /// </summary>
    static JsonElement? ParseText(string text, string file, List<ContentProblem> problems)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            // The clone outlives the document, which is disposed on leaving the block; an element
            // still tied to it would throw when the readers touch it.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            problems.Add(new ContentProblem(file, "file", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}"));
            return null;
        }
    }

    // ---- game.json ----

    static void ReadGame(GameConfig config, JsonElement root, List<ContentProblem> problems)
    {
        var r = new ContentReader(GAME_FILE, "game", root, problems);
        config.spawnInterval = r.Float("spawnInterval", 2.0f);
        config.spawnPointsRandomRange = r.Float("spawnPointsRandomRange", 20.0f);
        config.dramaMaxUnits = r.Int("dramaMaxUnits", 150);
        config.deadBodyStillTime = r.Float("deadBodyStillTime", 0f);
        // Gathers the outcome of all points, since each has its own reader and r does not see
        // their problems by itself.
        var pointsReadable = true;
        var points = r.Array("SpawnPoints");
        for (var i = 0; i < points.Count; i++)
        {
            var p = new ContentReader(GAME_FILE, $"SpawnPoints[{i}]", points[i], problems);
            var point = new Vector2(p.Float("x"), p.Float("z"));
            p.Finish();
            pointsReadable &= !p.HasProblems;
            // Added even when its fields failed, so a point's index in the config stays its index
            // in the file.
            config.SpawnPoints.Add(point);
        }
        r.Finish();
        // The flag is true only if the points and the fields of the root were all read without a
        // problem, telling the check whether the values are fit to be judged together.
        config.CheckValues(r, pointsReadable && !r.HasProblems);
    }

    // ---- projectiles.json ----

    static Dictionary<string, ProjectileConfig> ReadProjectiles(GameConfig config, JsonElement root, List<ContentProblem> problems)
    {
        var r = new ContentReader(PROJECTILES_FILE, "file", root, problems);
        var items = r.Array("Projectiles");
        r.Finish();
        // Lookup for ReadTroops. An entry with a good id goes in even if its other fields failed,
        // so a troop naming it does not cause a second, misleading "names no kind" problem.
        var byId = new Dictionary<string, ProjectileConfig>();
        for (var i = 0; i < items.Count; i++)
        {
            var p = new ContentReader(PROJECTILES_FILE, EntryName("Projectiles", i, items[i], problems), items[i], problems);
            var id = ReadId(p);
            var c = new ProjectileConfig
            {
                id = id ?? "",
                assetPrefab = p.Template("assetPrefab"),
                speed = p.Float("speed"),
                explodeRadius = p.Float("explodeRadius", 0f),
                compactOnFloor = p.Bool("compactOnFloor", true),
                refractTimes = p.Int("refractTimes", 0),
            };
            // Runs before the id decides anything, so an entry with a bad or repeated id still
            // gets its other values checked in the same pass.
            c.CheckValues(p);
            p.Finish();
            if (id == null) continue;
            if (!byId.TryAdd(id, c))
            {
                // The first entry with an id keeps it; the repeat enters neither the lookup nor
                // the config.
                p.FailField("id", $"repeats the projectile \"{id}\"");
                continue;
            }
            config.Projectiles.Add(c);
        }
        return byId;
    }

    /// <summary>"List[i] "id"" for an entry whose id reads well, else "List[i]".</summary>
    static string EntryName(string list, int i, JsonElement item, List<ContentProblem> problems)
    {
        // Looks at the raw element because the reader needs its entry name when it is built,
        // before it can read a field. TryGetProperty throws on anything but an object, hence the
        // kind test first.
        var peek = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("id", out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : null;
        return peek != null && IdPattern().IsMatch(peek) ? $"{list}[{i}] \"{peek}\"" : $"{list}[{i}]";
    }

    /// <summary>The entry's id, or none when it is missing or malformed (noted).</summary>
    static string? ReadId(ContentReader r)
    {
        // A missing id ends here, a malformed one after the pattern test; both give null, so
        // callers need only one check to leave the entry out of their id lookups.
        var id = r.String("id");
        if (id == null) return null;
        if (IdPattern().IsMatch(id)) return id;
        r.Require(false, "id", "must be lower case letters, digits and underscores", id);
        return null;
    }

    /// <summary>
    /// The first character must be a letter: "arrow_2" matches, "2arrow", "_arrow" and "Arrow" do
    /// not.
    /// </summary>
    [GeneratedRegex("^[a-z][a-z0-9_]*$")]
    private static partial Regex IdPattern();

    // ---- troops.json ----

    /// <param name="projectiles">the kinds of projectiles.json, or none when that file could not be read</param>
    static void ReadTroops(GameConfig config, Dictionary<string, ProjectileConfig>? projectiles, JsonElement root, List<ContentProblem> problems)
    {
        var r = new ContentReader(TROOPS_FILE, "file", root, problems);
        var a = r.Array("TroopsA");
        var b = r.Array("TroopsB");
        r.Finish();
        // The count is checked only if the list is present, so a missing TroopsA is not also told
        // as one of the wrong length. With 6 types the message ends in "(got 6)".
        if (r.Has("TroopsA") && a.Count != PLAYER_TROOP_TYPES)
            problems.Add(new ContentProblem(TROOPS_FILE, "TroopsA", $"must hold exactly {PLAYER_TROOP_TYPES} troop types (got {a.Count})"));
        if (r.Has("TroopsB") && b.Count < ENEMY_TROOP_TYPES_MIN)
            problems.Add(new ContentProblem(TROOPS_FILE, "TroopsB", $"must hold at least {ENEMY_TROOP_TYPES_MIN} troop types (got {b.Count})"));
        // One set for both lists: an id in TroopsB may not repeat one from TroopsA, although troop
        // indexes are numbered separately in each.
        var ids = new HashSet<string>();
        config.TroopsA = ReadTroopList("TroopsA", a, projectiles, ids, problems);
        config.TroopsB = ReadTroopList("TroopsB", b, projectiles, ids, problems);
    }

    static List<TroopConfig> ReadTroopList(string listName, List<JsonElement> items,
        Dictionary<string, ProjectileConfig>? projectiles, HashSet<string> ids, List<ContentProblem> problems)
    {
        var list = new List<TroopConfig>();
        for (var i = 0; i < items.Count; i++)
        {
            var r = new ContentReader(TROOPS_FILE, EntryName(listName, i, items[i], problems), items[i], problems);
            var t = ReadTroop(r, projectiles);
            // An id that could not be read arrives as an empty text and is left out of the set;
            // otherwise two malformed ids would also be told as repeats of each other.
            if (t.id.Length > 0 && !ids.Add(t.id)) r.FailField("id", $"repeats the troop type \"{t.id}\"");
            // Faulty troops are kept too, so the numbering below still follows the positions in
            // the file.
            list.Add(t);
        }
        ConfigService.AnalyTroopIndexGroup(list);
        // Summed as long because Sum over int throws on overflow: three weights of 1,000,000,000
        // make 3,000,000,000, beyond int's 2,147,483,647. An empty list is left to the count
        // checks in ReadTroops.
        if (list.Count > 0 && list.Sum(t => (long)t.AutoSpawnPower) <= 0)
            problems.Add(new ContentProblem(TROOPS_FILE, listName, "every AutoSpawnPower is 0: the attract mode would only ever draw the first type"));
        return list;
    }

    /// <summary>
    /// Builds one troop and returns it even when fields failed; the problems are in the shared
    /// list, and an unreadable id becomes an empty text that ReadTroopList recognises.
    /// </summary>
    static TroopConfig ReadTroop(ContentReader r, Dictionary<string, ProjectileConfig>? projectiles)
    {
        if (r.Has("troopIndex"))
            r.FailField("troopIndex", "is assigned from the position in the list and must not be given");
        // The value is dropped; the index comes from AnalyTroopIndexGroup once the whole list has
        // been read.
        r.Int("troopIndex", 0);
        var t = new TroopConfig
        {
            id = ReadId(r) ?? "",
            assetPrefab = r.Template("assetPrefab"),
            icon = r.AssetName("icon"),
            walkSpeed = r.Float("walkSpeed"),
            visionRange = r.Float("visionRange"),
            attackCastDuration = r.Float("attackCastDuration"),
            attackDuration = r.Float("attackDuration"),
            attackCd = r.Float("attackCd"),
            attackRange = r.Float("attackRange"),
            extraAttackNum = r.Int("extraAttackNum", 0),
            hitDamage = r.Float("hitDamage"),
            health = r.Float("health"),
            useProjectile = r.Bool("useProjectile", false),
            isHealer = r.Bool("isHealer", false),
            HurtEffectPrefabs = r.TemplateList("HurtEffectPrefabs"),
            DiedEffectPrefabs = r.TemplateList("DiedEffectPrefabs"),
            AutoSpawnPower = r.Int("AutoSpawnPower", 1),
            DeployCols = r.Int("DeployCols", 1),
            DeployRows = r.Int("DeployRows", 1),
            SpawnPrice = r.Int("SpawnPrice", 100),
        };
        var projectileId = r.String("projectile", required: false);
        // Without a readable projectiles.json there is nothing to look the name up in; that file's problem says so.
        if (projectileId != null && projectiles != null)
        {
            if (projectiles.TryGetValue(projectileId, out var p)) t.projectile = p;
            else r.FailField("projectile", $"names no kind of {PROJECTILES_FILE} (got \"{projectileId}\")");
        }
        // Skipped only when a projectile is named but projectiles.json was unreadable:
        // t.projectile is then unset through no fault of the troop, and judging it could blame the
        // wrong file.
        if (projectiles != null || projectileId == null) t.CheckValues(r);
        r.Finish();
        return t;
    }

    // ---- upgrades.json ----

    static void ReadUpgrades(GameConfig config, JsonElement root, List<ContentProblem> problems)
    {
        var r = new ContentReader(UPGRADES_FILE, "file", root, problems);
        var items = r.Array("Upgrades");
        r.Finish();
        // Maps each upgrade to the index of its row. It serves to find repeats, then missing rows,
        // then to follow prerequisites.
        var rows = new Dictionary<EnumUpgrades, int>();
        // Turns false on an unreadable or repeated row. Either one is left out of config.Upgrades,
        // so later rows there move up and the indexes in rows no longer fit that list.
        var rowsRead = true;
        for (var i = 0; i < items.Count; i++)
        {
            var (u, ok, entry) = ReadUpgrade(items[i], i, problems);
            rowsRead &= ok;
            if (!ok) continue;
            if (rows.TryGetValue(u.upgradeIdx, out var first))
            {
                problems.Add(new ContentProblem(UPGRADES_FILE, entry, $"field \"upgradeIdx\" repeats the row Upgrades[{first}]"));
                rowsRead = false;
                continue;
            }
            rows.Add(u.upgradeIdx, i);
            config.Upgrades.Add(u);
        }
        // A row that could not be read may be the missing one; the checks across rows need them all.
        if (!rowsRead || !r.Has("Upgrades")) return;
        foreach (var e in Enum.GetValues<EnumUpgrades>())
            if (e != EnumUpgrades.UPGRADE_IDX_NONE && !rows.ContainsKey(e))
                problems.Add(new ContentProblem(UPGRADES_FILE, "Upgrades", $"has no row for {e}"));

        // A cycle of prerequisites could never be bought; every chain must end at a row without one. Each cycle
        // is told once, at its first row in the file.
        var inReportedCycle = new HashSet<EnumUpgrades>();
        // Follows the prerequisites from each row in turn. If row 0 requires row 1 and row 1
        // requires row 0, the walk from row 0 sees both, meets row 0 again and reports it; the
        // walk from row 1 stops at once because it is already in inReportedCycle.
        for (var i = 0; i < config.Upgrades.Count; i++)
        {
            // Fresh for each starting row, as two chains may share prerequisites without forming a
            // cycle.
            var seen = new HashSet<EnumUpgrades>();
            var u = config.Upgrades[i];
            while (u.requireUpgradeIdx != EnumUpgrades.UPGRADE_IDX_NONE && rows.TryGetValue(u.requireUpgradeIdx, out var required))
            {
                if (inReportedCycle.Contains(u.upgradeIdx)) break;
                if (!seen.Add(u.upgradeIdx))
                {
                    // seen also holds the rows that led into the loop, so later walks reaching one
                    // of those stop without a second report.
                    inReportedCycle.UnionWith(seen);
                    problems.Add(new ContentProblem(UPGRADES_FILE, UpgradeEntry(i, config.Upgrades[i].upgradeIdx),
                        "field \"requireUpgradeIdx\" starts a cycle of prerequisites"));
                    break;
                }
                // Every row was read, so a row's place in the file is its place in the list.
                u = config.Upgrades[required];
            }
        }
    }

    /// <summary>
    /// Shared by the reading and the key check, so both name a row alike, as in "Upgrades[3]
    /// UPGRADE_IDX_TROOP_0".
    /// </summary>
    static string UpgradeEntry(int i, EnumUpgrades idx) => $"Upgrades[{i}] {idx}";

    static (UpgradeConfig Row, bool Ok, string Entry) ReadUpgrade(JsonElement item, int i, List<ContentProblem> problems)
    {
        var peek = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("upgradeIdx", out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : null;
        // The name is tested first because Enum.Parse throws on an unknown one; such a row is
        // named by its index alone.
        var entry = ContentReader.IsEnumName<EnumUpgrades>(peek) ? UpgradeEntry(i, Enum.Parse<EnumUpgrades>(peek!)) : $"Upgrades[{i}]";
        var r = new ContentReader(UPGRADES_FILE, entry, item, problems);
        var u = new UpgradeConfig
        {
            upgradeIdx = r.EnumName<EnumUpgrades>("upgradeIdx") ?? EnumUpgrades.UPGRADE_IDX_NONE,
            icon = r.AssetName("icon"),
            name = r.String("name"),
            subName = r.String("subName"),
            desc = r.String("desc"),
            effectDesc = r.String("effectDesc"),
            effectNoneDesc = r.String("effectNoneDesc"),
            effect1Desc = r.String("effect1Desc"),
            isGemPrice = r.Bool("isGemPrice", false),
            availableLevelA = r.Int("availableLevelA", 0),
            availableLevelB = r.Int("availableLevelB", 0),
            requireUpgradeIdx = r.EnumName<EnumUpgrades>("requireUpgradeIdx", EnumUpgrades.UPGRADE_IDX_NONE) ?? EnumUpgrades.UPGRADE_IDX_NONE,
            requireUpgradeLevelA = r.Int("requireUpgradeLevelA", 0),
            requireUpgradeLevelB = r.Int("requireUpgradeLevelB", 0),
        };
        u.CheckValues(r);
        r.Finish();
        // Ok is taken last, after CheckValues and Finish, so that problems found by those two also
        // mark the row as unusable.
        return (u, !r.HasProblems, entry);
    }

    // ---- lang.json ----

    /// <summary>Parses and checks the dictionary text: two non-empty translations per key, the same placeholders in both.</summary>
    /// <exception cref="ContentException">listing every problem of the text</exception>
    public static LangPack2 ParseLangPack(string text, string file = LANG_FILE)
    {
        var problems = new List<ContentProblem>();
        var pack = ParseText(text, file, problems) is { } root ? ReadLangPack(root, file, problems) : null;
        ThrowIfAny(problems);
        return pack!;
    }

    static LangPack2 ReadLangPack(JsonElement root, string file, List<ContentProblem> problems)
    {
        var r = new ContentReader(file, "file", root, problems);
        var items = r.Array("dict");
        r.Finish();
        var pack = new LangPack2();
        // Remembers the last index of each key, including entries whose translations failed, for
        // the warning about repeats.
        var keys = new Dictionary<string, int>();
        for (var i = 0; i < items.Count; i++)
        {
            var peek = items[i].ValueKind == JsonValueKind.Object && items[i].TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String
                ? k.GetString()
                : null;
            var e = new ContentReader(file, string.IsNullOrEmpty(peek) ? $"dict[{i}]" : $"dict[{i}] \"{peek}\"", items[i], problems);
            var key = e.String("key");
            var vo = ReadTranslations(e, key ?? "");
            e.Finish();
            if (key == null) continue;
            // A repeated key is allowed: the later entry wins when the provider fills its map, as a later edit should.
            if (keys.TryGetValue(key, out var first))
                Debug.LogWarning($"ContentLoader/{file}: dict[{i}] repeats the key \"{key}\" of dict[{first}]; the later entry is used");
            keys[key] = i;
            if (vo != null) pack.dict.Add(vo);
        }
        return pack;
    }

    /// <summary>The entry's two translations, or none when they cannot be used (noted).</summary>
    static LangVO? ReadTranslations(ContentReader e, string key)
    {
        var vals = e.Array("val");
        // Also stops when the key was already faulted, so an entry without a usable key gets no
        // checks of its texts.
        if (!e.Has("val") || e.HasProblems) return null;
        if (vals.Count < LanguageProvider.LANG_COUNT)
        {
            e.FailField("val", $"must hold {LanguageProvider.LANG_COUNT} translations, Chinese then English (got {vals.Count})");
            return null;
        }
        // Texts beyond the languages the game speaks are kept out of the lookups.
        if (vals.Count > LanguageProvider.LANG_COUNT)
            Debug.LogWarning($"ContentLoader/{e.File}: {e.Entry} holds {vals.Count} texts; only the first {LanguageProvider.LANG_COUNT} are read");
        var vo = new LangVO { key = key };
        for (var k = 0; k < LanguageProvider.LANG_COUNT; k++)
        {
            if (vals[k].ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(vals[k].GetString()))
                e.FailField($"val[{k}]", "must be a non-empty string");
            else vo.val.Add(vals[k].GetString()!);
        }
        // A failed text is not added, which would shift the ones after it; a short count therefore
        // ends here, before val[0] and val[1] are taken to be the two languages.
        if (vo.val.Count != LanguageProvider.LANG_COUNT) return null;
        // Both texts are examined before either result is tested, so a format error in each is
        // told in one pass.
        var zh = Placeholders(vo.val[0], e, "val[0]");
        var other = Placeholders(vo.val[1], e, "val[1]");
        if (zh == null || other == null) return null;
        // Sets ignore order and repetition: "{0} of {1}" fits "{1}: {0}", while "{0}" against
        // "{1}" fails.
        if (!zh.SetEquals(other))
        {
            e.FailField("val", $"translations use different placeholders ({Show(zh)} and {Show(other)})");
            return null;
        }
        return vo;
    }

    /// <summary>The placeholder numbers of a format text; none (noted) for a text that string.Format would refuse.</summary>
    static HashSet<int>? Placeholders(string text, ContentReader r, string field)
    {
        var result = new HashSet<int>();
        foreach (Match m in PlaceholderPattern().Matches(text)) result.Add(int.Parse(m.Groups[1].Value));
        try
        {
            // A trial run whose result is dropped. The array reaches up to the highest number, so
            // "{0} / {2}" gets 3 slots and passes although {1} is unused, while "Lv {0" throws and
            // is noted.
            _ = string.Format(text, new object[result.Count == 0 ? 0 : result.Max() + 1]);
        }
        catch (FormatException)
        {
            r.FailField(field, $"is not a valid format text (unmatched {{ or }}): \"{text}\"");
            return null;
        }
        return result;
    }

    /// <summary>
    /// Sorted for a stable message: the set of 1 and 0 is shown as "{0}, {1}". The tripled braces
    /// give one literal brace around the number.
    /// </summary>
    static string Show(HashSet<int> set) => set.Count == 0 ? "none" : string.Join(", ", set.Order().Select(i => $"{{{i}}}"));

    /// <summary>
    /// Captures the number and accepts an alignment or format after it, so "{0}", "{0,5}" and
    /// "{0:N0}" all give 0. The look-behind passes over the escaped "{{0}}", which string.Format
    /// prints as a literal.
    /// </summary>
    [GeneratedRegex(@"(?<!\{)\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>How many values the upgrades panel passes to the effect texts of an upgrade.</summary>
    public static int EffectArgumentCount(EnumUpgrades upgrade) =>
        upgrade is >= EnumUpgrades.UPGRADE_IDX_TROOP_0 and <= EnumUpgrades.UPGRADE_IDX_TROOP_6 ? 2 : 1;

    /// <summary>Every key the configuration and the code use must be in the dictionary, its placeholders supplied.</summary>
    static void CheckLangKeys(GameConfig config, LangPack2 lang, List<ContentProblem> problems)
    {
        var dict = lang.dict.ToDictionary(e => e.key);
        foreach (var key in LangKeys.All)
        {
            if (!dict.TryGetValue(key, out var e))
            {
                problems.Add(new ContentProblem(LANG_FILE, "dict", $"has no entry for \"{key}\", which the game's code shows"));
                continue;
            }
            CheckArguments(e, LangKeys.ArgumentCount(key), LANG_FILE, $"entry \"{key}\"", "val", problems);
        }
        // Load calls this only when the upgrades were read whole, so i is also the row's place in
        // upgrades.json and the entry name points at the right one.
        for (var i = 0; i < config.Upgrades.Count; i++)
        {
            var u = config.Upgrades[i];
            var entry = UpgradeEntry(i, u.upgradeIdx);
            // Only the three effect texts are given values, 2 for the troop upgrades and 1 for the
            // others; with 0 for the rest, a "{0}" in a name, subName or desc is a problem.
            var effectArgs = EffectArgumentCount(u.upgradeIdx);
            foreach (var (field, key, args) in new[]
                     {
                         ("name", u.name, 0), ("subName", u.subName, 0), ("desc", u.desc, 0),
                         ("effectDesc", u.effectDesc, effectArgs), ("effectNoneDesc", u.effectNoneDesc, effectArgs),
                         ("effect1Desc", u.effect1Desc, effectArgs),
                     })
            {
                // A field left null is caught here as well, since a null key would make
                // TryGetValue throw.
                if (key == null || !dict.TryGetValue(key, out var e))
                {
                    problems.Add(new ContentProblem(UPGRADES_FILE, entry, $"field \"{field}\" names the key \"{key}\", which {LANG_FILE} does not hold"));
                    continue;
                }
                CheckArguments(e, args, UPGRADES_FILE, entry, field, problems);
            }
        }
    }

    /// <summary>
    /// Numbers start at 0, so with args = 2 the text may use {0} and {1}, and {2} is noted. Using
    /// fewer than args is accepted.
    /// </summary>
    static void CheckArguments(LangVO e, int args, string file, string entry, string field, List<ContentProblem> problems)
    {
        // The first translation stands for both, because ReadTranslations lets an entry through
        // only if their placeholder sets are equal.
        foreach (Match m in PlaceholderPattern().Matches(e.val[0]))
            if (int.Parse(m.Groups[1].Value) >= args)
                problems.Add(new ContentProblem(file, entry,
                    $"field \"{field}\": the text of \"{e.key}\" uses {m.Value}, but only {args} value(s) are filled in"));
    }
}
