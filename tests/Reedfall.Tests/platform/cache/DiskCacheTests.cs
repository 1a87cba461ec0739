/*
 * Checks the disk cache that keeps generated pictures, sounds and glyph atlases between starts.
 * The generators reach it through the static DiskCache.Shared, so both classes put a cache on a
 * fresh temporary folder there and restore the former one in Dispose. The usual path is to ask for
 * an item once, which makes and stores it, then ask again and compare the bytes. Counting the
 * paints or the .bin files shows whether an entry was made, reused or kept apart from another.
 */
using System.Buffers.Binary;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Caching;

/// <summary>Pictures and clips kept between starts: a hit is the fresh build byte for byte; a bad file is rebuilt, never used.</summary>
public sealed class DiskCacheTests : IDisposable
{
    /// <summary>
    /// The name is unique for each instance, and the test framework creates one instance per test,
    /// so no test sees another's files. The folder is not created here.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "reedfall-cache-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the cache that was there
    /// before the swap.
    /// </summary>
    readonly DiskCache? before = DiskCache.Shared;
    int paints;

    public DiskCacheTests() => DiskCache.Shared = new DiskCache(folder);

    public void Dispose()
    {
        DiskCache.Shared = before;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    ImageData Paint()
    {
        // Counts real paints; a hit leaves the number unchanged.
        paints++;
        // Unequal sides would show up swapped width and height. The channel values wrap at 256 and
        // run at different rates, so mixed-up channels or rows change the bytes, and each paint
        // gives the same picture.
        var image = new ImageData(37, 21);
        for (var i = 0; i < image.Pixels.Length; i++)
            image.Pixels[i] = new Color((byte)i, (byte)(i * 7), (byte)(i * 13), (byte)(255 - i % 200));
        return image;
    }

    /// <summary>
    /// Fails when there is no entry or more than one, so a test cannot spoil the wrong file.
    /// </summary>
    string OnlyFile() => Assert.Single(Directory.GetFiles(folder, "*.bin"));

    [Fact]
    public void A_hit_gives_the_same_pixels_as_a_fresh_paint_without_painting()
    {
        var fresh = GeneratedImages.GetOrPaint("test picture", Paint);
        var cached = GeneratedImages.GetOrPaint("test picture", Paint);

        Assert.Equal(1, paints);
        // A different object with equal content: the second picture was read from the file, not
        // handed back from memory.
        Assert.NotSame(fresh, cached);
        Assert.Equal((fresh.Width, fresh.Height), (cached.Width, cached.Height));
        Assert.Equal(GeneratedImages.Encode(fresh), GeneratedImages.Encode(cached));
    }

    [Fact]
    public void The_real_plates_read_back_byte_for_byte()
    {
        var style = new PlateStyle(Palette.Wood, 14, PlateStyle.DefaultRimWidth, PlateStyle.WoodRim);
        // Without a shared cache this plate has to be painted, which gives the reference. The next
        // call fills the new cache and the one after it reads the entry back.
        DiskCache.Shared = null;
        var painted = ButtonArt.Plate(style, new System.Numerics.Vector2(180, 64), pressed: true);
        DiskCache.Shared = new DiskCache(folder);
        ButtonArt.Plate(style, new System.Numerics.Vector2(180, 64), pressed: true);
        var cached = ButtonArt.Plate(style, new System.Numerics.Vector2(180, 64), pressed: true);

        Assert.Equal(GeneratedImages.Encode(painted), GeneratedImages.Encode(cached));
    }

    [Fact]
    public void Different_inputs_are_different_entries()
    {
        GeneratedImages.GetOrPaint("picture a", Paint);
        GeneratedImages.GetOrPaint("picture b", Paint);

        Assert.Equal(2, paints);
        Assert.Equal(2, Directory.GetFiles(folder, "*.bin").Length);
    }

    [Fact]
    public void A_clip_reads_back_as_made()
    {
        var made = 0;
        AudioClip Make()
        {
            made++;
            // The extremes of short and a negative value would show a lost sign or swapped bytes.
            return new AudioClip("quack", [1, -2, short.MaxValue, short.MinValue, 0, 9], 2, 22050);
        }
        GeneratedSounds.GetOrMake("test clip", Make);
        var clip = GeneratedSounds.GetOrMake("test clip", Make);

        Assert.Equal(1, made);
        Assert.Equal(("quack", 2, 22050), (clip.Name, clip.Channels, clip.SampleRate));
        Assert.Equal(new short[] { 1, -2, short.MaxValue, short.MinValue, 0, 9 }, clip.Samples);
    }

    /// <summary>
    /// Each row damages the stored file in one way and names the reason expected in the log. The
    /// version is a little-endian number at byte 4 and byte 9 belongs to the key, so those two rows
    /// leave the rest intact. The flipped bit keeps the length, so only a check of the content can
    /// find it. The text is long enough not to count as cut short.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Spoilers => new()
    {
        { "cut short", f => File.WriteAllBytes(f, File.ReadAllBytes(f)[..^10]), "is cut short" },
        { "cut inside its header", f => File.WriteAllBytes(f, File.ReadAllBytes(f)[..20]), "is cut short" },
        { "empty", f => File.WriteAllBytes(f, []), "is cut short" },
        { "a flipped pixel", f => { var b = File.ReadAllBytes(f); b[^5] ^= 0x40; File.WriteAllBytes(f, b); }, "is damaged" },
        { "another version", f => { var b = File.ReadAllBytes(f); BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), DiskCache.FormatVersion + 1); File.WriteAllBytes(f, b); }, "is of another version" },
        { "not a cache file", f => File.WriteAllText(f, "some text that is long enough to pass for the header of a cache file and for a few bytes after it, but is not one"), "is not a cache file" },
        { "another key's file", f => { var b = File.ReadAllBytes(f); b[9] ^= 1; File.WriteAllBytes(f, b); }, "holds another key" },
    };

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void A_spoiled_file_is_logged_and_painted_again(string name, Action<string> spoil, string reason)
    {
        _ = name;
        var fresh = GeneratedImages.GetOrPaint("test picture", Paint);
        spoil(OnlyFile());
        // Capture begins after the first paint and the damage, so the lines seen come from the
        // second request.
        using var log = Log.Capture();

        var again = GeneratedImages.GetOrPaint("test picture", Paint);

        // One paint to fill the cache and one to replace the spoiled entry.
        Assert.Equal(2, paints);
        Assert.Equal(GeneratedImages.Encode(fresh), GeneratedImages.Encode(again));
        Assert.Contains(log.Lines, l => l.Message.Contains(reason) && l.Message.Contains("making it again"));
        // Rebuilt and sound again: the next start reads it.
        GeneratedImages.GetOrPaint("test picture", Paint);
        Assert.Equal(2, paints);
    }

    [Fact]
    public void Over_its_cap_the_folder_loses_the_least_recently_used_files_first()
    {
        // Room for three entries of 1000 bytes with up to 100 bytes each for the header; a fourth
        // takes the total over 3300.
        var cache = new DiskCache(folder, capBytes: 3 * 1100);
        var payload = new byte[1000];
        var start = DateTime.UtcNow.AddHours(-1);
        for (var i = 0; i < 3; i++)
        {
            cache.Write("entry " + i, payload);
            // The writes follow each other too quickly for their times to give a reliable order,
            // so the files are set a minute apart, all in the past.
            File.SetLastWriteTimeUtc(cache.PathOf("entry " + i), start.AddMinutes(i));
        }
        // Read again: the oldest written is now the most recently used.
        Assert.NotNull(cache.Read("entry 0"));

        cache.Write("entry 3", payload);

        // Entry 0 was read a moment ago, which leaves entry 1 as the one unused for longest.
        // Dropping it alone is enough to get below the cap.
        Assert.Null(cache.Read("entry 1"));
        Assert.NotNull(cache.Read("entry 0"));
        Assert.NotNull(cache.Read("entry 2"));
        Assert.NotNull(cache.Read("entry 3"));
        Assert.True(Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length) <= cache.CapBytes);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_paints_every_time_without_failing()
    {
        Directory.CreateDirectory(folder);
        // A plain file stands where the cache folder should be, so the folder cannot be created.
        var blocked = Path.Combine(folder, "file");
        File.WriteAllText(blocked, "");
        DiskCache.Shared = new DiskCache(blocked);
        using var log = Log.Capture();

        GeneratedImages.GetOrPaint("test picture", Paint);
        GeneratedImages.GetOrPaint("test picture", Paint);

        // Nothing could be stored, so both calls paint; the failed write is logged and does not
        // reach the caller.
        Assert.Equal(2, paints);
        Assert.Contains(log.Lines, l => l.Message.Contains("could not be written"));
    }
}

/// <summary>The glyph atlases of the shipped faces, rasterised once and read back on later starts.</summary>
public sealed class FontAtlasCacheTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "reedfall-cache-tests", Guid.NewGuid().ToString("N"));
    readonly DiskCache? before = DiskCache.Shared;
    /// <summary>
    /// The tests need a real font, because bytes that are no face give no atlas.
    /// </summary>
    readonly byte[] face = File.ReadAllBytes(RaylibBackendOptions.WithShippedFonts("test").FontPath!);
    readonly int[] codepoints = FontFaces.Codepoints();

    public FontAtlasCacheTests() => DiskCache.Shared = new DiskCache(folder);

    public void Dispose()
    {
        DiskCache.Shared = before;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_hit_is_the_fresh_atlas_byte_for_byte()
    {
        // Rasterise is called directly for the reference. The two Get calls then store and read an
        // entry, and the single file at the end shows that they share one key.
        var fresh = FontAtlas.Rasterise(face, 48, codepoints);
        var stored = FontAtlas.Get(face, 48, codepoints);
        var read = FontAtlas.Get(face, 48, codepoints);

        Assert.NotNull(fresh);
        Assert.True(FontAtlas.Valid(fresh));
        Assert.Equal(fresh, stored);
        Assert.Equal(fresh, read);
        Assert.Single(Directory.GetFiles(folder, "*.bin"));
    }

    [Fact]
    public void Another_size_or_glyph_set_or_face_is_another_entry()
    {
        // The base entry; each of the next three calls changes just one of size, glyph set and
        // face. A key that missed one of them would leave fewer than four files.
        FontAtlas.Get(face, 48, codepoints);
        FontAtlas.Get(face, 40, codepoints);
        FontAtlas.Get(face, 48, codepoints[..100]);
        var bold = File.ReadAllBytes(RaylibBackendOptions.WithShippedFonts("test").BoldFontPath!);
        FontAtlas.Get(bold, 48, codepoints);

        Assert.Equal(4, Directory.GetFiles(folder, "*.bin").Length);
    }

    [Fact]
    public void A_damaged_atlas_is_logged_and_rasterised_again()
    {
        var fresh = FontAtlas.Get(face, 48, codepoints);
        var file = Assert.Single(Directory.GetFiles(folder, "*.bin"));
        var bytes = File.ReadAllBytes(file);
        // Keeps the first half of the file, as if a write had stopped midway.
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        using var log = Log.Capture();

        var again = FontAtlas.Get(face, 48, codepoints);

        Assert.Equal(fresh, again);
        Assert.Contains(log.Lines, l => l.Message.Contains("is cut short"));
        // Back at its full length, so the broken file was replaced and not merely passed over.
        Assert.Equal(bytes.Length, new FileInfo(file).Length);
    }

    [Fact]
    public void A_file_that_is_no_face_gives_no_atlas_and_stores_nothing()
    {
        Assert.Null(FontAtlas.Get(new byte[4000], 48, codepoints));
        // The folder may never have been created, and GetFiles throws on a missing one, so its
        // existence is tested first.
        Assert.False(Directory.Exists(folder) && Directory.GetFiles(folder, "*.bin").Length > 0);
    }
}
