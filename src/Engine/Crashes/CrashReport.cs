using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace MergeLegion.Engine.Crashes;

/// <summary>One crash report: what failed, where and when, on which build and system, and the log before it.</summary>
/// <param name="Time">when the error reached the reporter</param>
/// <param name="Version">the game's release and commit</param>
/// <param name="Thread">the thread the error happened on</param>
/// <param name="Fatal">whether the game stopped because of it</param>
/// <param name="Error">the error, its stack and its inner errors</param>
/// <param name="LogLines">the last lines of the log, oldest first</param>
public sealed record CrashReport(DateTimeOffset Time, string Version, string Thread, bool Fatal, string Error, IReadOnlyList<string> LogLines)
{
    public const string DIRECTORY_NAME = "crashes";

    /// <summary>The operating system and runtime, as the report names them.</summary>
    public static string System =>
        $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}, process {RuntimeInformation.ProcessArchitecture}";

    public string Format()
    {
        var text = new StringBuilder();
        text.AppendLine("Merge Legion crash report");
        text.AppendLine($"time:    {Time.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture)} ({Time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} UTC)");
        text.AppendLine($"version: {Version}");
        text.AppendLine($"system:  {System}");
        text.AppendLine($"thread:  {Thread}");
        text.AppendLine($"outcome: {(Fatal ? "the game stopped" : "the game went on")}");
        text.AppendLine();
        text.AppendLine("error:");
        text.AppendLine(Error);
        text.AppendLine();
        text.AppendLine($"last {LogLines.Count} log lines:");
        foreach (var line in LogLines) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>
    /// Writes the report into <paramref name="directory"/> (made if missing) under a new name of its own and returns
    /// its path. The file is created fresh (never over something already there, a link included).
    /// </summary>
    public string WriteTo(string directory)
    {
        Directory.CreateDirectory(directory);
        var stem = "crash-" + Time.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(Format());
        for (var attempt = 0; ; attempt++)
        {
            var path = Path.Combine(directory, attempt == 0 ? stem + ".txt" : $"{stem}-{attempt}.txt");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                file.Write(bytes);
                file.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (attempt < 20)
            {
                // Another report of the same millisecond, or something in the way: take the next name.
            }
        }
    }
}
