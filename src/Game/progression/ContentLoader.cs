/*
 * Turns a content directory into one GameContent, running from raw text through JSON elements and
 * typed config objects to checks across files. Load is the main entry: it has LoadGameConfig fill
 * a single GameConfig file by file, then parses the dictionary, and last compares the two, since
 * the text keys named by upgrades can only be judged once both exist. Within LoadGameConfig
 * projectiles must come before troops, because troops refer to them by id. The class holds no
 * state between calls; ContentReader instances carry the file and entry label used in error
 * messages, and loading ends at the first problem found.
 */
using MergeLegion.Engine;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace MergeLegion.Progression;

/// <summary>
/// Reads and validates the content files: game.json, projectiles.json, troops.json, upgrades.json and lang.json.
/// Every problem stops loading with a <see cref="ContentException"/> naming the file, the entry and the problem.
/// </summary>
public static partial class ContentLoader
{
    /// <summary>
    /// These names serve twice: ReadFile joins them to the directory, and the error messages carry
    /// them as the file label.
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
    public const int MAX_DEPLOY_UNITS_PER_SIDE = 10;

    /// <summary>The content directory of the build output.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Loads all content files of <paramref name="dir"/> and checks them against each other.</summary>
    public static GameContent Load(string dir)
    {
        // The configuration is read in full before the dictionary, so a fault in any of its four
        // files is reported before lang.json is even opened.
        var config = LoadGameConfig(dir);
        var lang = ParseLangPack(ReadFile(dir, LANG_FILE), LANG_FILE);
        CheckLangKeys(config, lang);
        return new GameContent(config, lang);
    }

    /// <summary>Loads the game configuration (without the dictionary) from <paramref name="dir"/>.</summary>
    public static GameConfig LoadGameConfig(string dir)
    {
        // One mutable object is passed through the readers, each of which fills its own part. It
        // leaves this method only when all four have succeeded, so callers never get a half-filled
        // configuration.
        var config = new GameConfig();
        ReadGame(config, Parse(ReadFile(dir, GAME_FILE), GAME_FILE));
        // The returned map from id to projectile is needed only while loading: ReadTroops uses it
        // to turn each troop's projectile id into an object reference.
        var projectiles = ReadProjectiles(config, Parse(ReadFile(dir, PROJECTILES_FILE), PROJECTILES_FILE));
        ReadTroops(config, projectiles, Parse(ReadFile(dir, TROOPS_FILE), TROOPS_FILE));
        ReadUpgrades(config, Parse(ReadFile(dir, UPGRADES_FILE), UPGRADES_FILE));
        return config;
    }

    /// <summary>
    /// Failures to open or read the text become a ContentException that shows the full path and
    /// keeps the cause as its inner exception. A missing file or directory counts too, since both
    /// are kinds of IOException; other exception types pass through unchanged.
    /// </summary>
    static string ReadFile(string dir, string file)
    {
        var path = Path.Combine(dir, file);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "file", $"cannot be read from {path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Comments in the JSON are skipped, while other departures from the standard, such as trailing
    /// commas, are still refused.
    /// </summary>
    static JsonElement Parse(string text, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            // The root element reads from the document's memory, which is given up when the using
            // ends on return. Clone makes a copy that outlives it; without the copy, later reads
            // of the element would throw.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            // JsonException counts lines from 0, so 1 is added to match what an editor shows.
            throw new ContentException(file, "file", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    // ---- game.json ----

    static void ReadGame(GameConfig config, JsonElement root)
    {
        var r = new ContentReader(GAME_FILE, "game", root);
        config.spawnInterval = r.Float("spawnInterval", 2.0f);
        r.Require(config.spawnInterval > 0, "spawnInterval", "must be greater than 0 seconds", config.spawnInterval);
        config.spawnPointsRandomRange = r.Float("spawnPointsRandomRange", 20.0f);
        r.Require(config.spawnPointsRandomRange >= 0, "spawnPointsRandomRange", "must not be negative", config.spawnPointsRandomRange);
        config.dramaMaxUnits = r.Int("dramaMaxUnits", 150);
        r.Require(config.dramaMaxUnits >= 0, "dramaMaxUnits", "must not be negative", config.dramaMaxUnits);
        config.deadBodyStillTime = r.Float("deadBodyStillTime", 0f);
        r.Require(config.deadBodyStillTime >= 0, "deadBodyStillTime", "must not be negative", config.deadBodyStillTime);

        var points = r.Array("SpawnPoints");
        // Index 0 is the player's point and index 1 the enemy's. This check must come before the
        // area checks below, which index both without looking at the count.
        if (points.Count < 2)
            throw r.FailField("SpawnPoints", $"needs the player's and the enemy's point (got {points.Count})");
        for (var i = 0; i < points.Count; i++)
        {
            var p = new ContentReader(GAME_FILE, $"SpawnPoints[{i}]", points[i]);
            // The file's z goes into the vector's Y, so in every SpawnPoints entry Y means the
            // map's z axis.
            var point = new Vector2(p.Float("x"), p.Float("z"));
            p.Finish();
            config.SpawnPoints.Add(point);
        }
        r.Finish();

        // The offsets are the outer edges of the grid around the player's point. Along x the first
        // row is centred on the point, so the grid runs from half a slot before it to (rows - 0.5)
        // slots after it. Along z it is shifted half a slot towards lower values: 6 columns would
        // span -3.5 to +2.5 slot widths, which is 6 in all.
        CheckArea(config.SpawnPoints[0], "the deployment grid", -ConfigService.DEPLOY_SLOT_H_ROW / 2,
            ConfigService.DEPLOY_SLOT_H_ROW * (ConfigService.DEPLOY_NUMSLOTS_ROW - 0.5f),
            -ConfigService.DEPLOY_SLOT_W_COL * (ConfigService.DEPLOY_NUMSLOTS_COL * 0.5f + 0.5f),
            ConfigService.DEPLOY_SLOT_W_COL * (ConfigService.DEPLOY_NUMSLOTS_COL * 0.5f - 0.5f), 0);
        // Half the widest formation plus half a slot of room on each side: a maximum of 5 troops
        // would give 5 × 0.5 + 0.5 = 3 slot widths either way.
        var formationHalfWidth = ConfigService.DEPLOY_SLOT_W_COL * (ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP * 0.5f + 0.5f);
        CheckArea(config.SpawnPoints[1], "the enemy formation", -ConfigService.DEPLOY_SLOT_H_ROW / 2,
            ConfigService.DEPLOY_SLOT_H_ROW / 2, -formationHalfWidth, formationHalfWidth, 1);
        // These spawns spread along z only, hence the zero x offsets. With the default range of
        // 20, a point's z must be at least 20 and stay more than 20 below MAP_H. Both sides are
        // checked, as the loop covers the player's and the enemy's point.
        for (var i = 0; i < 2; i++)
            CheckArea(config.SpawnPoints[i], "the attract-mode spawns", 0, 0,
                -config.spawnPointsRandomRange, config.spawnPointsRandomRange, i);
    }

    /// <summary>Fails unless the rectangle around the point (offsets along x and z) lies inside the map.</summary>
    static void CheckArea(Vector2 point, string what, float x0, float x1, float z0, float z1, int index)
    {
        // The lower edges may lie exactly on 0, but the upper ones must stay strictly below the
        // map size: an area that ends exactly at MAP_W is refused.
        var inside = point.X + x0 >= 0 && point.X + x1 < ConfigService.MAP_W
                     && point.Y + z0 >= 0 && point.Y + z1 < ConfigService.MAP_H;
        if (!inside)
            throw new ContentException(GAME_FILE, $"SpawnPoints[{index}]",
                $"(x {point.X}, z {point.Y}) puts {what} outside the {ConfigService.MAP_W} × {ConfigService.MAP_H} map");
    }

    // ---- projectiles.json ----

    static Dictionary<string, ProjectileConfig> ReadProjectiles(GameConfig config, JsonElement root)
    {
        // Fills config.Projectiles in file order and returns the same objects keyed by id, so a
        // troop that names a projectile shares the instance in that list.
        var r = new ContentReader(PROJECTILES_FILE, "file", root);
        var items = r.Array("Projectiles");
        r.Finish();
        var byId = new Dictionary<string, ProjectileConfig>();
        for (var i = 0; i < items.Count; i++)
        {
            var p = new ContentReader(PROJECTILES_FILE, $"Projectiles[{i}]", items[i]);
            // The id is read first through a reader labelled by index alone, as nothing better is
            // known yet. The second reader adds the id, so later errors say, for example,
            // Projectiles[3] "arrow".
            var id = ReadId(p);
            p = new ContentReader(PROJECTILES_FILE, $"Projectiles[{i}] \"{id}\"", items[i]);
            // The value is already known; this reads the field on the new reader too, the one on
            // which Finish is called below.
            ReadId(p);
            if (byId.ContainsKey(id)) throw p.FailField("id", $"repeats the projectile \"{id}\"");
            var c = new ProjectileConfig
            {
                id = id,
                assetPrefab = p.Template("assetPrefab"),
                speed = p.Float("speed"),
                explodeRadius = p.Float("explodeRadius", 0f),
                compactOnFloor = p.Bool("compactOnFloor", true),
                refractTimes = p.Int("refractTimes", 0),
            };
            p.Require(c.speed > 0, "speed", "must be greater than 0 world units per second", c.speed);
            p.Require(c.explodeRadius >= 0, "explodeRadius", "must not be negative", c.explodeRadius);
            p.Require(c.refractTimes >= 0, "refractTimes", "must not be negative", c.refractTimes);
            p.Finish();
            byId.Add(id, c);
            config.Projectiles.Add(c);
        }
        return byId;
    }

    /// <summary>
    /// Shared by projectiles and troops, so both kinds of id follow the same pattern. Upper case is
    /// refused, so two ids can never differ by case alone.
    /// </summary>
    static string ReadId(ContentReader r)
    {
        var id = r.String("id")!;
        r.Require(IdPattern().IsMatch(id), "id", "must be lower case letters, digits and underscores", id);
        return id;
    }

    /// <summary>
    /// The first character must be a letter: "arrow_2" passes, while "2arrow", "_arrow" and "Arrow"
    /// do not.
    /// </summary>
    [GeneratedRegex("^[a-z][a-z0-9_]*$")]
    private static partial Regex IdPattern();

    // ---- troops.json ----

    static void ReadTroops(GameConfig config, Dictionary<string, ProjectileConfig> projectiles, JsonElement root)
    {
        var r = new ContentReader(TROOPS_FILE, "file", root);
        var a = r.Array("TroopsA");
        var b = r.Array("TroopsB");
        r.Finish();
        if (a.Count != PLAYER_TROOP_TYPES)
            throw new ContentException(TROOPS_FILE, "TroopsA", $"must hold exactly {PLAYER_TROOP_TYPES} troop types (got {a.Count})");
        if (b.Count < ENEMY_TROOP_TYPES_MIN)
            throw new ContentException(TROOPS_FILE, "TroopsB", $"must hold at least {ENEMY_TROOP_TYPES_MIN} troop types (got {b.Count})");
        // One set serves both lists, so an id used in TroopsA may not come back in TroopsB. As
        // TroopsA is read first, such a clash is reported against the TroopsB entry.
        var ids = new HashSet<string>();
        config.TroopsA = ReadTroopList("TroopsA", a, projectiles, ids);
        config.TroopsB = ReadTroopList("TroopsB", b, projectiles, ids);
    }

    /// <summary>
    /// Reads one side's troops in file order and then checks the list as a whole. The caller has
    /// already checked the number of items, so the list is not empty here.
    /// </summary>
    static List<TroopConfig> ReadTroopList(string listName, List<JsonElement> items,
        Dictionary<string, ProjectileConfig> projectiles, HashSet<string> ids)
    {
        var list = new List<TroopConfig>();
        for (var i = 0; i < items.Count; i++)
        {
            // A throwaway reader fetches the id for the label of the reader that ReadTroop works
            // with.
            var id = ReadId(new ContentReader(TROOPS_FILE, $"{listName}[{i}]", items[i]));
            var t = ReadTroop(new ContentReader(TROOPS_FILE, $"{listName}[{i}] \"{id}\"", items[i]), projectiles);
            // This comes after ReadTroop, so a troop with both a bad field and a repeated id is
            // reported for the bad field.
            if (!ids.Add(id))
                throw new ContentException(TROOPS_FILE, $"{listName}[{i}] \"{id}\"", $"field \"id\" repeats the troop type \"{id}\"");
            list.Add(t);
        }
        // Must run on the complete list, after the loop. The file cannot supply troopIndex itself,
        // because ReadTroop refuses that field.
        ConfigService.AnalyTroopIndexGroup(list);
        // Summed as long because an int Sum throws on overflow: two powers of 2,000,000,000
        // already exceed the int range. ReadTroop has refused negative powers, so a total of 0
        // means that each one is 0.
        var powers = list.Sum(t => (long)t.AutoSpawnPower);
        if (powers <= 0)
            throw new ContentException(TROOPS_FILE, listName, "every AutoSpawnPower is 0: the attract mode would only ever draw the first type");
        return list;
    }

    /// <summary>
    /// Builds the troop from its fields, then checks single ranges, then the rules that tie fields
    /// together. The combined rules come last because they rely on the projectile having been
    /// resolved.
    /// </summary>
    static TroopConfig ReadTroop(ContentReader r, Dictionary<string, ProjectileConfig> projectiles)
    {
        // Refused by name, so the message can explain where the index comes from.
        if (r.Has("troopIndex"))
            throw r.FailField("troopIndex", "is assigned from the position in the list and must not be given");
        var t = new TroopConfig
        {
            id = ReadId(r),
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
        r.Require(t.walkSpeed > 0, "walkSpeed", "must be greater than 0 world units per second", t.walkSpeed);
        r.Require(t.visionRange > 0, "visionRange", "must be greater than 0", t.visionRange);
        r.Require(t.attackCastDuration >= 0, "attackCastDuration", "must not be negative", t.attackCastDuration);
        r.Require(t.attackDuration > 0, "attackDuration", "must be greater than 0 seconds", t.attackDuration);
        // Equal values are allowed, so the hit may land at the very end of the attack. A cast of
        // 0.5 in an attack of 0.4 seconds fails.
        r.Require(t.attackCastDuration <= t.attackDuration, "attackCastDuration",
            $"must not exceed attackDuration {t.attackDuration}: the hit would come after the attack ended", t.attackCastDuration);
        r.Require(t.attackCd > 0, "attackCd", "must be greater than 0 seconds", t.attackCd);
        r.Require(t.attackRange > 0, "attackRange", "must be greater than 0", t.attackRange);
        r.Require(t.extraAttackNum >= 0, "extraAttackNum", "must not be negative", t.extraAttackNum);
        r.Require(t.hitDamage > 0, "hitDamage", "must be greater than 0", t.hitDamage);
        r.Require(t.health > 0, "health", "must be greater than 0", t.health);
        r.Require(t.AutoSpawnPower >= 0, "AutoSpawnPower", "must not be negative", t.AutoSpawnPower);
        r.Require(t.DeployCols is >= 1 and <= MAX_DEPLOY_UNITS_PER_SIDE, "DeployCols", $"must be between 1 and {MAX_DEPLOY_UNITS_PER_SIDE}", t.DeployCols);
        r.Require(t.DeployRows is >= 1 and <= MAX_DEPLOY_UNITS_PER_SIDE, "DeployRows", $"must be between 1 and {MAX_DEPLOY_UNITS_PER_SIDE}", t.DeployRows);
        r.Require(t.SpawnPrice >= 0, "SpawnPrice", "must not be negative", t.SpawnPrice);

        // The projectile is optional here; whether it must be present depends on useProjectile and
        // is settled below.
        var projectileId = r.String("projectile", required: false);
        if (projectileId != null)
        {
            if (!projectiles.TryGetValue(projectileId, out var p))
                throw r.FailField("projectile", $"names no kind of {PROJECTILES_FILE} (got \"{projectileId}\")");
            // A reference to the shared projectile, not a copy: troops naming the same id get the
            // same object, so changing it changes them all.
            t.projectile = p;
        }
        // Together with the next check this leaves two valid states: useProjectile true with a
        // projectile, or false without one. A contradiction stops loading, so neither field
        // silently overrules the other.
        if (t.useProjectile && t.projectile == null)
            throw r.FailField("projectile", "is missing although useProjectile is true");
        if (!t.useProjectile && t.projectile != null)
            throw r.FailField("projectile", "is given although useProjectile is false");
        if (t.isHealer && t.extraAttackNum > 0)
            throw r.FailField("extraAttackNum", "must be 0 for a healer: its extra hits would heal enemies");
        // The pattern matches only a projectile that exists and has a radius above 0, so healers
        // without a projectile, or with one that does not explode, pass.
        if (t.isHealer && t.projectile is { explodeRadius: > 0 })
            throw r.FailField("projectile", $"\"{t.projectile.id}\" explodes, and a healer's blast would heal enemies");
        r.Finish();
        return t;
    }

    // ---- upgrades.json ----

    static void ReadUpgrades(GameConfig config, JsonElement root)
    {
        // Runs in three passes: read the rows and refuse repeats, check that no upgrade is left
        // out, then follow the prerequisites. The last pass depends on the first two.
        var r = new ContentReader(UPGRADES_FILE, "file", root);
        var items = r.Array("Upgrades");
        r.Finish();
        // Maps each upgrade to its row number. One config is added per item, so the number is
        // valid both for the file and for config.Upgrades.
        var rows = new Dictionary<EnumUpgrades, int>();
        for (var i = 0; i < items.Count; i++)
        {
            var u = ReadUpgrade(items[i], i);
            if (rows.TryGetValue(u.upgradeIdx, out var first))
                throw new ContentException(UPGRADES_FILE, UpgradeEntry(i, u.upgradeIdx),
                    $"field \"upgradeIdx\" repeats the row Upgrades[{first}]");
            rows.Add(u.upgradeIdx, i);
            config.Upgrades.Add(u);
        }
        // Each enum value except NONE needs a row. Besides completeness, this lets the walk below
        // look up a prerequisite without testing whether its row exists.
        foreach (var e in Enum.GetValues<EnumUpgrades>())
            if (e != EnumUpgrades.UPGRADE_IDX_NONE && !rows.ContainsKey(e))
                throw new ContentException(UPGRADES_FILE, "Upgrades", $"has no row for {e}");

        // A cycle of prerequisites could never be bought; every chain must end at a row without one.
        for (var i = 0; i < config.Upgrades.Count; i++)
        {
            // The set starts empty for each row and collects the upgrades met on the way. If A
            // requires B and B requires A, the walk from A adds A, then B, then meets A again and
            // fails. Each step adds a new upgrade or throws, so the walk must end. The error names
            // the row where the walk began.
            var seen = new HashSet<EnumUpgrades>();
            var u = config.Upgrades[i];
            while (u.requireUpgradeIdx != EnumUpgrades.UPGRADE_IDX_NONE)
            {
                if (!seen.Add(u.upgradeIdx))
                    throw new ContentException(UPGRADES_FILE, UpgradeEntry(i, config.Upgrades[i].upgradeIdx),
                        "field \"requireUpgradeIdx\" starts a cycle of prerequisites");
                // Steps to the prerequisite's own row, which may stand before or after this one;
                // the file's order does not matter.
                u = config.Upgrades[rows[u.requireUpgradeIdx]];
            }
        }
    }

    /// <summary>
    /// The label for upgrade errors, shared by the readers here and by the dictionary check, so a
    /// row is named alike wherever it fails.
    /// </summary>
    static string UpgradeEntry(int i, EnumUpgrades idx) => $"Upgrades[{i}] {idx}";

    static UpgradeConfig ReadUpgrade(JsonElement item, int i)
    {
        // Read ahead for the label only; the config below reads the field again through the
        // labelled reader.
        var idx = new ContentReader(UPGRADES_FILE, $"Upgrades[{i}]", item).EnumName<EnumUpgrades>("upgradeIdx");
        var r = new ContentReader(UPGRADES_FILE, UpgradeEntry(i, idx), item);
        var u = new UpgradeConfig
        {
            upgradeIdx = r.EnumName<EnumUpgrades>("upgradeIdx"),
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
            requireUpgradeIdx = r.EnumName<EnumUpgrades>("requireUpgradeIdx", EnumUpgrades.UPGRADE_IDX_NONE),
            requireUpgradeLevelA = r.Int("requireUpgradeLevelA", 0),
            requireUpgradeLevelB = r.Int("requireUpgradeLevelB", 0),
        };
        // Must come before the self-reference check: a row with NONE as its upgrade and no
        // prerequisite would otherwise fail there, with a message about the wrong field.
        r.Require(u.upgradeIdx != EnumUpgrades.UPGRADE_IDX_NONE, "upgradeIdx", "must name an upgrade", u.upgradeIdx.ToString());
        r.Require(u.availableLevelA >= 0, "availableLevelA", "must not be negative", u.availableLevelA);
        r.Require(u.availableLevelB >= 0, "availableLevelB", "must not be negative", u.availableLevelB);
        r.Require(u.requireUpgradeLevelA >= 0, "requireUpgradeLevelA", "must not be negative", u.requireUpgradeLevelA);
        r.Require(u.requireUpgradeLevelB >= 0, "requireUpgradeLevelB", "must not be negative", u.requireUpgradeLevelB);
        // Refuses the shortest cycle, an upgrade that requires itself; longer ones are found in
        // ReadUpgrades once all rows are known. NONE passes, since upgradeIdx is known not to be
        // NONE here.
        r.Require(u.requireUpgradeIdx != u.upgradeIdx, "requireUpgradeIdx", "must name another upgrade", u.requireUpgradeIdx.ToString());
        r.Finish();
        return u;
    }

    // ---- lang.json ----

    /// <summary>Parses and checks the dictionary text: two non-empty translations per key, the same placeholders in both.</summary>
    public static LangPack2 ParseLangPack(string text, string file = LANG_FILE)
    {
        // The file argument only labels messages; the text comes from the caller, so a dictionary
        // can be checked without reading the disk.
        var r = new ContentReader(file, "file", Parse(text, file));
        var items = r.Array("dict");
        r.Finish();
        var pack = new LangPack2();
        var keys = new Dictionary<string, int>();
        for (var i = 0; i < items.Count; i++)
        {
            var key = new ContentReader(file, $"dict[{i}]", items[i]).String("key")!;
            var e = new ContentReader(file, $"dict[{i}] \"{key}\"", items[i]);
            e.String("key");
            // A repeated key is allowed: the later entry wins when the provider fills its map, as a later edit should.
            if (keys.TryGetValue(key, out var first))
                Debug.LogWarning($"ContentLoader/{file}: dict[{i}] repeats the key \"{key}\" of dict[{first}]; the later entry is used");
            keys[key] = i;
            var vals = e.Array("val");
            if (vals.Count < LanguageProvider.LANG_COUNT)
                throw e.FailField("val", $"must hold {LanguageProvider.LANG_COUNT} translations, Chinese then English (got {vals.Count})");
            // Texts beyond the languages the game speaks are kept out of the lookups.
            if (vals.Count > LanguageProvider.LANG_COUNT)
                Debug.LogWarning($"ContentLoader/{file}: dict[{i}] \"{key}\" holds {vals.Count} texts; only the first {LanguageProvider.LANG_COUNT} are read");
            var vo = new LangVO { key = key };
            for (var k = 0; k < LanguageProvider.LANG_COUNT; k++)
            {
                // Text made only of white space counts as empty. The kind is tested first because
                // GetString throws on numbers, objects and other kinds that are not text.
                if (vals[k].ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(vals[k].GetString()))
                    throw e.FailField($"val[{k}]", "must be a non-empty string");
                vo.val.Add(vals[k].GetString()!);
            }
            // Compared as sets, so each language may order or repeat its placeholders freely: "{0}
            // of {1}" matches "{1}: {0}", but "{0}" does not match a text without any.
            // CheckArguments relies on this when it looks at one translation only.
            var zh = Placeholders(vo.val[0], e, "val[0]");
            var other = Placeholders(vo.val[1], e, "val[1]");
            if (!zh.SetEquals(other))
                throw e.FailField("val", $"translations use different placeholders ({Show(zh)} and {Show(other)})");
            e.Finish();
            pack.dict.Add(vo);
        }
        return pack;
    }

    /// <summary>The placeholder numbers of a format text; fails on a text that string.Format would refuse.</summary>
    static HashSet<int> Placeholders(string text, ContentReader r, string field)
    {
        var result = new HashSet<int>();
        foreach (Match m in PlaceholderPattern().Matches(text)) result.Add(int.Parse(m.Groups[1].Value));
        try
        {
            // A trial run whose result is dropped; only the exception matters. The array must
            // reach the highest number, not just the count: a text with only "{2}" needs 3
            // elements. They are all null, which formats as empty text. The count is tested first
            // because Max throws on an empty set.
            _ = string.Format(text, new object[result.Count == 0 ? 0 : result.Max() + 1]);
        }
        catch (FormatException)
        {
            throw r.FailField(field, $"is not a valid format text (unmatched {{ or }}): \"{text}\"");
        }
        return result;
    }

    /// <summary>
    /// Sorted, so the message does not depend on the set's order: 2 and 0 show as "{0}, {2}".
    /// </summary>
    static string Show(HashSet<int> set) => set.Count == 0 ? "none" : string.Join(", ", set.Order().Select(i => $"{{{i}}}"));

    /// <summary>
    /// Group 1 captures the number, leaving out any alignment or format, so "{1,5}" and "{0:N0}"
    /// give 1 and 0. The lookbehind skips escaped braces: "{{0}}" prints literally and is no
    /// placeholder.
    /// </summary>
    [GeneratedRegex(@"(?<!\{)\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>How many values the upgrades panel passes to the effect texts of an upgrade.</summary>
    public static int EffectArgumentCount(EnumUpgrades upgrade) =>
        upgrade is >= EnumUpgrades.UPGRADE_IDX_TROOP_0 and <= EnumUpgrades.UPGRADE_IDX_TROOP_6 ? 2 : 1;

    /// <summary>Every key the configuration and the code use must be in the dictionary, its placeholders supplied.</summary>
    static void CheckLangKeys(GameConfig config, LangPack2 lang)
    {
        var dict = lang.dict.ToDictionary(e => e.key);
        // These are the keys shown by code, not by configuration, so a missing one is blamed on
        // lang.json. In the loop over upgrades below, the blame goes to the row in upgrades.json
        // that names the key.
        foreach (var key in LangKeys.All)
        {
            if (!dict.TryGetValue(key, out var e))
                throw new ContentException(LANG_FILE, "dict", $"has no entry for \"{key}\", which the game's code shows");
            CheckArguments(e, LangKeys.ArgumentCount(key), LANG_FILE, $"entry \"{key}\"", "val");
        }
        for (var i = 0; i < config.Upgrades.Count; i++)
        {
            var u = config.Upgrades[i];
            var entry = UpgradeEntry(i, u.upgradeIdx);
            var effectArgs = EffectArgumentCount(u.upgradeIdx);
            // Pairs each text field with the number of values its text may use. Names and
            // descriptions get 0, so any placeholder in them fails; effect texts get 2 for the
            // troop upgrades 0 to 6 and 1 for the others.
            foreach (var (field, key, args) in new[]
                     {
                         ("name", u.name, 0), ("subName", u.subName, 0), ("desc", u.desc, 0),
                         ("effectDesc", u.effectDesc, effectArgs), ("effectNoneDesc", u.effectNoneDesc, effectArgs),
                         ("effect1Desc", u.effect1Desc, effectArgs),
                     })
            {
                if (key == null || !dict.TryGetValue(key, out var e))
                    throw new ContentException(UPGRADES_FILE, entry, $"field \"{field}\" names the key \"{key}\", which {LANG_FILE} does not hold");
                CheckArguments(e, args, UPGRADES_FILE, entry, field);
            }
        }
    }

    /// <summary>
    /// Placeholders count from 0, so with 2 values {0} and {1} pass and {2} fails; with 0 values
    /// any placeholder fails. A text may use fewer values than it is given.
    /// </summary>
    static void CheckArguments(LangVO e, int args, string file, string entry, string field)
    {
        // The first translation is enough, because ParseLangPack has already made sure that the
        // second uses the same numbers.
        foreach (Match m in PlaceholderPattern().Matches(e.val[0]))
            if (int.Parse(m.Groups[1].Value) >= args)
                throw new ContentException(file, entry,
                    $"field \"{field}\": the text of \"{e.key}\" uses {m.Value}, but only {args} value(s) are filled in");
    }
}
