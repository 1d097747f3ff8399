using System.Text.RegularExpressions;
using MergeLegion.Content;
using MergeLegion.Save;

namespace MergeLegion.Tests.Save;

/// <summary>The screens show each notice from the dictionary: every reason needs both texts, naming only what the notice gives.</summary>
public sealed class SaveNoticeTextTests
{
    // How many arguments each reason's notices carry.
    public static TheoryData<string, int> Reasons => new()
    {
        { SaveNoticeReasons.RESTORED_BACKUP, 1 }, { SaveNoticeReasons.KEPT_ASIDE, 2 }, { SaveNoticeReasons.NEW_PLAYER, 1 },
        { SaveNoticeReasons.REPAIRED, 2 }, { SaveNoticeReasons.NOT_A_FILE, 2 }, { SaveNoticeReasons.NOT_SAVING, 1 },
        { SaveNoticeReasons.WRITE_FAILED, 1 },
    };

    [Fact]
    public void TheTableCoversEveryReason() =>
        Assert.Equal(SaveNoticeReasons.All.Order(), Reasons.Select(r => (string)r[0]).Order());

    [Theory]
    [MemberData(nameof(Reasons))]
    public void EachReasonHasAChineseAndAnEnglishTextWithinItsArguments(string reason, int args)
    {
        var entry = Assert.Single(GameContent.Shared.langPack.dict, e => e.key == reason);
        Assert.Equal(2, entry.val.Count);
        foreach (var text in entry.val)
        {
            Assert.False(string.IsNullOrWhiteSpace(text));
            foreach (Match m in Regex.Matches(text, @"\{(\d+)\}")) Assert.InRange(int.Parse(m.Groups[1].Value), 0, args - 1);
            // Well-formed for string.Format: the screens fill it in that way.
            var filled = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, Enumerable.Range(0, args).Select(i => (object)$"<arg{i}>").ToArray());
            Assert.DoesNotContain("{", filled);
        }
    }
}
