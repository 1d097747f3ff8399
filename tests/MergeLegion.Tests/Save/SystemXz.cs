using System.Diagnostics;

namespace MergeLegion.Tests.Save;

/// <summary>The system's xz as the reference decoder of our containers.</summary>
static class SystemXz
{
    /// <summary>Skips the test when xz is missing, except under CI, which installs it: there it is a failure.</summary>
    public static string Require(string what)
    {
        var xz = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xz")).FirstOrDefault(File.Exists);
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (xz == null && ci) Assert.Fail("xz (xz-utils) is missing; CI installs it, so this is a broken machine");
        Skip.If(xz == null, $"xz (xz-utils) is not installed; install it to check {what} against the reference decoder");
        return xz!;
    }

    /// <summary>What <c>xz --format=lzma -dc</c> makes of <paramref name="file"/>; a failure of xz fails the test.</summary>
    public static byte[] Decode(string xz, string file)
    {
        var start = new ProcessStartInfo(xz, ["--format=lzma", "-dc", file]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        using var stdout = new MemoryStream();
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.BaseStream.CopyTo(stdout);
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xz failed: {stderr.Result}");
        return stdout.ToArray();
    }

    /// <summary>What <c>xz --format=lzma</c> makes of <paramref name="data"/>: another writer's container (size unknown, end marker).</summary>
    public static byte[] Encode(string xz, byte[] data, string preset = "-6")
    {
        var start = new ProcessStartInfo(xz, ["--format=lzma", preset, "-c"])
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        using var stdout = new MemoryStream();
        var stderr = process.StandardError.ReadToEndAsync();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(stdout);
        process.StandardInput.BaseStream.Write(data);
        process.StandardInput.Close();
        copy.Wait();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xz failed: {stderr.Result}");
        return stdout.ToArray();
    }
}
