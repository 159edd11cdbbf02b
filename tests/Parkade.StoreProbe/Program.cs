using System.Diagnostics;
using Parkade.Platform.Storage;

namespace Parkade.StoreProbe;

/// <summary>
/// Usage: Parkade.StoreProbe STORE_FILE. Writes int, float and string keys in turn and prints
/// each key's name once its write has returned, until killed (or after a minute, so a lost
/// parent never leaves it running).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Parkade.StoreProbe STORE_FILE");
            return 2;
        }
        using var store = SqlitePreferences.Open(args[0]);
        Console.Out.WriteLine("ready");
        var clock = Stopwatch.StartNew();
        for (int i = 0; clock.Elapsed < TimeSpan.FromMinutes(1); i++)
        {
            string key;
            switch (i % 3)
            {
                case 0:
                    key = $"i{i}";
                    store.SetInt(key, i);
                    break;
                case 1:
                    key = $"f{i}";
                    store.SetFloat(key, i + 0.5f);
                    break;
                default:
                    key = $"s{i}";
                    store.SetString(key, $"v{i}");
                    break;
            }
            // One key overwritten all the time: the last reported value must be the stored one.
            store.SetInt("last", i);
            Console.Out.WriteLine(key);
        }
        return 0;
    }
}
