/*
 * Checks that a log tail holds a fixed number of lines, not entries, and keeps that bound when
 * many threads add at once.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Crashes;

namespace MergeLegion.Tests.Engine.Crashes;

public class LogTailTests
{
    static readonly DateTime NOON = new(2026, 1, 2, 12, 0, 0);

    [Fact]
    public void KeepsTheNewestLinesOldestFirstCountingEachLineOfAnEntry()
    {
        // The entries make 1 + 3 + 1 = 5 lines, so a capacity of 4 drops "one". Follow-on lines
        // are indented and carry no time.
        var tail = new LogTail(4);
        tail.Add(LogType.Log, "one", NOON);
        tail.Add(LogType.Error, "two\nat A\r\nat B", NOON);
        tail.Add(LogType.Warning, "three", NOON);

        Assert.Equal(["    at A", "    at B", "12:00:00.000 warning three"], tail.Lines().Skip(1));
        Assert.Equal("12:00:00.000 error two", tail.Lines()[0]);
    }

    [Fact]
    public void FedFromManyThreadsItKeepsExactlyItsCapacity()
    {
        var tail = new LogTail(50);
        Parallel.For(0, 1000, i => tail.Add(LogType.Log, $"entry {i}", NOON));
        Assert.Equal(50, tail.Lines().Count);
        Assert.All(tail.Lines(), line => Assert.StartsWith("12:00:00.000 entry ", line));
    }
}
