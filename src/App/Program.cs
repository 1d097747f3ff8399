/*
 * Takes the process from its arguments to an exit code. Main installs the crash reporter and hands
 * over to Run, which settles bad arguments, sub-commands, help and version first, and only then
 * sets the data folder, opens the profile session and starts a headless or windowed host. Both
 * kinds of host get their scene from BuildScene. The session outlives the host, so the profile is
 * finished only after the host has been disposed.
 */
using MergeLegion.Engine.Demo;
using MergeLegion.Content;
using MergeLegion.Devtools;
using MergeLegion.Engine;
using MergeLegion.Engine.Crashes;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Presentation;

namespace MergeLegion.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // From the first line on, an error nobody handles leaves a report in the data folder's crashes/.
        using var crashes = new CrashReporter(CrashReporter.DefaultDirectory, Console.Error).Install();
        try
        {
            return Run(args, crashes);
        }
        catch (Exception e)
        {
            // Catches what Run does not handle itself: failures while parsing, in a sub-command,
            // while opening the session or in its Finish. Errors of the game run are reported
            // inside Run, where the session can still be abandoned.
            crashes.ReportFatal(e);
            return CommandLine.EXIT_CRASH;
        }
    }

    static int Run(string[] args, CrashReporter crashes)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Error != null)
        {
            Console.Error.WriteLine($"merge-legion: {parsed.Error}");
            Console.Error.Write(CommandLine.Usage);
            return CommandLine.EXIT_BAD_ARGUMENT;
        }
        if (parsed.SubCommand != null) return parsed.SubCommand.Run(parsed.SubCommandArgs);

        // Non-null is asserted here because the error and sub-command cases have both returned
        // above.
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return CommandLine.EXIT_OK;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(CommandLine.VersionLine);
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
        using var session = options.PlaysTheGame ? ProfileSession.OpenForGame(Console.Error) : null;
        // A null session has two meanings: the demo, which goes on without one, and a profile that
        // could not be opened, which ends the run. PlaysTheGame tells them apart.
        if (options.PlaysTheGame && session == null) return CommandLine.EXIT_FAILURE;
        int exit;
        try
        {
            exit = options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"merge-legion: the game's content cannot be used: {e.Message}");
            return CommandLine.EXIT_FAILURE;
        }
        catch (Exception e)
        {
            // Reported before the profile is let go, and nothing more of the record in memory is written.
            crashes.ReportFatal(e);
            session?.Abandon();
            return CommandLine.EXIT_CRASH;
        }
        // The run's progress is only kept once it is on disk; the session says what was not.
        if (session != null && !session.Finish() && exit == CommandLine.EXIT_OK) return CommandLine.EXIT_NOT_SAVED;
        // A failed Finish replaces only EXIT_OK; an earlier code, such as EXIT_NOT_SAVED for a
        // screenshot, is returned as it is.
        return exit;
    }

    static void BuildScene(CommandLineOptions options, Host host)
    {
        // Stays null for a run without the game, which is why the dump below adds the troops only
        // when there is a game.
        var game = options.PlaysTheGame ? GameSceneBuilder.Build(developer: options.Developer) : null;
        if (options.Demo) DemoScene.Build();
        if (options.Scene == DevScene.AnimTester) AnimTesterScene.Build();
        if (options.Scene == DevScene.FireballCapture) FireballCaptureScene.Build();
        if (options.UiDumpPath == null) return;
        var dump = new WidgetDumpFile(options.UiDumpPath);
        // The troops of the field go with the widgets: how tall they show and how many are on screen.
        if (game != null) dump.addEntries = new TroopsDumpEntry(game.battle.troops).AddTo;
        dump.Attach(host.Scene);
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
            // Frames serves twice: it picks the frame to capture here and limits host.Run below,
            // so the captured frame belongs to the end of the run.
            host = new RaylibHost(new RaylibHostOptions { ScreenshotPath = options.ScreenshotPath, ScreenshotFrame = options.Frames });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"merge-legion: {e.Message} Use --headless to run without a window.");
            return CommandLine.EXIT_FAILURE;
        }
        // Usings unwind in reverse, so the signal handler is removed before the host it calls is
        // disposed. A null handler is allowed and disposes nothing.
        using (host)
        using (options.SignalShotPath is { } shots ? ScreenshotSignal.Install(host, shots) : null)
        {
            BuildScene(options, host);
            host.Run(options.Frames);
        }
        // The host is already disposed here, so SavedScreenshot and ScreenshotError must stay
        // readable after Dispose.
        if (options.ScreenshotPath == null) return CommandLine.EXIT_OK;
        if (host.SavedScreenshot != null)
        {
            Console.WriteLine($"Screenshot saved to {host.SavedScreenshot}");
            return CommandLine.EXIT_OK;
        }
        Console.Error.WriteLine($"merge-legion: not saved: the screenshot {options.ScreenshotPath}: {host.ScreenshotError}");
        return CommandLine.EXIT_NOT_SAVED;
    }
}
