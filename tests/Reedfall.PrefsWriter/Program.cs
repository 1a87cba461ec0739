/*
 * Runs one of six modes, named by the first argument, on the preference store in the directory
 * given second, so a test can watch that store from another process. Main checks the arguments and
 * hands over to one method per mode, whose result becomes the exit code: 2 for bad usage, 1 for a
 * failed listing, 0 for a mode that runs to its end. Lines such as "opened", "locked" and "ready"
 * tell the parent that a state is reached, and closing standard input releases a waiting mode.
 * Write, open, quit and bench use the static PlayerPrefs, opened before a key is set, while lock
 * talks to SQLite directly and list reads through PrefsStore.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Reedfall.Platform;

namespace Reedfall.PrefsWriter;

/// <summary>
/// A second process for the store's tests: one that writes until it is killed, one that holds the
/// file's write lock, one that opens the store with other rights than the test's, one that is asked
/// to quit by a signal, a lister and a save timer.
/// </summary>
public static class Program
{
    const string Usage = """
        Usage: Reedfall.PrefsWriter MODE DIR [ARG]
          write DIR START   set "k<i>" = i and "count" = i + 1 and save, for i = START, START+1, ...; print each i once saved
          lock DIR          hold the write lock of DIR/prefs.db; print "locked"; let go when stdin closes
          open DIR KEY      open the store, print "persistent=", "file=", "value=" of KEY and "problem=", then set KEY
                            to 1, save, print "problem=" again and close
          quit DIR START N [late]
                            catch the quit signals as the game does, open the store, set "q<i>" = i for i = START ..
                            START+N-1 without saving, print "ready", run an empty headless frame loop until a quit
                            request ("late": only once stdin has closed), print "frames=", then save and close
          list DIR          print every saved key as "key=value"; exit 1 when the store cannot be listed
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
            // The checks are part of the case, so a wrong count or an unreadable number drops to
            // the default: "write DIR x" prints the usage and returns 2 instead of throwing.
            case "write" when args.Length == 3 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var start):
                return Write(directory, start);
            case "lock":
                return Lock(directory);
            case "open" when args.Length == 3:
                return OpenAndReport(directory, args[2]);
            // A fifth argument must be exactly "late"; any other word there gives the usage.
            case "quit" when args.Length is 4 or 5 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var first)
                && int.TryParse(args[3], CultureInfo.InvariantCulture, out var quitCount) && (args.Length == 4 || args[4] == "late"):
                return QuitOnSignal(directory, first, quitCount, args.Length == 5);
            case "list":
                return List(directory);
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
        // The loop has no exit, so the mode ends only by being killed or by an exception.
        for (var i = start; ; i++)
        {
            // Two keys a save: a store that committed them apart would show "count" out of step.
            PlayerPrefs.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
            PlayerPrefs.SetInt("count", i + 1);
            PlayerPrefs.Save();
            // Printed after Save has returned, so a kill can leave the store one save ahead of the
            // last number the parent read.
            Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
        }
    }

    static int Lock(string directory)
    {
        // Without pooling, disposing the connection closes the file instead of keeping it open for
        // reuse.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(directory, PrefsStore.FileName),
            Pooling = false,
        };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using (var command = connection.CreateCommand())
        {
            // The journal mode cannot be switched to WAL inside a transaction, so it is set before
            // BEGIN. The table and row are written inside it and stay uncommitted while the lock
            // is held.
            command.CommandText = "PRAGMA journal_mode = WAL; BEGIN EXCLUSIVE; CREATE TABLE IF NOT EXISTS held (x INTEGER); INSERT INTO held VALUES (1);";
            command.ExecuteNonQuery();
        }
        Console.Out.WriteLine("locked");
        // Blocks until the parent closes the stream; the text itself is ignored.
        Console.In.ReadToEnd();
        using (var command = connection.CreateCommand())
        {
            // Undoes the table and the row, so the test's store keeps no trace of them.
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
        // Read before the key is set below, so it shows what the store held on opening.
        Console.Out.WriteLine($"value={PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture)}");
        Console.Out.WriteLine($"problem={PlayerPrefs.SaveProblem}");
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.Save();
        Console.Out.WriteLine($"problem={PlayerPrefs.SaveProblem}");
        PlayerPrefs.Close();
        return 0;
    }

    static int QuitOnSignal(string directory, int first, int count, bool late)
    {
        // As the game's entry does: signals first, then the store, and the save in a finally.
        using var quitSignals = QuitSignals.Install();
        PlayerPrefs.Open(directory);
        try
        {
            // With first 5 and count 3 this sets q5, q6 and q7; they are left unsaved so that only
            // the closing save can write them.
            for (var i = first; i < first + count; i++)
                PlayerPrefs.SetInt("q" + i.ToString(CultureInfo.InvariantCulture), i);
            // By now the signal handlers are installed and the keys set, so a signal sent on
            // seeing this line finds both in place.
            Console.Out.WriteLine("ready");
            // Lets the parent send its signal before the frame loop exists, so the loop starts
            // with the request already made.
            if (late)
                Console.In.ReadToEnd();
            using var host = new GameHost(new HeadlessBackend());
            // A frame's worth of rest keeps the empty loop from spinning a core.
            var frames = host.Run(long.MaxValue, _ => Thread.Sleep(1));
            Console.Out.WriteLine($"frames={frames.ToString(CultureInfo.InvariantCulture)}");
            host.Shutdown();
            return 0;
        }
        finally
        {
            // Runs after the host has been disposed, and also when the loop throws.
            PlayerPrefs.SaveAndClose();
        }
    }

    static int List(string directory)
    {
        var listing = PrefsStore.List(directory);
        // Skipped entries go to the error stream, keeping standard output to key=value lines, and
        // do not alter the exit code.
        foreach (var line in listing.Skipped)
            Console.Error.WriteLine(line);
        if (listing.Failure != null)
        {
            Console.Error.WriteLine(listing.Failure);
            return 1;
        }
        foreach (var entry in listing.Entries)
            Console.Out.WriteLine($"{entry.Key}={entry.Value}");
        return 0;
    }

    static int Bench(string directory, int count)
    {
        PlayerPrefs.Open(directory);
        // Fifty sets over ten keys, warm0 to warm9, and one save get first-use costs out of the
        // way before timing.
        for (var i = 0; i < 50; i++)
            PlayerPrefs.SetInt("warm" + (i % 10).ToString(CultureInfo.InvariantCulture), i);
        PlayerPrefs.Save();
        var watch = new Stopwatch();
        long bytes = 0;
        for (var i = 0; i < count; i++)
        {
            PlayerPrefs.SetInt("TotalCash", i);
            PlayerPrefs.SetString("CurrentScene", (i & 1) == 0 ? "S1_WaveMode" : "S2_InfinityMode");
            // The setters and both counter reads stay outside the stopwatch, and the counter
            // covers this thread only, so the figures are for Save alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            PlayerPrefs.Save();
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var unchanged = GC.GetAllocatedBytesForCurrentThread();
        // The last pass already stored count - 1, so this measures a set and save that change
        // nothing.
        PlayerPrefs.SetInt("TotalCash", count - 1);
        PlayerPrefs.Save();
        var unchangedBytes = GC.GetAllocatedBytesForCurrentThread() - unchanged;
        PlayerPrefs.SaveAndClose();
        // Bytes per save is a whole-number division: 1000 bytes over 3 saves prints 333.
        Console.Out.WriteLine(FormattableString.Invariant(
            $"saves={count} mean_us={watch.Elapsed.TotalMicroseconds / count:F1} bytes_per_save={bytes / count} bytes_unchanged_save={unchangedBytes}"));
        return 0;
    }
}
