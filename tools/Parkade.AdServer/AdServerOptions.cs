using System.Globalization;

namespace Parkade.AdServer;

/// <summary>The command line: <c>--root DIR</c>, <c>--port N</c>, <c>--samples</c>, <c>--game-id ID</c>.</summary>
public sealed record AdServerOptions
{
    public const int DefaultPort = 8765;

    /// <summary>Folder served; null: only the samples.</summary>
    public string? Root { get; init; }

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>Answer the popup's and the banner's paths with made-up creatives where the folder has no file.</summary>
    public bool Samples { get; init; }

    /// <summary>Stem of the popup's file names (the game's "HouseAdGameId").</summary>
    public string GameId { get; init; } = "parkade";

    public const string Usage = """
        parkade-adserver: serves house adverts for Parkade on 127.0.0.1 (development only).

          --root DIR      serve the files under DIR (myadd/<id>.txt, myadd/<id>.jpg, brinmoor/demo-inbanner.txt, ...)
          --port N        port on 127.0.0.1 (default 8765; 0 picks a free one)
          --samples       answer the popup's and banner's paths with sample creatives where DIR has no file
          --game-id ID    the game's identifier on the server (default parkade)
          --help          this text

        Point the game at it with "HouseAdBaseUrl": "http://127.0.0.1:8765" in settings.json.
        """;

    /// <summary>Parses the arguments; null with <paramref name="error"/> set when they are wrong (or help was asked for, with an empty error).</summary>
    public static AdServerOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new AdServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    error = "";
                    return null;
                case "--samples":
                    o = o with { Samples = true };
                    break;
                case "--root":
                    var root = Value();
                    if (root is null || !Directory.Exists(root))
                    {
                        error = root is null ? "--root needs a folder" : $"--root {root}: no such folder";
                        return null;
                    }
                    o = o with { Root = Path.GetFullPath(root) };
                    break;
                case "--port":
                    var p = Value();
                    if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
                    {
                        error = $"--port needs a number from 0 to 65535, not '{p}'";
                        return null;
                    }
                    o = o with { Port = port };
                    break;
                case "--game-id":
                    var id = Value();
                    if (id is null || id.Length is 0 or > 64 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                    {
                        error = "--game-id needs 1 to 64 letters, digits, '-' or '_'";
                        return null;
                    }
                    o = o with { GameId = id };
                    break;
                default:
                    error = $"unknown option '{a}' (--help lists them)";
                    return null;
            }
        }
        if (o.Root is null && !o.Samples)
        {
            error = "give --root DIR, --samples, or both";
            return null;
        }
        error = "";
        return o;
    }
}
