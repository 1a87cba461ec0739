namespace Reedfall.Tests.TestSupport;

/// <summary>
/// A new folder of this test's own under the system's temp folder, removed with all it holds on
/// dispose, so that two runs of the suite on one machine never share a file.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "reedfall-test-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    /// <summary>The path of a file in the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, it harms no later run: each makes its own.
        }
    }
}
