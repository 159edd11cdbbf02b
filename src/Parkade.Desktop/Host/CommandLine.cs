/*
 * Turns the arguments of parkade into one record, or into a line of error text. Parse builds an
 * OptionSet, lets System.CommandLine match the arguments against it, and reads the values back
 * through the same option objects. The custom parsers on the options reject bad values during that
 * match, so the record holds only values that passed. Usage renders the help from an OptionSet of
 * its own. A new option therefore needs a field in OptionSet, a place in its Command, a property
 * on the record and a line in Parse.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Parkade.Platform.Rendering;

namespace Parkade.Desktop.Host;

/// <summary>The parsed command line of <c>parkade</c>; the option table below is also the source of --help.</summary>
internal sealed record CommandLine
{
    public bool Headless { get; init; }

    /// <summary>
    /// Null when the option is absent; otherwise at least 1, because PositiveWhole turns everything
    /// else into an error.
    /// </summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? DataDir { get; init; }

    public string? Scene { get; init; }

    public bool Fps { get; init; }

    /// <summary>
    /// Only records that --help or -h was given. Parse prints nothing for it; the text comes from
    /// Usage.
    /// </summary>
    public bool Help { get; init; }

    public bool BenchRender { get; init; }

    public bool SoundCheck { get; init; }

    public bool Verbose { get; init; }

    public string? Demo { get; init; }

    /// <summary>Graphics quality for this run, over the stored one; null keeps the stored one.</summary>
    public GraphicsQuality? Quality { get; init; }

    /// <summary>The help text, generated from the options.</summary>
    public static string Usage
    {
        get
        {
            // The help is made by running the command on a --help argument of our own, with a
            // string writer in place of the console. TrimEnd drops blank lines at the end, so the
            // caller decides on the spacing.
            var options = new OptionSet();
            using var text = new StringWriter(CultureInfo.InvariantCulture);
            options.Command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
            return text.ToString().TrimEnd();
        }
    }

    /// <summary>Parses arguments (<c>--frames 5</c> and <c>--frames=5</c> alike); on a problem returns null and one line naming the argument.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new OptionSet();
        var result = options.Command.Parse(args);
        if (result.Errors.Count > 0)
        {
            // Messages from the custom parsers and from the library arrive in one list. The final
            // full stop is cut so they join with semicolons into one line, and Distinct keeps a
            // repeated message from showing twice.
            error = string.Join("; ", result.Errors.Select(e => e.Message.TrimEnd('.')).Distinct());
            return null;
        }
        // Read only after the error check, because GetValue throws for a value that failed to
        // convert. An option that was not given yields its type's default: false for the flags,
        // null for the rest. Help asks for the option's presence instead of a value.
        var c = new CommandLine
        {
            Headless = result.GetValue(options.Headless),
            Frames = result.GetValue(options.Frames),
            Screenshot = result.GetValue(options.Screenshot),
            DataDir = result.GetValue(options.DataDir),
            Scene = result.GetValue(options.Scene),
            Fps = result.GetValue(options.Fps),
            Help = result.GetResult(options.HelpOption) is not null,
            BenchRender = result.GetValue(options.BenchRender),
            SoundCheck = result.GetValue(options.SoundCheck),
            Verbose = result.GetValue(options.Verbose),
            Demo = result.GetValue(options.Demo),
            Quality = result.GetValue(options.Quality),
        };
        // This rule spans two options, so no single option's parser can check it; it is tested on
        // the finished record and fails the same way as a parse error.
        if (c.Headless && c.Screenshot is not null)
        {
            error = "--screenshot needs a window; drop --headless";
            return null;
        }
        error = null;
        return c;
    }

    // A fresh set per parse: options belong to one command, and tests parse side by side.
    private sealed class OptionSet
    {
        public readonly Option<bool> Headless = new("--headless") { Description = "run without a window (fixed 1/60 s frames)" };
        public readonly Option<int?> Frames = new("--frames") { Description = "stop after N frames", HelpName = "N", CustomParser = PositiveWhole };
        public readonly Option<string?> Screenshot = Text("--screenshot", "FILE", "save the last frame as a PNG (needs a window)");
        public readonly Option<string?> DataDir = Text("--data-dir", "DIR", "where progress, settings and logs live");
        public readonly Option<string?> Scene = Text("--scene", "NAME", "start in this scene");
        public readonly Option<bool> Fps = new("--fps") { Description = "show frame time, update time and draw calls (F3 toggles)" };
        public readonly Option<bool> BenchRender = new("--bench-render") { Description = "print render timings for the benchmark and exit" };
        public readonly Option<bool> SoundCheck = new("--sound-check") { Description = "play a moment of every sound through the audio device and exit" };
        /// <summary>
        /// The placeholder and the check in DemoMode both read DemoPilot.Modes, but the description
        /// names the modes by hand, so a new mode needs its words added here.
        /// </summary>
        public readonly Option<string?> Demo = new("--demo")
        {
            Description = "the game plays itself: \"win\" drives the level's route, \"crash\" hits the wall, \"settings\" opens the settings, \"keys\" its keys dialog",
            HelpName = string.Join('|', Parkade.Game.Pilot.DemoPilot.Modes),
            CustomParser = DemoMode,
        };

        public readonly Option<GraphicsQuality?> Quality = new("--quality")
        {
            Description = "graphics quality for this run (auto picks low on a software GL renderer)",
            HelpName = string.Join('|', QualityProfile.Names),
            CustomParser = QualityName,
        };

        public readonly Option<bool> Verbose = new("--verbose") { Description = "also print information lines of the log on the terminal" };
        public readonly HelpOption HelpOption = new("--help", "-h") { Description = "show this text" };
        public readonly Command Command;

        public OptionSet()
        {
            // Field initialisers run before this body, so the options already exist here. An
            // option left out of this list would be refused as unknown on the command line. A
            // plain Command brings no help option, unlike RootCommand, hence HelpOption in the
            // list.
            Command = new Command("parkade", "Parkade, a 3D car-parking game.")
            {
                Headless, Frames, Screenshot, DataDir, Scene, Fps, BenchRender, SoundCheck, Demo, Quality, Verbose, HelpOption,
            };
        }

        private static Option<string?> Text(string name, string helpName, string description) => new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                var v = r.Tokens.Count > 0 ? r.Tokens[^1].Value : null;
                // The parser would take a following option as the value ("--data-dir --fps" makes a folder "--fps").
                if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal)) r.AddError($"{name} needs a value{(v is null ? "" : $", got '{v}'")}");
                // Returned even after AddError: the recorded error is what makes Parse fail, not
                // this value.
                return v;
            },
        };

        private static int? PositiveWhole(ArgumentResult r)
        {
            var f = r.Tokens.Count > 0 ? r.Tokens[^1].Value : null;
            // NumberStyles.None admits digits only, so "+5", "-5", " 5" and "1,000" all fail, and
            // so does 2147483648, which overflows an int. "0" parses but is caught by the last
            // test, while "007" gives 7.
            if (f is null || !int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
            {
                r.AddError($"--frames needs a positive whole number, got '{f ?? "nothing"}'");
                return null;
            }
            return n;
        }

        private static GraphicsQuality? QualityName(ArgumentResult r)
        {
            var q = r.Tokens.Count > 0 ? r.Tokens[^1].Value : null;
            // A missing token goes in as null and is expected to fail like an unknown name; the
            // message then says "nothing". The error lists the same names as the help placeholder.
            if (QualityProfile.TryParse(q, out var quality)) return quality;
            r.AddError($"--quality needs one of {string.Join(", ", QualityProfile.Names)}, got '{q ?? "nothing"}'");
            return null;
        }

        private static string? DemoMode(ArgumentResult r)
        {
            var d = r.Tokens.Count > 0 ? r.Tokens[^1].Value : null;
            if (d is null || !Parkade.Game.Pilot.DemoPilot.Modes.Contains(d))
            {
                r.AddError($"--demo needs one of {string.Join(", ", Parkade.Game.Pilot.DemoPilot.Modes)}, got '{d ?? "nothing"}'");
                return null;
            }
            return d;
        }
    }
}
