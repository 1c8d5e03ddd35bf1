/*
 * Turns the command line into one run of the game and a process exit code. Main wraps Run, so an
 * exception that escapes becomes exit code 1. Run answers help and the screenshot check before it
 * touches the app folder or the log, then handles the item listing, then checks script, scene and
 * map before either host starts. The data folder override must come before SettingsStore opens
 * that folder, and the scenes are registered before a scene name is looked up.
 */
using Ragyard.Desktop.Automation;
using Ragyard.Desktop.Host;

namespace Ragyard.Desktop;

/// <summary>The command line's entry: checks everything it can before a window opens, then runs.</summary>
public static class Program
{
    public const int FailureExitCode = 1;

    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            // A crash still ends with a readable reason and a plain failure code, not an abort.
            Console.Error.WriteLine($"Ragyard stopped: {e}");
            return FailureExitCode;
        }
    }

    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Ragyard: {error}");
            return CommandLine.UsageExitCode;
        }
        if (options.help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.checkScreenshotPath != null)
        {
            return Screenshots.Check(options.checkScreenshotPath);
        }

        AppPaths.SetAppFolderName(GameAutomation.AppName);
        HostLog.Attach();
        HostLog.ClearErrors();
        if (options.dataDir != null)
        {
            AppPaths.SetDataFolder(options.dataDir);
        }

        if (options.listItems)
        {
            // The listing is for tools: keep the game's own chatter off standard output.
            HostLog.printInfo = false;
            // One item per line with tabs between the fields, so a tool can split on them. This
            // path returns before the settings store is opened.
            foreach (var (id, category, name) in GameAutomation.ListItems())
            {
                Console.Out.WriteLine($"{id}\t{category}\t{name}");
            }
            return 0;
        }

        // Stays null when no script was asked for, and both hosts are handed that null. A script
        // that fails to parse or read ends the run here with the usage code.
        IReadOnlyList<ScriptCommand>? script = null;
        if (options.scriptPath != null)
        {
            try
            {
                script = ScriptParser.ParseFile(options.scriptPath);
            }
            catch (ScriptParseException e)
            {
                Console.Error.WriteLine($"Ragyard: {options.scriptPath} cannot run:");
                foreach (var line in e.errors)
                {
                    Console.Error.WriteLine($"  {line}");
                }
                return CommandLine.UsageExitCode;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Ragyard: cannot read the script {options.scriptPath}: {e.Message}");
                return CommandLine.UsageExitCode;
            }
        }

        // Checked once here: an unusable folder becomes one message in the game, not an error per setting.
        SettingsStore.OpenDataFolder();
        GameAutomation.PrepareDataFolder();
        HostScenes.RegisterAll();
        // The lookup is only a test: the resolved scene is discarded and the host gets the name
        // through options. The map check below works the same way.
        if (options.scene != null && !HostScenes.TryResolve(options.scene, out _, out var sceneError))
        {
            Console.Error.WriteLine($"Ragyard: {sceneError}");
            return CommandLine.UsageExitCode;
        }

        if (options.mapPath != null && !Editors.MapFile.TryRead(options.mapPath, out _, out var mapError))
        {
            Console.Error.WriteLine($"Ragyard: the map {options.mapPath} cannot be played: {mapError}");
            return CommandLine.UsageExitCode;
        }

        if (options.headless)
        {
            return HeadlessHost.Run(options, script);
        }
        using var game = new RagyardGame(options, script);
        game.Run();
        // The exit code is read before the using declaration disposes the game.
        return game.exitCode;
    }
}
