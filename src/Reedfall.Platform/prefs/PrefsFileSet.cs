using System.Globalization;

namespace Reedfall.Platform;

/// <summary>A database file with its journal companions, moved aside together when it is broken.</summary>
internal static class PrefsFileSet
{
    // Companions first: a log left beside a new file could be replayed into it.
    static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    public static bool Exists(string path)
    {
        if (File.Exists(path))
            return true;
        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix))
                return true;
        }
        return false;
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

    /// <summary>Renames the file and its companions to a free broken-file name.</summary>
    public static bool TryMoveAside(string path, DateTime now, out string aside, out string problem)
    {
        aside = AsideName(path, now);
        var moved = new List<string>();
        try
        {
            foreach (var suffix in Companions)
            {
                if (!File.Exists(path + suffix))
                    continue;
                File.Move(path + suffix, aside + suffix);
                moved.Add(suffix);
            }
            if (File.Exists(path))
                File.Move(path, aside);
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

    static bool Taken(string candidate)
    {
        if (File.Exists(candidate) || Directory.Exists(candidate))
            return true;
        foreach (var suffix in Companions)
        {
            if (File.Exists(candidate + suffix))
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
                File.Move(aside + suffix, path + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The broken set stays split; the next start finds the main file still broken and tries again.
            }
        }
    }
}
