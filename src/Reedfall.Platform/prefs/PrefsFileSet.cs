using System.Globalization;

namespace Reedfall.Platform;

/// <summary>A database file with its journal companions, moved aside together when it is broken.</summary>
internal static class PrefsFileSet
{
    // Companions first: a log left beside a new file could be replayed into it.
    static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    public static bool Exists(string path)
    {
        if (Present(path))
            return true;
        foreach (var suffix in Companions)
        {
            if (Present(path + suffix))
                return true;
        }
        return false;
    }

    /// <summary>Whether a log holds writes that are not yet in the file itself.</summary>
    public static bool HasLoggedWrites(string path)
    {
        foreach (var suffix in (string[])["-wal", "-journal"])
        {
            var log = new FileInfo(path + suffix);
            if (log.Exists && log.Length > 0)
                return true;
        }
        return false;
    }

    /// <summary>The companions that do not exist now, to be passed to <see cref="RemoveMade"/>.</summary>
    public static string[] Missing(string path)
    {
        var missing = new List<string>(Companions.Length);
        foreach (var suffix in Companions)
        {
            if (!Present(path + suffix))
                missing.Add(suffix);
        }
        return [.. missing];
    }

    /// <summary>
    /// Removes the companions that a failed open left behind where there were none, when they hold
    /// no writes: a file left alone is left as it was found, and a stale read-only index beside it
    /// could stop a later run from writing.
    /// </summary>
    public static void RemoveMade(string path, string[] missingBefore)
    {
        try
        {
            if (Array.IndexOf(missingBefore, "-wal") >= 0 && new FileInfo(path + "-wal") is { Exists: true, Length: 0 } wal)
                wal.Delete();
            if (Array.IndexOf(missingBefore, "-journal") >= 0 && new FileInfo(path + "-journal") is { Exists: true, Length: 0 } journal)
                journal.Delete();
            if (Array.IndexOf(missingBefore, "-shm") >= 0 && !File.Exists(path + "-wal") && File.Exists(path + "-shm"))
                File.Delete(path + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is lost: an empty log is harmless, and the next open that can write cleans it up.
        }
    }

    /// <summary>
    /// The first free name "&lt;path&gt;.broken-yyyyMMdd-HHmmss", then "-2", "-3"... where neither the
    /// file nor any companion of that name exists.
    /// </summary>
    public static string AsideName(string path, DateTime now)
    {
        var stem = path + ".broken-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var candidate = stem;
        for (var n = 2; Taken(candidate); n++)
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    /// <summary>Renames the file and its companions (files or folders) to a free broken-file name.</summary>
    public static bool TryMoveAside(string path, DateTime now, out string aside, out string problem)
    {
        aside = AsideName(path, now);
        var moved = new List<string>();
        try
        {
            foreach (var suffix in Companions)
            {
                if (!Present(path + suffix))
                    continue;
                Move(path + suffix, aside + suffix);
                moved.Add(suffix);
            }
            if (Present(path))
                Move(path, aside);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            PutBack(path, aside, moved);
            return false;
        }
    }

    static bool Present(string path) => File.Exists(path) || Directory.Exists(path);

    static void Move(string from, string to)
    {
        if (Directory.Exists(from))
            Directory.Move(from, to);
        else
            File.Move(from, to);
    }

    static bool Taken(string candidate)
    {
        if (Present(candidate))
            return true;
        foreach (var suffix in Companions)
        {
            if (Present(candidate + suffix))
                return true;
        }
        return false;
    }

    static void PutBack(string path, string aside, List<string> moved)
    {
        foreach (var suffix in moved)
        {
            try
            {
                Move(aside + suffix, path + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The broken set stays split; the next start finds the main file still broken and tries again.
            }
        }
    }
}
