using System.Globalization;

namespace Parkade.Desktop.Host;

/// <summary>The parsed command line of <c>parkade</c>.</summary>
internal sealed record CommandLine
{
    public const string Usage = """
        Usage: parkade [options]
          --headless          run without a window (fixed 1/60 s frames)
          --frames N          stop after N frames
          --screenshot FILE   save the last frame as a PNG (needs a window)
          --data-dir DIR      where progress, settings and logs live
          --scene NAME        start in this scene
          --fps               show frame time, update time and draw calls (F3 toggles)
          --bench-render      print render timings for the benchmark and exit
          --sound-check       play a moment of every sound through the audio device and exit
          --demo MODE         the game plays itself: "win" drives the level's route, "crash" hits the wall, "settings"
          --verbose           also print information lines of the log on the terminal
          --help              show this text
        """;

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? DataDir { get; init; }

    public string? Scene { get; init; }

    public bool Fps { get; init; }

    public bool Help { get; init; }

    public bool BenchRender { get; init; }

    public bool SoundCheck { get; init; }

    public bool Verbose { get; init; }

    public string? Demo { get; init; }

    /// <summary>Parses arguments; on a problem returns null and a message naming the argument.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var c = new CommandLine();
        var unknown = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": c = c with { Headless = true }; break;
                case "--fps": c = c with { Fps = true }; break;
                case "--verbose": c = c with { Verbose = true }; break;
                case "--help" or "-h": c = c with { Help = true }; break;
                case "--bench-render": c = c with { BenchRender = true }; break;
                case "--sound-check": c = c with { SoundCheck = true }; break;
                case "--frames":
                    var f = Value();
                    if (f is null || !int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = $"--frames needs a positive whole number, got '{f ?? "nothing"}'";
                        return null;
                    }
                    c = c with { Frames = n };
                    break;
                case "--demo":
                    var d = Value();
                    if (d is null || !Parkade.Game.Pilot.DemoPilot.Modes.Contains(d))
                    {
                        error = $"--demo needs one of {string.Join(", ", Parkade.Game.Pilot.DemoPilot.Modes)}, got '{d ?? "nothing"}'";
                        return null;
                    }
                    c = c with { Demo = d };
                    break;
                case "--screenshot" or "--data-dir" or "--scene":
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = $"{a} needs a value";
                        return null;
                    }
                    c = a switch
                    {
                        "--screenshot" => c with { Screenshot = v },
                        "--data-dir" => c with { DataDir = v },
                        _ => c with { Scene = v },
                    };
                    break;
                default:
                    unknown.Add(a);
                    break;
            }
        }
        if (unknown.Count > 0)
        {
            error = $"unknown argument{(unknown.Count > 1 ? "s" : "")}: {string.Join(" ", unknown)}";
            return null;
        }
        if (c.Headless && c.Screenshot is not null)
        {
            error = "--screenshot needs a window; drop --headless";
            return null;
        }
        return c;
    }
}
