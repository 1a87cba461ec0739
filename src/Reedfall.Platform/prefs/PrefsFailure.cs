using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Reedfall.Platform;

/// <summary>
/// Why the store could not be opened or written. Only damage moves a file aside; every other
/// failure leaves the file alone, because it is the disk, the rights or another program that is at
/// fault and the file may hold everything the player has earned.
/// </summary>
/// <param name="Reason">What went wrong, for the log.</param>
/// <param name="Problem">The same in a few words for the player (see <see cref="PlayerPrefs.SaveProblem"/>).</param>
/// <param name="Damaged">Whether the file itself is broken.</param>
internal readonly record struct PrefsFailure(string Reason, string Problem, bool Damaged)
{
    public const string DiskFull = "the disk is full";
    public const string ReadOnlyFile = "the save file is read-only";
    public const string ReadOnlyFolder = "the save folder is read-only";
    public const string NotAllowed = "the game may not open the save file";
    public const string InUse = "another program is using the save file";
    public const string DamagedFile = "the save file is damaged";
    public const string NoFolder = "the save folder cannot be made";
    public const string CannotMake = "the save file cannot be made";
    public const string CannotOpen = "the save file cannot be opened";
    public const string DiskError = "the disk cannot be read or written";
    public const string OutOfMemory = "the computer is out of memory";
    public const string Unusable = "the save file cannot be used";

    // Extended codes the SQLite binding does not name.
    const int ReadOnlyDirectory = raw.SQLITE_READONLY | (6 << 8);

    // Below this a write that fails is taken for a full disk rather than a failing one.
    const long LowSpaceBytes = 1 << 20;

    public static PrefsFailure Damage(string reason) => new(reason, DamagedFile, true);

    public static PrefsFailure Other(string reason, string problem) => new(reason, problem, false);

    /// <summary>Sorts an error met on the file at <paramref name="path"/> into damage or a passing trouble.</summary>
    public static PrefsFailure From(SqliteException e, string path)
    {
        var reason = e.Message;
        return e.SqliteErrorCode switch
        {
            raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB => Damage(reason),
            raw.SQLITE_BUSY or raw.SQLITE_LOCKED => Other(reason, InUse),
            raw.SQLITE_FULL => Other(reason, DiskFull),
            raw.SQLITE_READONLY => Other(reason, e.SqliteExtendedErrorCode == ReadOnlyDirectory ? ReadOnlyFolder : ReadOnlyFile),
            raw.SQLITE_PERM or raw.SQLITE_AUTH => Other(reason, NotAllowed),
            raw.SQLITE_NOMEM => Other(reason, OutOfMemory),
            raw.SQLITE_IOERR => Other(reason, LowOnSpace(path) ? DiskFull : DiskError),
            raw.SQLITE_CANTOPEN => Other(reason, WhyNotOpened(path)),
            _ => Other(reason, Unusable),
        };
    }

    /// <summary>SQLite says only "unable to open"; the system says whether rights, space or the file are at fault.</summary>
    static string WhyNotOpened(string path)
    {
        if (LowOnSpace(path))
            return DiskFull;
        if (!File.Exists(path))
            return CannotMake;
        try
        {
            using var probe = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return CannotOpen;
        }
        catch (UnauthorizedAccessException)
        {
            return NotAllowed;
        }
        catch (IOException)
        {
            return CannotOpen;
        }
    }

    static bool LowOnSpace(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? path;
            var drive = new DriveInfo(OperatingSystem.IsWindows() ? Path.GetPathRoot(folder) ?? folder : folder);
            return drive.AvailableFreeSpace < LowSpaceBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
