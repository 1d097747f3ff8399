using MergeLegion.Engine.Demo;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.UI;
using MergeLegion.Game;

namespace MergeLegion.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Error != null)
        {
            Console.Error.WriteLine($"merge-legion: {parsed.Error}");
            Console.Error.Write(CommandLine.Usage);
            return CommandLine.EXIT_BAD_ARGUMENT;
        }
        if (parsed.SubCommand != null) return parsed.SubCommand.Run(parsed.SubCommandArgs);

        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return CommandLine.EXIT_OK;
        }
        if (options.DataDir != null && !DataDirectory.TryPrepare(options.DataDir, out var problem))
        {
            Console.Error.WriteLine($"merge-legion: {problem}");
            Console.Error.Write(CommandLine.Usage);
            return CommandLine.EXIT_BAD_ARGUMENT;
        }
        Application.SetDataDirectory(options.DataDir);
        MergeLegion.Ads.RewardedAds.Use(options.Ads);
        // The game holds its profile for the whole run and quits cleanly on SIGINT/SIGTERM; the demo has no profile.
        using var session = options.Demo ? null : ProfileSession.OpenForGame(Console.Error);
        if (!options.Demo && session == null) return CommandLine.EXIT_FAILURE;
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"merge-legion: the game's content cannot be used: {e.Message}");
            return CommandLine.EXIT_FAILURE;
        }
    }

    static void BuildScene(CommandLineOptions options, Host host)
    {
        if (options.Demo) DemoScene.Build();
        else GameSceneBuilder.Build();
        if (options.UiDumpPath != null) new WidgetDumpFile(options.UiDumpPath).Attach(host.Scene);
    }

    static int RunHeadless(CommandLineOptions options)
    {
        using var host = new HeadlessHost();
        BuildScene(options, host);
        host.Run(options.Frames);
        return CommandLine.EXIT_OK;
    }

    static int RunWindow(CommandLineOptions options)
    {
        RaylibHost host;
        try
        {
            host = new RaylibHost(new RaylibHostOptions { ScreenshotPath = options.ScreenshotPath, ScreenshotFrame = options.Frames });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"merge-legion: {e.Message} Use --headless to run without a window.");
            return CommandLine.EXIT_FAILURE;
        }
        using (host)
        using (options.SignalShotPath is { } shots ? ScreenshotSignal.Install(host, shots) : null)
        {
            BuildScene(options, host);
            host.Run(options.Frames);
        }
        if (options.ScreenshotPath == null) return CommandLine.EXIT_OK;
        if (host.SavedScreenshot != null)
        {
            Console.WriteLine($"Screenshot saved to {host.SavedScreenshot}");
            return CommandLine.EXIT_OK;
        }
        Console.Error.WriteLine($"merge-legion: the screenshot was not saved: {host.ScreenshotError}");
        return CommandLine.EXIT_FAILURE;
    }
}
