/*
 * Shared helpers for the bot tests: they run the program in-process with its output swallowed,
 * read a saved key back from a data folder, and format numbers the same way under any culture.
 */
using System.Globalization;
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.E2E;

/// <summary>Runs of the game through its command line, and the saved keys they leave.</summary>
internal static class BotRuns
{
    public static int Run(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        return Reedfall.Program.Run(args, stdout, stderr);
    }

    /// <summary>
    /// Gives null for a key that was not saved: FirstOrDefault then yields a default entry whose
    /// Key is null, which the pattern rejects.
    /// </summary>
    public static string? Pref(string folder, string key) =>
        PrefsStore.ReadAll(folder).FirstOrDefault(e => e.Key == key) is { Key: not null } entry ? entry.Value : null;

    public static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static string Round(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:F3} {v.Y:F3} {v.Z:F3}");
}
