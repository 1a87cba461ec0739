using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Reedfall.Platform;

namespace Reedfall.PrefsWriter;

/// <summary>
/// A second process for the store's tests: one that writes until it is killed, one that holds the
/// file's write lock, one that opens the store with other rights than the test's, and a save timer.
/// </summary>
public static class Program
{
    const string Usage = """
        Usage: Reedfall.PrefsWriter MODE DIR [ARG]
          write DIR START   set "k<i>" = i and "count" = i + 1 and save, for i = START, START+1, ...; print each i once saved
          lock DIR          hold the write lock of DIR/prefs.db; print "locked"; let go when stdin closes
          open DIR KEY      open the store, print "persistent=", "file=" and "value=" of KEY, then set KEY to 1 and save
          bench DIR N       time N saves of one changed integer; print mean microseconds and bytes per save
        """;

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var directory = args[1];
        switch (args[0])
        {
            case "write" when args.Length == 3 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var start):
                return Write(directory, start);
            case "lock":
                return Lock(directory);
            case "open" when args.Length == 3:
                return OpenAndReport(directory, args[2]);
            case "bench" when args.Length == 3 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var count):
                return Bench(directory, count);
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    static int Write(string directory, int start)
    {
        PlayerPrefs.Open(directory);
        Console.Out.WriteLine("opened");
        for (var i = start; ; i++)
        {
            // Two keys a save: a store that committed them apart would show "count" out of step.
            PlayerPrefs.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
            PlayerPrefs.SetInt("count", i + 1);
            PlayerPrefs.Save();
            Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
        }
    }

    static int Lock(string directory)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(directory, PrefsStore.FileName),
            Pooling = false,
        };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA journal_mode = WAL; BEGIN EXCLUSIVE; CREATE TABLE IF NOT EXISTS held (x INTEGER); INSERT INTO held VALUES (1);";
            command.ExecuteNonQuery();
        }
        Console.Out.WriteLine("locked");
        Console.In.ReadToEnd();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "ROLLBACK";
            command.ExecuteNonQuery();
        }
        return 0;
    }

    static int OpenAndReport(string directory, string key)
    {
        var persistent = PlayerPrefs.Open(directory);
        Console.Out.WriteLine($"persistent={persistent}");
        Console.Out.WriteLine($"file={PlayerPrefs.FilePath}");
        Console.Out.WriteLine($"value={PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture)}");
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.SaveAndClose();
        return 0;
    }

    static int Bench(string directory, int count)
    {
        PlayerPrefs.Open(directory);
        for (var i = 0; i < 50; i++)
            PlayerPrefs.SetInt("warm" + (i % 10).ToString(CultureInfo.InvariantCulture), i);
        PlayerPrefs.Save();
        var watch = new Stopwatch();
        long bytes = 0;
        for (var i = 0; i < count; i++)
        {
            PlayerPrefs.SetInt("TotalCash", i);
            PlayerPrefs.SetString("CurrentScene", (i & 1) == 0 ? "S1_WaveMode" : "S2_InfinityMode");
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            PlayerPrefs.Save();
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var unchanged = GC.GetAllocatedBytesForCurrentThread();
        PlayerPrefs.SetInt("TotalCash", count - 1);
        PlayerPrefs.Save();
        var unchangedBytes = GC.GetAllocatedBytesForCurrentThread() - unchanged;
        PlayerPrefs.SaveAndClose();
        Console.Out.WriteLine(FormattableString.Invariant(
            $"saves={count} mean_us={watch.Elapsed.TotalMicroseconds / count:F1} bytes_per_save={bytes / count} bytes_unchanged_save={unchangedBytes}"));
        return 0;
    }
}
