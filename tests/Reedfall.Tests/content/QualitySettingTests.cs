/*
 * Checks how the graphics level is picked, stored and applied, and what it changes in the scenery,
 * the water and the particles. The tests of the choice write the stored text first, because
 * QualitySetting reads it when asked for the level, and then look at both the running level and
 * what is stored afterwards. The others set a level, or pass the mirror flag straight to the
 * water, and read the result from renderers, vertex alphas or particle counts.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.Scenes;

namespace Reedfall.Tests.Content;

/// <summary>The graphics quality: chosen from the renderer at the first start, stored, given for one run, and applied at once.</summary>
public sealed class QualitySettingTests
{
    /// <summary>
    /// The telling word stands alone, at the front or further along in the names, so the whole text
    /// has to be searched. An empty or missing name gets the high preset.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", QualityLevel.Low)]
    [InlineData("softpipe", QualityLevel.Low)]
    [InlineData("Microsoft Basic Render Driver (Software)", QualityLevel.Low)]
    [InlineData("Google SwiftShader", QualityLevel.Low)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", QualityLevel.High)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", QualityLevel.High)]
    [InlineData("", QualityLevel.High)]
    [InlineData(null, QualityLevel.High)]
    public void Software_renderers_get_the_low_preset_and_every_other_the_high(string? renderer, QualityLevel expected) =>
        Assert.Equal(expected, QualitySetting.ForRenderer(renderer));

    // stored, this run's choice, renderer -> level of the run, what is stored afterwards, window opened with MSAA
    [Theory]
    [InlineData("", null, "llvmpipe", QualityLevel.Low, "low", false)]
    [InlineData("", null, "AMD Radeon", QualityLevel.High, "high", false)]
    [InlineData("medium", null, "llvmpipe", QualityLevel.Medium, "medium", false)]
    [InlineData("HIGH", null, "llvmpipe", QualityLevel.High, "HIGH", true)]
    [InlineData("high", QualityLevel.Low, "AMD Radeon", QualityLevel.Low, "high", false)]
    [InlineData("low", QualityLevel.High, "llvmpipe", QualityLevel.High, "low", true)]
    public void The_run_takes_its_own_choice_else_the_stored_one_else_the_renderers_which_is_stored(
        string stored, QualityLevel? forThisRun, string renderer, QualityLevel expected, string storedAfter, bool multisample)
    {
        using var game = new GameWorld();
        PlayerPrefs.SetString(QualitySetting.Key, stored);

        // Must be asked before Start, which may write the store. With nothing stored and a
        // hardware renderer the answer is false, yet Start then stores "high", which would turn it
        // to true.
        Assert.Equal(multisample, QualitySetting.MultisampleAtStart(forThisRun));
        Assert.Equal(expected, QualitySetting.Start(forThisRun, renderer));

        Assert.Equal(expected, QualitySetting.Current);
        // Start writes just when nothing was stored. "HIGH" is read whatever its case and stays as
        // typed, and a choice for this run leaves the stored text alone.
        Assert.Equal(storedAfter, PlayerPrefs.GetString(QualitySetting.Key));
    }

    [Fact]
    public void A_stored_value_the_game_cannot_read_is_chosen_again_from_the_renderer_with_one_log_line()
    {
        using var game = new GameWorld();
        PlayerPrefs.SetString(QualitySetting.Key, "ultra");
        using var log = Log.Capture();

        // Capture begins after the bad value is written and the line is checked before Start runs,
        // so the single line counted comes from this one read.
        Assert.Null(QualitySetting.Stored());
        var line = Assert.Single(log.Lines);
        Assert.Equal("The saved graphics quality 'ultra' is not 'low', 'medium' or 'high'; choosing it again from the renderer.", line.Message);
        // With no choice for the run and an unreadable value, the renderer decides, and its answer
        // replaces "ultra" in the store.
        Assert.Equal(QualityLevel.Low, QualitySetting.Start(null, "llvmpipe"));
        Assert.Equal("low", PlayerPrefs.GetString(QualitySetting.Key));
    }

    // level -> mirror images drawn of the shore woods, of the rest (ground, jetties)
    [Theory]
    [InlineData(QualityLevel.High, true, true)]
    [InlineData(QualityLevel.Medium, true, false)]
    [InlineData(QualityLevel.Low, false, false)]
    public void Changing_the_level_in_play_shows_or_hides_the_mirrored_scenery_at_once(QualityLevel level, bool woods, bool rest)
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        world.Step(2);
        var mirrors = new List<MirrorImage>();
        // The images are gathered before the level changes, so the test follows the same objects
        // through the switch.
        GameObject.FindObjectsOfType(mirrors);
        // Both kinds must be present, or the loop below could pass without having checked one of
        // them.
        Assert.Contains(mirrors, m => m.DrawnFrom == MirrorDetail.Woods);
        Assert.Contains(mirrors, m => m.DrawnFrom == MirrorDetail.Full);

        QualitySetting.Apply(level);
        world.Step(1);

        foreach (var mirror in mirrors)
        {
            var drawn = mirror.GetComponent<MeshRenderer>()!.Enabled;
            Assert.True(drawn == (mirror.DrawnFrom == MirrorDetail.Woods ? woods : rest), $"{mirror.GameObject.Name} drawn: {drawn} at {level}");
        }
        // Apply also stores the level, so a change made in play is found again by the next start.
        Assert.Equal(QualitySetting.Text(level), PlayerPrefs.GetString(QualitySetting.Key));
    }

    [Fact]
    public void Without_mirror_images_the_water_hides_what_lies_under_it_where_it_was_clear()
    {
        // From an eye 1.6 up, the point 60 away is seen at about 1.5 degrees to the water and the
        // one 8 away at about 11.
        var points = new[] { new Vector3(0f, 0f, 60f), new Vector3(0f, 0f, 8f) };
        var eye = new Vector3(0f, 1.6f, 0f);
        var mirrored = new Color[2];
        var plain = new Color[2];

        LakeWater.Shade(points, mirrored, eye, LakeScenery.Dusk);
        LakeWater.Shade(points, plain, eye, LakeScenery.Dusk, mirrorsDrawn: false);

        // Far out the water is seen flat and mirrors most: clear over the mirror images, nearly opaque without them.
        Assert.True(mirrored[0].A < 128, $"far water alpha {mirrored[0].A} with mirror images");
        Assert.True(plain[0].A > 200, $"far water alpha {plain[0].A} without mirror images");
        // Close by, the water need not turn opaque; it just may not become clearer than with the
        // images.
        Assert.True(plain[1].A >= mirrored[1].A);
    }

    [Theory]
    [InlineData(QualityLevel.High, 30)]
    [InlineData(QualityLevel.Medium, 21)]
    [InlineData(QualityLevel.Low, 12)]
    public void Effect_bursts_throw_fewer_particles_on_lower_levels(QualityLevel level, int thrown)
    {
        using var game = new GameWorld();
        QualitySetting.Use(level);
        // PlayOnStart is off so that the one Emit call is the sole source of particles. The level
        // is set before it, and the count is read with no step between, before any can die.
        var burst = new GameObject("Burst").AddComponent(new ParticleBurst { Count = 30, PlayOnStart = false });
        burst.Emit();

        // Of the 30 asked for, medium keeps 70 percent (21) and low 40 percent (12).
        Assert.Equal(thrown, burst.AliveCount);
    }
}
