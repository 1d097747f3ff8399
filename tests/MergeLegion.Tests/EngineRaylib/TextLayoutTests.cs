/*
 * Checks text wrapping, line placement and the cache that keeps wrapped lines, without opening a
 * window or loading a font. The tests pass their own width function, so each expected break or
 * origin can be worked out by hand. Wrap turns a text and a box width into lines, Place and
 * LineOrigin turn lines into top-left positions, and the cache stores lines with their widths.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib.Text;

namespace MergeLegion.Tests.EngineRaylib;

public class TextLayoutTests
{
    // Every character is 10 wide, Chinese ones 20: enough to check where lines break.
    static float Measure(string s) => s.Sum(c => TextLayout.IsWide(c.ToString()) ? 20f : 10f);

    /// <summary>
    /// A line may fill the box exactly: "合并 Merge" measures 40 + 10 + 50 = 100 and stays whole at
    /// width 100. The space at a break belongs to neither line, and a width of 0 turns wrapping
    /// off.
    /// </summary>
    [Theory]
    [InlineData("merge two troops", 100f, new[] { "merge two", "troops" })]
    [InlineData("merge two troops", 1000f, new[] { "merge two troops" })]
    [InlineData("合并军团开始战斗", 60f, new[] { "合并军", "团开始", "战斗" })]
    [InlineData("合并 Merge Legion", 100f, new[] { "合并 Merge", "Legion" })]
    [InlineData("unbreakableword", 50f, new[] { "unbre", "akabl", "eword" })]
    [InlineData("one\ntwo", 1000f, new[] { "one", "two" })]
    [InlineData("no wrapping at all here", 0f, new[] { "no wrapping at all here" })]
    public void LinesBreakAtSpacesBetweenChineseCharactersAndInsideOverlongWords(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Wrap(text, width, Measure));

    [Fact]
    public void NoLineIsWiderThanTheBoxUnlessOneCharacterIs()
    {
        // The widest character measures 20, so a 75-wide box leaves no excuse for an overlong
        // line.
        const string text = "士兵 soldiers march towards the enemy 敌人 with banners raised high";
        foreach (var line in TextLayout.Wrap(text, 75f, Measure))
            Assert.True(Measure(line) <= 75f, $"'{line}' is too wide");
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 25f)]
    [InlineData(TextAnchor.LowerRight, 70f, 50f)]
    public void LinesArePlacedByTheAlignment(TextAnchor alignment, float x, float y)
    {
        // One 30-wide line of size 10 in a 100 × 60 box at (0, 0), top-left origin.
        var origins = TextLayout.Place(["abc"], new Rect(0, 0, 100, 60), 10f, alignment, Measure);
        // Centred, the free space is halved: (100 - 30) / 2 = 35 across and (60 - 10) / 2 = 25
        // down.
        Assert.Equal(new Vector2(x, y), origins[0]);
    }

    [Fact]
    public void FollowingLinesStepDownByTheLineSpacing()
    {
        var origins = TextLayout.Place(["a", "b", "c"], new Rect(5, 7, 100, 100), 20f, TextAnchor.UpperLeft, Measure);
        // The third line lies two steps below the box top at 7, each step being the size 20 times
        // the spacing.
        Assert.Equal(7f + 2 * 20f * TextLayout.LINE_SPACING, origins[2].Y, 3);
        Assert.All(origins, o => Assert.Equal(5f, o.X));
    }

    [Fact]
    public void TheCacheBreaksEachBoxOnceAndAgainOnlyWhenItsTextOrSizeChanges()
    {
        var cache = new TextLayoutCache();
        var first = cache.Get("merge two troops", 100f, 20f, 1, Measure);
        Assert.Equal(TextLayout.Wrap("merge two troops", 100f, Measure), first.lines);
        Assert.Equal(new[] { 90f, 60f }, first.widths);
        Assert.Same(first, cache.Get("merge two troops", 100f, 20f, 1, Measure));
        Assert.Equal(1, cache.misses);

        // The width, the text and the fourth argument are each changed once, and each change costs
        // a miss: 1 + 3 = 4.
        Assert.Equal(new[] { "merge two troops" }, cache.Get("merge two troops", 200f, 20f, 1, Measure).lines);
        cache.Get("merge two troops!", 100f, 20f, 1, Measure);
        cache.Get("merge two troops", 100f, 20f, 2, Measure);
        Assert.Equal(4, cache.misses);
    }

    [Fact]
    public void ACounterThatNeverRepeatsDoesNotGrowTheCacheForEver()
    {
        var cache = new TextLayoutCache();
        // Each number is a new text, so three times the capacity is requested without a single
        // hit.
        for (var i = 0; i < 3 * TextLayoutCache.CAPACITY; i++) cache.Get(i.ToString(), 100f, 20f, 1, Measure);
        Assert.InRange(cache.count, 1, TextLayoutCache.CAPACITY);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 32f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 46f)]
    [InlineData(TextAnchor.LowerRight, 60f, 60f)]
    public void ALineIsPlacedByTheBoxAlignmentAsTheWholeLayoutPlacesIt(TextAnchor alignment, float x, float y)
    {
        var box = new Rect(10f, 20f, 100f, 50f);
        Assert.Equal(new Vector2(x, y), TextLayout.LineOrigin(1, 2, 50f, box, 10f, alignment));
        Assert.Equal(TextLayout.Place(["a", "bbbbb"], box, 10f, alignment, Measure)[1], TextLayout.LineOrigin(1, 2, 50f, box, 10f, alignment));
    }
}
