/*
 * Turns the argument list into one immutable HostOptions in a single pass from left to right. Each
 * recognised flag replaces the options with a changed copy, so a repeated flag keeps its last
 * value. The first problem stops the pass with null and a message, and flags accepted before it
 * are dropped. Rules that depend on several flags are checked after the loop, so the order of
 * flags does not matter to them.
 */
using System.Globalization;

namespace Ragyard.Desktop.Host;

/// <summary>Parses the host's flags. Errors are sentences a player can act on; the caller exits with code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Differs from the 0 and 1 that HostSession and Screenshots.Check give, so a bad command line
    /// can be told apart from a failed run.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Written by hand, not built from the switch in Parse, so a new flag has to be added in both
    /// places.
    /// </summary>
    public const string Usage =
        """
        Usage: Ragyard.Desktop [options]

          --scene NAME          open a scene by name or number (game scenes, or the demos
                                render-demo, widget-demo, sprites2000)
          --map FILE            play a map file (.kmap) in the sandbox
          --script FILE         run an automation script (one command per line)
          --screenshot FILE     save a PNG of the last frame when the run ends
          --frames N            run N frames, then exit
          --headless            no window and no audio; frames run as fast as they can
          --data-dir DIR        keep saves and settings in DIR instead of the usual data folder
          --list-items          print every catalogue item (id, category, name) and exit
          --seed N              seed the game's random numbers
          --fps                 draw unthrottled and print the average frames per second at exit
          --no-audio            run silent without opening the sound device
          --check-screenshot F  exit 1 when the PNG F is blank (one colour, or nearly)
          --help                show this text
        """;

    /// <summary>The options, or null and a message naming the bad flag.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // Only the first '=' splits, so "--map=a=b.kmap" gives the flag "--map" and the value
            // "a=b.kmap". An index above 2 demands at least one character after the dashes; "--=x"
            // stays whole and ends up as an unknown option.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Gets the current flag's value from the "=" form or else from the next argument.
            // Taking the next argument advances the loop's own i, so that argument is not parsed
            // again as a flag; call this once per flag.
            string? Value()
            {
                if (inlineValue != null)
                {
                    return inlineValue;
                }
                // Only a double dash marks the next argument as a flag, so "--seed -5" reads -5,
                // while "--scene --fps" leaves the scene without a value. A value that itself
                // starts with "--" has to use the "=" form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                case "-?":
                    // Parsing goes on after help, so a bad flag later in the list still produces
                    // an error.
                    options = options with { help = true };
                    break;
                case "--headless":
                    options = options with { headless = true };
                    break;
                case "--list-items":
                    options = options with { listItems = true };
                    break;
                case "--fps":
                    options = options with { printFps = true };
                    break;
                case "--no-audio":
                    options = options with { noAudio = true };
                    break;
                case "--scene":
                case "--map":
                case "--script":
                case "--screenshot":
                case "--data-dir":
                case "--check-screenshot":
                    {
                        var value = Value();
                        // Also catches "--scene=", whose inline value is empty rather than null.
                        if (string.IsNullOrWhiteSpace(value))
                        {
                            error = $"{arg} needs a value";
                            return null;
                        }
                        // The last arm stands for --check-screenshot; a new case label above
                        // without its own arm here would silently set that path.
                        options = arg switch
                        {
                            "--scene" => options with { scene = value },
                            "--map" => options with { mapPath = value },
                            "--script" => options with { scriptPath = value },
                            "--screenshot" => options with { screenshotPath = value },
                            "--data-dir" => options with { dataDir = value },
                            _ => options with { checkScreenshotPath = value },
                        };
                        break;
                    }
                case "--frames":
                case "--seed":
                    {
                        var value = Value();
                        if (value == null)
                        {
                            error = $"{arg} needs a number";
                            return null;
                        }
                        // Invariant culture keeps parsing the same on every machine. Values
                        // outside the int range fail here too, as does the empty text from
                        // "--frames=".
                        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                        {
                            error = $"{arg} needs a whole number, not '{value}'";
                            return null;
                        }
                        if (arg == "--frames")
                        {
                            if (n < 1)
                            {
                                error = "--frames needs a number of at least 1";
                                return null;
                            }
                            options = options with { frames = n };
                        }
                        else
                        {
                            // Any int is accepted as a seed, including zero and negatives.
                            options = options with { seed = n };
                        }
                        break;
                    }
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}' (see --help)" : $"unexpected argument '{arg}' (see --help)";
                    return null;
            }
            // The "or" joins patterns, so the null test covers all five names. A new flag without
            // a value belongs in this list, or "--flag=x" would be accepted and x ignored.
            if (inlineValue != null && arg is "--help" or "--headless" or "--list-items" or "--fps" or "--no-audio")
            {
                error = $"{arg} takes no value";
                return null;
            }
        }

        // HostSession ends by itself on a frame limit, a finished or failed script, or a quit
        // request, so --headless with only --map is refused. The other three flags are exempt from
        // needing a limit.
        if (options.headless && options.scriptPath == null && options.frames == null && !options.listItems
            && options.checkScreenshotPath == null && !options.help)
        {
            error = "--headless needs --script or --frames, or it would run for ever";
            return null;
        }
        return options;
    }
}
