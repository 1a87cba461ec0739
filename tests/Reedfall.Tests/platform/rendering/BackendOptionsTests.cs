/*
 * Checks how font files become paths in RaylibBackendOptions. The first test writes empty font
 * files into its own temporary folder, builds options from it and deletes it in a finally block,
 * while the second uses the real fonts next to the program.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Rendering;

public sealed class BackendOptionsTests
{
    [Theory]
    [InlineData("Face.ttf Face-Bold.ttf Face-Oblique.ttf", "Face.ttf", "Face-Bold.ttf")]
    [InlineData("Face-Bold.ttf", "regular.ttf", "Face-Bold.ttf")]
    [InlineData("Face.ttf notes.txt", "Face.ttf", null)]
    [InlineData("", "regular.ttf", null)]
    public void Shipped_fonts_are_told_apart_by_their_file_names(string files, string regular, string? bold)
    {
        var folder = Directory.CreateTempSubdirectory("fonts").FullName;
        try
        {
            // RemoveEmptyEntries turns the "" row into an empty folder; a plain split would yield
            // one empty name and a write to the folder path itself.
            foreach (var name in files.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                File.WriteAllText(Path.Combine(folder, name), "");

            var options = RaylibBackendOptions.WithFontsFrom(folder, "title");

            // With no regular face present the path still falls back to regular.ttf, a file this
            // folder lacks.
            Assert.Equal(Path.Combine(folder, regular), options.FontPath);
            Assert.Equal(bold == null ? null : Path.Combine(folder, bold), options.BoldFontPath);
            Assert.Equal("title", options.Title);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_program_folder_carries_both_faces()
    {
        var options = RaylibBackendOptions.WithShippedFonts("game");
        Assert.True(File.Exists(options.FontPath), options.FontPath);
        Assert.True(File.Exists(options.BoldFontPath), options.BoldFontPath);
    }
}
