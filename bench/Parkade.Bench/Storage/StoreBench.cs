/*
 * Measures single-key reads and writes on a SQLite preferences file and sets them beside simpler
 * equivalents. Run makes a uniquely named directory, seeds 32 keys and passes each operation to
 * Time, which gives the median and 99th percentile per call. RawUpserts does the same for a
 * hand-written statement on a database file of its own. Operations receive an index and pick their
 * key by its remainder, so the same 32 rows are rewritten throughout and the tables do not grow.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Parkade.Platform.Storage;

namespace Parkade.Bench.Storage;

/// <summary>
/// Preferences store latency against baselines run in the same process: reads against a plain
/// dictionary lookup, writes against a raw Microsoft.Data.Sqlite upsert with the same pragmas,
/// and the price of synchronous=FULL (an fsync per write) over the store's NORMAL.
/// The files go to the temp directory (or PARKADE_BENCH_DIR), which should be a real disk.
/// </summary>
public sealed class StoreBench : IBenchmark
{
    private const int Ops = 10_000;
    private const int Keys = 32;

    public string Name => "store";

    public void Run(TextWriter output)
    {
        var root = Environment.GetEnvironmentVariable("PARKADE_BENCH_DIR") is { Length: > 0 } d ? d : Path.GetTempPath();
        var dir = Path.Combine(root, "parkade-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var keys = Enumerable.Range(0, Keys).Select(i => $"key{i}").ToArray();
            // Declared inside the try so that it is disposed before the finally block deletes the
            // directory; on Windows an open database file would block the delete.
            using var store = SqlitePreferences.Open(Path.Combine(dir, "prefs.db"));
            foreach (var k in keys) store.SetInt(k, 1);

            var dict = keys.ToDictionary(k => k, _ => 1, StringComparer.Ordinal);
            var dictRead = Time(i => dict.TryGetValue(keys[i % Keys], out _));
            var storeRead = Time(i => store.GetInt(keys[i % Keys], 0));
            long sum = 0;
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            // Allocation gets its own loop because Time allocates its sample array. Each pass
            // makes two reads, hence the 2 * Ops in the printed line, and the sum keeps their
            // results in use.
            for (int i = 0; i < Ops; i++) sum += store.GetInt(keys[i % Keys], 0) + (int)store.GetFloat(keys[i % Keys], 0);
            long readAlloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            GC.KeepAlive(sum);

            var storeWrite = Time(i => store.SetInt(keys[i % Keys], i));
            var rawNormal = RawUpserts(Path.Combine(dir, "raw-normal.db"), "NORMAL", keys, Ops);
            // FULL pays an fsync per write; fewer operations keep the run short on slow disks.
            var rawFull = RawUpserts(Path.Combine(dir, "raw-full.db"), "FULL", keys, Ops / 5);

            output.WriteLine($"files on: {root}");
            output.WriteLine($"dictionary read        median {dictRead.Median,8:F3} us  p99 {dictRead.P99,8:F3} us");
            output.WriteLine($"store read (GetInt)    median {storeRead.Median,8:F3} us  p99 {storeRead.P99,8:F3} us  allocated {readAlloc} bytes over {2 * Ops} reads (target 0)");
            output.WriteLine($"  ratio store/dictionary: median {storeRead.Median / Floor(dictRead.Median):F1}  p99 {storeRead.P99 / Floor(dictRead.P99):F1}");
            output.WriteLine($"raw upsert, NORMAL     median {rawNormal.Median,8:F1} us  p99 {rawNormal.P99,8:F1} us");
            output.WriteLine($"store write (SetInt)   median {storeWrite.Median,8:F1} us  p99 {storeWrite.P99,8:F1} us");
            output.WriteLine($"  ratio store/raw: median {storeWrite.Median / Floor(rawNormal.Median):F2}  p99 {storeWrite.P99 / Floor(rawNormal.P99):F2}");
            output.WriteLine($"raw upsert, FULL       median {rawFull.Median,8:F1} us  p99 {rawFull.P99,8:F1} us");
            output.WriteLine($"  ratio FULL/NORMAL (cost of an fsync per write): median {rawFull.Median / Floor(rawNormal.Median):F1}  p99 {rawFull.P99 / Floor(rawNormal.P99):F1}");
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
                // Left in temp; harmless.
            }
        }
    }

    /// <summary>
    /// Guards the ratios against a zero divisor: a dictionary lookup can be shorter than one timer
    /// tick and measure 0. A store median of 0.2 us over such a zero prints as 200.
    /// </summary>
    private static double Floor(double micros) => Math.Max(micros, 0.001);

    private static (double Median, double P99) Time(Action<int> op, int count = Ops)
    {
        // The untimed calls use indices 0 to 199, so each of the 32 keys is touched at least six
        // times before sampling restarts at index 0.
        for (int i = 0; i < 200; i++) op(i);
        var micros = new double[count];
        for (int i = 0; i < count; i++)
        {
            // Each call is timed alone to make percentiles possible, so every sample also carries
            // the delegate call and timer overhead, which weighs most on the fastest operations.
            long t0 = Stopwatch.GetTimestamp();
            op(i);
            micros[i] = Measure.Micros(Stopwatch.GetTimestamp() - t0);
        }
        return Measure.Percentiles(micros);
    }

    private static (double Median, double P99) RawUpserts(string path, string synchronous, string[] keys, int count)
    {
        // With pooling off, disposing the connection really closes the file, so the directory can
        // be deleted afterwards.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using (var setup = c.CreateCommand())
        {
            setup.CommandText =
                "PRAGMA busy_timeout = 2000; PRAGMA journal_mode = WAL; PRAGMA synchronous = " + synchronous + ";" +
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID;";
            setup.ExecuteNonQuery();
        }
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO prefs(key, type, value) VALUES ($key, 'int', $value) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        var key = cmd.Parameters.Add("$key", SqliteType.Text);
        var value = cmd.Parameters.AddWithValue("$value", 0);
        cmd.Prepare();
        // No transaction is opened, so each execution commits by itself, and that is what makes
        // FULL pay its sync on every call. The first 32 warm-up calls insert the rows; all timed
        // calls take the update branch.
        return Time(i =>
        {
            key.Value = keys[i % keys.Length];
            value.Value = i;
            cmd.ExecuteNonQuery();
        }, count);
    }
}
