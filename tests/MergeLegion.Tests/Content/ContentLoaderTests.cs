/*
 * Checks that ContentLoader accepts the shipped content files and refuses damaged ones with an
 * exact account of what is wrong. The failing cases work on a TempContent, change its files with
 * Edit or directly, load from its directory and examine the ContentException: File, Entry and
 * Problem for one fault, Problems for the whole list. An edit is a path with a new value; a bare
 * path removes a field, [+] appends to a list, [-n] removes entry n, and semicolons separate
 * several edits.
 */
using MergeLegion.Content;
using MergeLegion.Localization;

namespace MergeLegion.Tests.Content;

public class ContentLoaderTests
{
    [Fact]
    public void ShippedContentLoadsWithTheFullRoster()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultDirectory);
        var c = content.gameConfig;
        // The loader itself insists on exactly 7 types for TroopsA but only on at least 7 for
        // TroopsB, so these counts also pin the enemy list to its shipped size.
        Assert.Equal(7, c.TroopsA.Count);
        Assert.Equal(7, c.TroopsB.Count);
        Assert.Equal(17, c.Upgrades.Count);
        Assert.Equal(2, c.SpawnPoints.Count);
        // The two spawn points face each other across the centre of the map.
        Assert.Equal(ConfigService.MAP_CENTER_Z, c.SpawnPoints[0].Y);
        // The point's Y holds what the file calls z: game.json gives x and z, and a y field is
        // refused.
        Assert.Equal(ConfigService.MAP_CENTER_Z, c.SpawnPoints[1].Y);
        // Entry 0 is the player's point and lies on the low-X side; entry 1 is the enemy's.
        Assert.True(c.SpawnPoints[0].X < ConfigService.MAP_CENTER_X && c.SpawnPoints[1].X > ConfigService.MAP_CENTER_X);

        foreach (var list in new[] { c.TroopsA, c.TroopsB })
        {
            // The index is assigned on loading, and a troopIndex written in the file is rejected,
            // so position and index must agree.
            for (var i = 0; i < list.Count; i++) Assert.Equal(i, list[i].troopIndex);
            // Each side has every role: melee, ranged, healer, area melee, blast, bounce and a heavy unit.
            Assert.Contains(list, t => !t.useProjectile && !t.isHealer && t.extraAttackNum == 0 && t.DeployCols * t.DeployRows > 1);
            // The null-forgiving access relies on a rule the loader enforces: useProjectile and
            // projectile come together or not at all.
            Assert.Contains(list, t => t.useProjectile && t.projectile!.explodeRadius == 0 && t.projectile.refractTimes == 0);
            Assert.Contains(list, t => t.isHealer);
            Assert.Contains(list, t => t.extraAttackNum > 0);
            // The property pattern is false for a null projectile, so melee troops need no
            // separate test.
            Assert.Contains(list, t => t.projectile is { explodeRadius: > 0 });
            Assert.Contains(list, t => t.projectile is { refractTimes: > 0 });
            // The heavy unit: one to a slot, and the most health on its side.
            Assert.Contains(list, t => t.DeployCols * t.DeployRows == 1 && t.health == list.Max(x => x.health));
        }
        // Every upgrade has exactly one row.
        Assert.Equal(Enum.GetValues<EnumUpgrades>().Where(e => e != EnumUpgrades.UPGRADE_IDX_NONE).Order(),
            c.Upgrades.Select(u => u.upgradeIdx).Order());
    }

    [Fact]
    public void EveryKeyTheContentAndCodeUseHasBothLanguages()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultDirectory);
        // ToDictionary throws on a repeated key, so duplicate entries fail here too.
        var dict = content.langPack.dict.ToDictionary(e => e.key, e => e.val);
        // Keys come from two places: the list the code keeps and six text fields of every upgrade
        // row. A null field is not skipped; TryGetValue would throw on it and fail the test.
        var keys = new List<string>(LangKeys.All);
        foreach (var u in content.gameConfig.Upgrades)
            keys.AddRange(new[] { u.name, u.subName, u.desc, u.effectDesc, u.effectNoneDesc, u.effect1Desc }.Select(k => k!));
        foreach (var key in keys)
        {
            Assert.True(dict.TryGetValue(key, out var val), $"missing key {key}");
            // One text per language, in a fixed order: Chinese at index 0, English at index 1.
            Assert.Equal(2, val!.Count);
            Assert.All(val, text => Assert.False(string.IsNullOrWhiteSpace(text), $"empty text for {key}"));
        }
    }

    /// <summary>
    /// The expected label follows the edited data: an archer entry renamed to "swordsmen" is
    /// reported under the new id, while an invalid id or upgradeIdx leaves just the list position.
    /// Rows with several edits need all of them for the fault to appear, such as setting every
    /// AutoSpawnPower of TroopsA to 0. The prerequisite cycle needs a single edit, because the
    /// shipped rows already lead from UPGRADE_IDX_TROOP_6 back to UPGRADE_IDX_TROOP_1.
    /// </summary>
    public static TheoryData<string, string, string, string> BadContent => new()
    {
        // file, edits, expected entry, expected part of the problem
        { "troops.json", "TroopsA[2].walkSpeed=-1", "TroopsA[2] \"priests\"", "field \"walkSpeed\" must be greater than 0 world units per second (got -1)" },
        { "troops.json", "TroopsA[0].health", "TroopsA[0] \"swordsmen\"", "field \"health\" is missing" },
        { "troops.json", "TroopsA[1].hitDamage=\"ten\"", "TroopsA[1] \"archers\"", "field \"hitDamage\" must be a number, found the string \"ten\"" },
        { "troops.json", "TroopsA[0].DeployRows=2.5", "TroopsA[0] \"swordsmen\"", "field \"DeployRows\" must be a whole number" },
        { "troops.json", "TroopsA[0].walkSpeeed=3", "TroopsA[0] \"swordsmen\"", "field \"walkSpeeed\" is not a known field" },
        { "troops.json", "TroopsA[6].troopIndex=3", "TroopsA[6] \"juggernaut\"", "field \"troopIndex\" is assigned" },
        { "troops.json", "TroopsA[3].DeployCols=0", "TroopsA[3] \"berserkers\"", "field \"DeployCols\" must be between 1 and 10 (got 0)" },
        { "troops.json", "TroopsA[4].attackCastDuration=5", "TroopsA[4] \"grenadiers\"", "must not exceed attackDuration" },
        { "troops.json", "TroopsA[0].assetPrefab=\"troop swordsmen\"", "TroopsA[0] \"swordsmen\"", "field \"assetPrefab\" must be an asset name without spaces" },
        { "troops.json", "TroopsA[1].projectile=\"laser\"", "TroopsA[1] \"archers\"", "field \"projectile\" names no kind of projectiles.json (got \"laser\")" },
        { "troops.json", "TroopsA[0].useProjectile=true", "TroopsA[0] \"swordsmen\"", "field \"projectile\" is missing although useProjectile is true" },
        { "troops.json", "TroopsA[1].useProjectile=false", "TroopsA[1] \"archers\"", "field \"projectile\" is given although useProjectile is false" },
        { "troops.json", "TroopsA[2].extraAttackNum=1", "TroopsA[2] \"priests\"", "must be 0 for a healer" },
        { "troops.json", "TroopsA[2].useProjectile=true ; TroopsA[2].projectile=\"fire_bomb\"", "TroopsA[2] \"priests\"", "a healer's blast would heal enemies" },
        { "troops.json", "TroopsA[1].id=\"swordsmen\"", "TroopsA[1] \"swordsmen\"", "field \"id\" repeats the troop type \"swordsmen\"" },
        { "troops.json", "TroopsB[0].id=\"Raiders\"", "TroopsB[0]", "field \"id\" must be lower case letters" },
        { "troops.json", "TroopsA[+]={}", "TroopsA", "must hold exactly 7 troop types (got 8)" },
        { "troops.json", "TroopsB[-6]", "TroopsB", "must hold at least 7 troop types (got 6)" },
        { "troops.json", "TroopsA[0].AutoSpawnPower=0 ; TroopsA[1].AutoSpawnPower=0 ; TroopsA[2].AutoSpawnPower=0 ; TroopsA[3].AutoSpawnPower=0 ; TroopsA[4].AutoSpawnPower=0 ; TroopsA[5].AutoSpawnPower=0 ; TroopsA[6].AutoSpawnPower=0", "TroopsA", "every AutoSpawnPower is 0" },
        { "projectiles.json", "Projectiles[0].speed=0", "Projectiles[0] \"arrow\"", "field \"speed\" must be greater than 0" },
        { "projectiles.json", "Projectiles[2].refractTimes=-1", "Projectiles[2] \"chain_bolt\"", "field \"refractTimes\" must not be negative" },
        { "projectiles.json", "Projectiles[1].id=\"arrow\"", "Projectiles[1] \"arrow\"", "field \"id\" repeats the projectile \"arrow\"" },
        { "game.json", "SpawnPoints[-1]", "game", "field \"SpawnPoints\" needs the player's and the enemy's point (got 1)" },
        { "game.json", "SpawnPoints[0].x=290", "SpawnPoints[0]", "puts the deployment grid outside the 300 × 300 map" },
        { "game.json", "SpawnPoints[1].z=20", "SpawnPoints[1]", "puts the enemy formation outside the 300 × 300 map" },
        { "game.json", "SpawnPoints[1].y=150", "SpawnPoints[1]", "field \"y\" is not a known field" },
        { "game.json", "spawnInterval=0", "game", "field \"spawnInterval\" must be greater than 0 seconds (got 0)" },
        { "game.json", "dramaMaxUnits=-5", "game", "field \"dramaMaxUnits\" must not be negative" },
        { "upgrades.json", "Upgrades[0].upgradeIdx=\"UPGRADE_IDX_TROOP_7\"", "Upgrades[0]", "field \"upgradeIdx\" names no EnumUpgrades value (got \"UPGRADE_IDX_TROOP_7\")" },
        { "upgrades.json", "Upgrades[0].upgradeIdx=\"2\"", "Upgrades[0]", "names no EnumUpgrades value" },
        { "upgrades.json", "Upgrades[0].upgradeIdx=\"+2\"", "Upgrades[0]", "names no EnumUpgrades value (got \"+2\")" },
        // Forms the enum parser would take: a sign, padding, a comma-joined list (2 | 3 is troop 1, the row's own value).
        { "upgrades.json", "Upgrades[2].requireUpgradeIdx=\"+3\"", "Upgrades[2] UPGRADE_IDX_TROOP_2", "field \"requireUpgradeIdx\" names no EnumUpgrades value (got \"+3\")" },
        { "upgrades.json", "Upgrades[2].requireUpgradeIdx=\" UPGRADE_IDX_TROOP_1\"", "Upgrades[2] UPGRADE_IDX_TROOP_2", "field \"requireUpgradeIdx\" names no EnumUpgrades value" },
        { "upgrades.json", "Upgrades[2].requireUpgradeIdx=\"UPGRADE_IDX_TROOP_0, UPGRADE_IDX_TROOP_1\"", "Upgrades[2] UPGRADE_IDX_TROOP_2", "field \"requireUpgradeIdx\" names no EnumUpgrades value" },
        { "upgrades.json", "Upgrades[1].upgradeIdx=\"UPGRADE_IDX_TROOP_0\"", "Upgrades[1] UPGRADE_IDX_TROOP_0", "field \"upgradeIdx\" repeats the row Upgrades[0]" },
        { "upgrades.json", "Upgrades[-14]", "Upgrades", "has no row for UPGRADE_IDX_STORAGE" },
        { "upgrades.json", "Upgrades[1].requireUpgradeIdx=\"UPGRADE_IDX_TROOP_6\"", "Upgrades[1] UPGRADE_IDX_TROOP_1", "starts a cycle of prerequisites" },
        { "upgrades.json", "Upgrades[3].requireUpgradeIdx=\"UPGRADE_IDX_TROOP_3\"", "Upgrades[3] UPGRADE_IDX_TROOP_3", "field \"requireUpgradeIdx\" must name another upgrade" },
        { "upgrades.json", "Upgrades[5].availableLevelA=-1", "Upgrades[5] UPGRADE_IDX_TROOP_5", "field \"availableLevelA\" must not be negative" },
        { "upgrades.json", "Upgrades[0].name=\"不存在的键\"", "Upgrades[0] UPGRADE_IDX_TROOP_0", "field \"name\" names the key \"不存在的键\", which lang.json does not hold" },
        { "upgrades.json", "Upgrades[14].effectDesc=\"单兵生命{0}，攻击{1}\"", "Upgrades[14] UPGRADE_IDX_STORAGE", "uses {1}, but only 1 value(s) are filled in" },
        { "lang.json", "dict[0].val=[\"金币不足\"]", "dict[0] \"金币不足\"", "field \"val\" must hold 2 translations" },
        { "lang.json", "dict[0].val[1]=\"\"", "dict[0] \"金币不足\"", "field \"val[1]\" must be a non-empty string" },
        { "lang.json", "dict[2].val=[\"第{0}关\",\"Level\"]", "dict[2] \"第n关\"", "translations use different placeholders ({0} and none)" },
        { "lang.json", "dict[2].val=[\"第{0}关\",\"Level {0\"]", "dict[2] \"第n关\"", "field \"val[1]\" is not a valid format text" },
        { "lang.json", "dict[-0]", "dict", "has no entry for \"金币不足\", which the game's code shows" },
        { "lang.json", "dict[2].val=[\"第{0}{1}关\",\"Level {0}{1}\"]", "entry \"第n关\"", "uses {1}, but only 1 value(s) are filled in" },
    };

    /// <summary>
    /// The expected problem is matched as a part of the text, so a row can leave out values and
    /// units; the entry label must match in full.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadContent))]
    public void BadContentNamesFileEntryAndProblem(string file, string edits, string entry, string problem)
    {
        using var content = new TempContent();
        content.Edit(file, edits);
        // Assert.Throws accepts only ContentException itself, so a JSON parser's or file system's
        // own exception reaching the caller fails the case.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Dir));
        Assert.Equal(entry, e.Entry);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith("content/", e.Message);
        Assert.Contains(entry, e.Message);
    }

    /// <summary>
    /// Covers three ways a whole file can be unusable: JSON cut off in the middle, valid JSON of
    /// the wrong top-level kind and, where text is null, no file at all.
    /// </summary>
    [Theory]
    [InlineData("game.json", "{ \"spawnInterval\": 2.0, ", "is not valid JSON")]
    [InlineData("troops.json", "[1, 2, 3]", "must be a JSON object, found an array")]
    [InlineData("upgrades.json", null, "cannot be read")]
    public void UnreadableFilesNameTheFile(string file, string? text, string problem)
    {
        using var content = new TempContent();
        if (text == null) File.Delete(content.PathOf(file));
        else File.WriteAllText(content.PathOf(file), text);
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Dir));
        Assert.Equal(file, e.File);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// Each field text is copied as it stands in the content file, trailing comma included, so that
    /// inserting it a second time keeps the JSON well formed.
    /// </summary>
    [Theory]
    [InlineData("troops.json", "\"DeployCols\": 2,", "TroopsA[0] \"swordsmen\"", "DeployCols")]
    [InlineData("game.json", "\"dramaMaxUnits\": 150,", "game", "dramaMaxUnits")]
    [InlineData("projectiles.json", "\"speed\": 22.0,", "Projectiles[0] \"arrow\"", "speed")]
    public void AFieldGivenTwiceIsRefused(string file, string field, string entry, string name)
    {
        // Only one of the two values would be used; the file must say which.
        using var content = new TempContent();
        var text = File.ReadAllText(content.PathOf(file));
        // IndexOf below would give -1 if the file no longer held this text; the assertion reports
        // that clearly before the slicing fails.
        Assert.Contains(field, text);
        var at = text.IndexOf(field, StringComparison.Ordinal);
        // The copy goes right before the first occurrence, which lies in the first entry of its
        // list, hence TroopsA[0] and Projectiles[0] as the expected entries.
        File.WriteAllText(content.PathOf(file), text[..at] + field + " " + text[at..]);
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Dir));
        Assert.Equal(file, e.File);
        Assert.Equal(entry, e.Entry);
        Assert.Equal($"field \"{name}\" is given twice", e.Problem);
    }

    [Fact]
    public void OptionalFieldsTakeTheirDefaults()
    {
        using var content = new TempContent();
        // Bare paths remove the fields instead of blanking them. An absent optional field is
        // filled in, whereas an absent required one such as health is an error.
        content.Edit("troops.json", "TroopsA[6].AutoSpawnPower ; TroopsA[6].DeployCols ; TroopsA[6].DeployRows ; TroopsA[6].SpawnPrice ; TroopsA[6].HurtEffectPrefabs");
        content.Edit("game.json", "spawnInterval ; dramaMaxUnits ; spawnPointsRandomRange ; deadBodyStillTime");
        content.Edit("projectiles.json", "Projectiles[0].compactOnFloor ; Projectiles[0].explodeRadius");
        var c = ContentLoader.Load(content.Dir).gameConfig;
        var t = c.TroopsA[6];
        Assert.Equal((1, 1, 1, 100), (t.AutoSpawnPower, t.DeployCols, t.DeployRows, t.SpawnPrice));
        Assert.Empty(t.HurtEffectPrefabs);
        Assert.Equal((2.0f, 150, 20.0f, 0f), (c.spawnInterval, c.dramaMaxUnits, c.spawnPointsRandomRange, c.deadBodyStillTime));
        // The default here is true, unlike an unset C# bool, so it has to be supplied explicitly.
        Assert.True(c.Projectiles[0].compactOnFloor);
        Assert.Equal(0, c.Projectiles[0].explodeRadius);
    }

    [Fact]
    public void EveryProblemOfEveryFileIsReportedInOneGo()
    {
        using var content = new TempContent();
        // Eight faults over five files: two in game.json, one in projectiles.json, three in
        // troops.json and one each in upgrades.json and lang.json. One load must find them all, so
        // a fault in one file or entry may not stop the checks of the next.
        content.Edit("game.json", "spawnInterval=0 ; dramaMaxUnits=-5");
        content.Edit("projectiles.json", "Projectiles[0].speed=0");
        content.Edit("troops.json", "TroopsA[0].health ; TroopsA[2].walkSpeed=-1 ; TroopsB[1].hitDamage=\"ten\"");
        content.Edit("upgrades.json", "Upgrades[5].availableLevelA=-1");
        content.Edit("lang.json", "dict[0].val[1]=\"\"");
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Dir));
        // The order counts: files come as game, projectiles, troops, upgrades, lang, and within
        // troops.json the entries of TroopsA come before those of TroopsB.
        Assert.Equal(
        [
            ("game.json", "game", "field \"spawnInterval\" must be greater than 0 seconds (got 0)"),
            ("game.json", "game", "field \"dramaMaxUnits\" must not be negative (got -5)"),
            ("projectiles.json", "Projectiles[0] \"arrow\"", "field \"speed\" must be greater than 0 world units per second (got 0)"),
            ("troops.json", "TroopsA[0] \"swordsmen\"", "field \"health\" is missing"),
            ("troops.json", "TroopsA[2] \"priests\"", "field \"walkSpeed\" must be greater than 0 world units per second (got -1)"),
            ("troops.json", "TroopsB[1] \"slingers\"", "field \"hitDamage\" must be a number, found the string \"ten\""),
            ("upgrades.json", "Upgrades[5] UPGRADE_IDX_TROOP_5", "field \"availableLevelA\" must not be negative (got -1)"),
            ("lang.json", "dict[0] \"金币不足\"", "field \"val[1]\" must be a non-empty string"),
        ], e.Problems.Select(p => (p.File, p.Entry, p.Problem)));
        // The message has a line per problem, so the whole list reaches the log and the console.
        var lines = e.Message.Split('\n');
        // Each problem's text has to stay on one line for this split to line up with the list.
        Assert.Equal(e.Problems.Select(p => p.ToString()), lines.Take(e.Problems.Count));
        Assert.Equal("(8 problems in the content files)", lines[^1]);
    }

    [Fact]
    public void AFileThatCannotBeReadLeavesTheOthersCheckedWithoutEchoes()
    {
        using var content = new TempContent();
        // Without this file the projectile names in troops.json cannot be checked, but the
        // DeployCols fault does not depend on them and must still be found.
        File.Delete(content.PathOf("projectiles.json"));
        content.Edit("troops.json", "TroopsA[3].DeployCols=0");
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Dir));
        // The archers still name their arrows: with no projectile list to look in, that is no second problem.
        Assert.Equal([("projectiles.json", "file"), ("troops.json", "TroopsA[3] \"berserkers\"")], e.Problems.Select(p => (p.File, p.Entry)));
        Assert.Contains("cannot be read", e.Problems[0].Problem);
        Assert.Equal("field \"DeployCols\" must be between 1 and 10 (got 0)", e.Problems[1].Problem);
    }

    /// <summary>
    /// A missing or mistyped value leaves nothing usable to check, so testing its range as well
    /// would add a misleading second problem for one mistake. Assert.Single fails if that happens.
    /// </summary>
    [Theory]
    [InlineData("TroopsA[0].health", "field \"health\" is missing")]
    [InlineData("TroopsA[0].health=\"lots\"", "field \"health\" must be a number, found the string \"lots\"")]
    [InlineData("TroopsA[0].assetPrefab=\"a b\"", "field \"assetPrefab\" must be an asset name without spaces (got \"a b\")")]
    public void AWrongFieldIsReportedOnceNotAlsoAsOutOfRange(string edit, string problem)
    {
        using var content = new TempContent();
        content.Edit("troops.json", edit);
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Dir));
        Assert.Equal(problem, Assert.Single(e.Problems).Problem);
        // With one problem the exception's message is exactly that problem's text, with no count
        // line after it.
        Assert.Equal(e.Problems[0].ToString(), e.Message);
    }

    [Fact]
    public void ACycleOfPrerequisitesIsToldOnceAtItsFirstRow()
    {
        using var content = new TempContent();
        // Row 1 now requires UPGRADE_IDX_TROOP_6, whose own prerequisites lead back to row 1.
        // Every row on that ring is part of the same cycle, yet one report, at the lowest row, is
        // expected.
        content.Edit("upgrades.json", "Upgrades[1].requireUpgradeIdx=\"UPGRADE_IDX_TROOP_6\"");
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(content.Dir));
        var problem = Assert.Single(e.Problems);
        Assert.Equal(("Upgrades[1] UPGRADE_IDX_TROOP_1", "field \"requireUpgradeIdx\" starts a cycle of prerequisites"), (problem.Entry, problem.Problem));
    }
}
