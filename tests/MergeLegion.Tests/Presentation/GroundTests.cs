using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

/// <summary>The ground's pictures and the marks the fighting leaves on them.</summary>
public class GroundTests
{
    static readonly Vector2[] SPAWNS = [new(120f, 150f), new(180f, 150f)];
    static readonly Vector2 MIDDLE = new(150f, 150f);

    // A small field keeps the picture quick to make: 128 texels over the 300-unit field.
    static GroundField SmallField() => new(Vector2.Zero, 300f, SPAWNS, MIDDLE, texels: 128);

    static float Luma(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    [Theory]
    // a point, how much of a path lies there
    [InlineData(135f, 150f, 0.7f, 1f)]       // halfway from our spawn to the middle
    [InlineData(110f, 150f, 0.7f, 1f)]       // behind our spawn, where reinforcements come from
    [InlineData(150f, 170f, 0f, 0f)]         // off to the side of the middle
    [InlineData(60f, 150f, 0f, 0f)]          // far behind our spawn
    public void PathsRunFromTheSpawnPointsToTheMiddle(float x, float z, float atLeast, float atMost)
    {
        Assert.InRange(GroundArt.PathShare(new Vector2(x, z), SPAWNS, MIDDLE), atLeast, atMost);
    }

    [Fact]
    public void TheFieldIsNotOneFlatColourAndItsPathsAreDarkerThanTheMeadow()
    {
        var field = SmallField();
        var t = field.texture;
        // A 30 × 30 unit patch of meadow away from the paths: the brightness varies (it was 0.007 for one flat colour).
        var lumas = new List<float>();
        for (var y = 90; y < 103; y++)
            for (var x = 25; x < 38; x++) lumas.Add(Luma(t.GetPixel(x, y)));
        var mean = lumas.Average();
        var deviation = MathF.Sqrt(lumas.Sum(l => (l - mean) * (l - mean)) / lumas.Count);
        Assert.True(deviation > 0.01f, $"the meadow's brightness deviates {deviation:F4}");
        // The path halfway along (texel of (135, 150)) is bare and darker than the meadow.
        var path = t.GetPixel(57, 64);
        Assert.True(path.a > 0.5f, $"the path is bare {path.a:F2}");
        Assert.True(Luma(path) < mean, $"the path {Luma(path):F3} against the meadow {mean:F3}");
    }

    [Fact]
    public void TheDetailPictureRepeatsWithoutASeam()
    {
        var detail = GroundArt.DetailTexture(texels: 64);
        Assert.Equal(TextureWrapMode.Repeat, detail.wrapMode);
        // Across the wrap the blades change no more than between neighbouring texels inside the picture.
        float across = 0f, inside = 0f;
        for (var y = 0; y < 64; y++)
        {
            across += MathF.Abs(detail.GetPixel(63, y).r - detail.GetPixel(0, y).r);
            inside += MathF.Abs(detail.GetPixel(31, y).r - detail.GetPixel(32, y).r);
        }
        Assert.True(across < inside * 2.5f + 0.5f, $"across the seam {across:F2}, inside {inside:F2}");
    }

    [Fact]
    public void MarksBuildUpToTheirCapDarkenTheGroundAndFadeBetweenBattles()
    {
        var field = SmallField();
        var before = field.texture.GetPixel(40, 100);
        for (var i = 0; i < 100; i++) field.Wear(94f, 235f, 2f, 0.05f, cap: 0.6f);
        Assert.Equal(0.6f, field.WearAt(94f, 235f), 3);
        Assert.Equal(0f, field.WearAt(60f, 235f));
        field.Scorch(94f, 235f, 2f, 0.5f);
        var after = field.texture.GetPixel(40, 100);
        Assert.True(after.a > before.a + 0.4f, "trampled grass shows bare soil");
        Assert.True(Luma(after) < Luma(before), "scorch darkens the ground");
        // The first upload sends the whole picture; after it, only the texels a mark touched go up again.
        Assert.False(field.texture.TakeChangedRegion(out _, out _, out _, out _));
        field.Wear(150f, 150f, 1f, 0.1f, 1f);
        Assert.True(field.texture.TakeChangedRegion(out var rx, out var ry, out var w, out var h));
        Assert.True(w <= 4 && h <= 4 && rx is >= 61 and <= 64 && ry is >= 61 and <= 64, $"region {rx}, {ry}, {w} × {h}");

        var scorched = field.ScorchAt(94f, 235f);
        Assert.True(scorched > 0.2f);
        field.Fade(0.35f);
        Assert.Equal(0.21f, field.WearAt(94f, 235f), 3);
        Assert.Equal(scorched * 0.35f, field.ScorchAt(94f, 235f), 4);
        Assert.True(field.texture.GetPixel(40, 100).a < after.a, "the grass grows back between battles");
    }

    [Fact]
    public void WalkingAndFightingTroopsWearTheGroundAndTroopsAtEaseDoNot()
    {
        new MergeLegion.Game.GameWorld(MergeLegion.Engine.EngineState.Current).Bind();
        using var host = new MergeLegion.Engine.Hosting.HeadlessHost();
        var roster = new TroopRoster();
        TroopController Troop(float x, float z)
        {
            var t = new GameObject("troop").AddComponent<TroopController>();
            t.transform.position = new Vector3(x, 0f, z);
            roster.Add(t);
            return t;
        }
        var idle = Troop(60f, 60f);
        var walker = Troop(100f, 100f);
        var fighter = Troop(200f, 200f);
        var ground = new GameObject("ground").AddComponent<BattleGround>();
        ground.field = SmallField();
        host.RunFrame();

        // First sight only notes where they are; then the walker walks and the fighter fights on the spot.
        ground.Trample(roster);
        for (var i = 0; i < 6; i++)
        {
            walker.transform.position += new Vector3(0f, 0f, 1f);
            fighter.lastAttackTime = Time.time;
            ground.Trample(roster);
        }
        Assert.Equal(0f, ground.field.WearAt(60f, 60f));
        Assert.True(ground.field.WearAt(100f, 104f) > 0.05f, "the walker's track");
        Assert.True(ground.field.WearAt(200f, 200f) > 0.1f, "where the fight is");
        // A troop that dies leaves the roster and tramples no more.
        roster.Remove(fighter);
        var worn = ground.field.WearAt(200f, 200f);
        fighter.lastAttackTime = Time.time;
        ground.Trample(roster);
        Assert.Equal(worn, ground.field.WearAt(200f, 200f));
        Assert.Equal(2, roster.count);
        Assert.Same(idle, roster[0]);
    }
}
