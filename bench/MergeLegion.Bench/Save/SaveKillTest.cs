using System.Diagnostics;
using System.Security.Cryptography;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Game;
using MergeLegion.Save;
using utils;
using Debug = MergeLegion.Engine.Debug;

namespace MergeLegion.Bench.Save;

/// <summary>
/// Kills a player at random moments, hard: a child process plays a battle and then saves a changing record
/// every frame through the writer thread, and is killed with SIGKILL after a random delay; then the save is
/// loaded as the next start would. Every load must hold the last completed write or the one before it (or a
/// write that completed in the instant before the kill, not yet reported).
/// </summary>
/// <remarks>
/// <c>dotnet run -c Release --project bench/MergeLegion.Bench -- save-kill [--kills N] [--max-delay-ms M] [--battle-ms B] [--seed S]</c>:
/// half the kills come within the first B ms (start-up and the battle), half within M ms.
/// The child reports on standard output each snapshot it takes ("snap HASH") and each write once it is in place
/// ("done HASH"), the hash being that of the record's JSON.
/// </remarks>
public static class SaveKillTest
{
    public const string CHILD_MODE = "save-kill-child";

    public static int Run(string[] args)
    {
        var kills = IntArg(args, "--kills", 500);
        var maxDelay = IntArg(args, "--max-delay-ms", 2500);
        var random = new Random(IntArg(args, "--seed", 1));
        var dir = Directory.CreateTempSubdirectory("merge-legion-kill-").FullName;
        var self = typeof(SaveKillTest).Assembly.Location;
        Debug.writeToConsole = false;

        var done = new List<string>();      // completed writes over all runs, in order
        int lastDone = 0, beforeLast = 0, inFlight = 0, newPlayer = 0, restored = 0, battlesReached = 0, loopsReached = 0;
        var failures = new List<string>();
        var battleStart = new List<double>();
        var loopStart = new List<double>();
        var battleEnd = IntArg(args, "--battle-ms", 450);
        var reported = 0;
        var watch = Stopwatch.StartNew();
        for (var kill = 1; kill <= kills; kill++)
        {
            var snaps = new List<string>();
            var phases = new List<string>();
            var started = Stopwatch.StartNew();
            using var child = StartChild(self, dir, random.Next(), line =>
            {
                lock (snaps)
                {
                    if (line.StartsWith("snap ", StringComparison.Ordinal)) snaps.Add(line[5..]);
                    else if (line.StartsWith("done ", StringComparison.Ordinal)) done.Add(line[5..]);
                    else
                    {
                        phases.Add(line);
                        if (line == "battle") battleStart.Add(started.Elapsed.TotalMilliseconds);
                        if (line == "loop") loopStart.Add(started.Elapsed.TotalMilliseconds);
                    }
                }
            });
            // Half the kills within the start and the battle, half anywhere up to the longest delay.
            Thread.Sleep(random.Next(2) == 0 ? random.Next(20, battleEnd) : random.Next(20, maxDelay));
            try
            {
                child.Kill(); // SIGKILL: no handler, no flush, no goodbye
            }
            catch (InvalidOperationException)
            {
                // Ended by itself: it must not, but the load below still checks what it left.
                failures.Add($"kill {kill}: the child had ended already (exit {child.ExitCode})");
            }
            child.WaitForExit();

            var savePath = Path.Combine(dir, SaveService.savefileName);
            var anyFile = File.Exists(savePath) || File.Exists(savePath + SaveService.BACKUP_SUFFIX);
            var loaded = new SaveService(dir);
            string hash;
            lock (snaps)
            {
                if (phases.Contains("battle")) battlesReached++;
                if (phases.Contains("loop")) loopsReached++;
                hash = anyFile ? Hash(Json(loaded.saveVO)) : "";
                if (loaded.notices.Any(n => n.reason == SaveNoticeReasons.RESTORED_BACKUP)) restored++;
                foreach (var n in loaded.notices.Where(n => n.reason != SaveNoticeReasons.RESTORED_BACKUP))
                    failures.Add($"kill {kill}: {n.text}");

                var last = done.Count > 0 ? done[^1] : null;
                var previous = done.Count > 1 ? done[^2] : null;
                var lastSnapIndex = last == null ? -1 : snaps.LastIndexOf(last);
                if (hash == "" && last == null) newPlayer++;
                else if (hash == last) lastDone++;
                else if (hash == previous) beforeLast++;
                else if (snaps.Skip(lastSnapIndex + 1).Contains(hash))
                {
                    // It did complete, just before the kill: from now on it is the last completed write.
                    inFlight++;
                    done.Add(hash);
                }
                else failures.Add($"kill {kill}: the save holds {(hash == "" ? "nothing" : hash)}, neither the last completed write {last} nor the one before {previous}");
            }
            if (failures.Count > reported)
            {
                foreach (var f in failures.Skip(reported)) Console.WriteLine("  " + f);
                reported = failures.Count;
            }
            if (kill % 50 == 0)
                Console.WriteLine($"{kill} kills, {watch.Elapsed.TotalSeconds:0} s: {failures.Count} failures");
        }

        Console.WriteLine($"kills: {kills} (max delay {maxDelay} ms), {done.Count} writes completed in all");
        Console.WriteLine($"killed before the battle: {kills - battlesReached}; during the battle: {battlesReached - loopsReached}; during the save loop: {loopsReached}");
        if (loopStart.Count > 0)
            Console.WriteLine($"the battle began after {Median(battleStart):0} ms and the save loop after {Median(loopStart):0} ms (medians)");
        Console.WriteLine($"loads: last completed write {lastDone}, the one before it {beforeLast}, " +
                          $"a write completed but not yet reported {inFlight}, new player before any write {newPlayer}; " +
                          $"of these restored from the backup {restored}");
        Console.WriteLine($"failures: {failures.Count}");
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return failures.Count == 0 ? 0 : 1;
    }

    static Process StartChild(string self, string dir, int seed, Action<string> onLine)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(self);
        start.ArgumentList.Add(CHILD_MODE);
        start.ArgumentList.Add(dir);
        start.ArgumentList.Add(seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) onLine(e.Data);
        };
        child.ErrorDataReceived += (_, _) => { };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    /// <summary>The child: one battle of the stored level, then a save every frame until it is killed.</summary>
    public static int Child(string[] args)
    {
        Debug.writeToConsole = false;
        var dir = args[0];
        var seed = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        Application.SetDataDirectory(dir);
        var output = Console.Out;
        var gate = new object();
        void Say(string line)
        {
            lock (gate)
            {
                output.WriteLine(line);
                output.Flush();
            }
        }
        var save = SaveService.getInstance();
        save.snapshotTaken += json => Say("snap " + Hash(json.Span));
        save.snapshotWritten += json => Say("done " + Hash(json.Span));

        Say("battle");
        var level = Math.Max(1, save.saveVO.highestLevel);
        BattleRunner.Run(GameContent.Shared.gameConfig, level, seed);

        Say("loop");
        using var host = new HeadlessHost();
        Loom.Instance();
        var random = new Random(seed);
        while (true)
        {
            var vo = save.saveVO;
            vo.coin = unchecked(vo.coin + 1 + random.Next(100));
            if (vo.playerSlotsRawData.Count > 0)
            {
                var slot = vo.playerSlotsRawData[random.Next(vo.playerSlotsRawData.Count)];
                if (slot.val >= 0) slot.val = random.Next(2) + 100 * random.Next(3);
            }
            save.MarkDirty();
            host.RunFrame();
            save.SaveToFileWhenDirty();
            Thread.Sleep(random.Next(3));
        }
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    static byte[] Json(SaveVO vo)
    {
        using var json = new MemoryStream();
        SaveJson.Write(vo, json);
        return json.ToArray();
    }

    static string Hash(ReadOnlySpan<byte> json) => Convert.ToHexString(SHA256.HashData(json))[..16];

    static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
    }
}
