/*
 * Renders the lake scene through the real Raylib backend, saves one frame as a PNG and judges the
 * picture by its pixels. The host is created first, then the game is installed, the wave
 * preference set and the scene loaded. Ten frames run before the one that is saved. World points
 * chosen from the first station are then turned into image pixels by Pixel, and their colours are
 * compared by channel and by Luminance.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Platform.Rendering;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Scenes;

/// <summary>Opens the lake in a real window and reads its frame back: a dusk sky over dark water, the HUD on top.</summary>
public sealed class LakeWindowTests
{
    [WindowFact]
    public void The_lake_at_dusk_reaches_the_screen_with_its_HUD_in_few_draw_calls()
    {
        using var folder = new TempFolder("reedfall-lake-window-");
        var shot = folder.File("frame.png");
        // Preferences are static state, so they are cleared before the run and again after the
        // last frame, to keep the wave set here from reaching other tests.
        PlayerPrefs.Reset();
        var options = RaylibBackendOptions.WithShippedFonts("lake window test") with { Uncapped = true, Audio = false };
        using var host = new GameHost(new RaylibBackend(options), ReedfallGame.ResetRun);
        var graphics = ((RaylibBackend)host.Backend).WindowGraphics;
        Assert.NotNull(graphics);
        ReedfallGame.Install();
        PlayerPrefs.SetInt("WaveLevel", 1);
        SceneManager.LoadNow(WaveModeScene.Name);
        var save = false;
        host.AfterGui += device =>
        {
            // The callback captures the variable itself and stays attached for every frame.
            // Raising the flag around a single step writes the file once.
            if (save)
                Assert.True(device.SaveScreenshot(shot));
        };
        host.Step(10);
        save = true;
        host.Step();
        save = false;
        PlayerPrefs.Reset();

        Assert.InRange(graphics.MeshesDrawn, 20, 160);
        var image = PngPixels.Load(shot);
        Assert.True(image.LuminanceVariance() > 300, "the frame should not be flat");

        var view = Camera.Main!;
        var station = LakeGeography.Stations[0];
        // Sky samples lie hundreds of metres out along a direction, so they stand for that
        // direction; the water sample is 14 m ahead and 2 m below the eye.
        var high = image.At(Pixel(view, station.Eye + LakeGeography.Direction(station.YawDegrees - 25f, 32f) * 500f, image));
        var underSun = image.At(Pixel(view, station.Eye + LakeGeography.Direction(16f, 13f) * 800f, image));
        var water = image.At(Pixel(view, station.Eye + station.Forward * 14f - new Vector3(0f, 2f, 0f), image));
        Assert.True(high.B > high.G && high.B > 80, $"the sky high up should be dusk blue or violet, was {high}");
        Assert.True(underSun.R > 200 && underSun.R > underSun.B + 40, $"the sky by the low sun should glow warm, was {underSun}");
        Assert.True(Luminance(water) < Luminance(underSun) - 60, $"the near water should be darker than the sky by the sun, was {water}");
        // The clock's cream figures at the top centre.
        Assert.True(image.CountBright(new Rect(image.Width * 0.45f, 20, image.Width * 0.1f, 50)) > 40, "the clock is not drawn");
    }

    static Vector2 Pixel(Camera camera, Vector3 world, PngPixels image)
    {
        var p = camera.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f, $"{world} is behind the view");
        // Screen points count up from the bottom while image rows count down from the top, hence
        // the 1 minus. Going through fractions also allows an image of another size: Y 180 on a
        // 720-high screen falls on row 1080 of a 1440-high image.
        return new Vector2(p.X / Screen.Width * image.Width, (1f - p.Y / Screen.Height) * image.Height);
    }

    /// <summary>
    /// The weights add up to 1, so the result keeps the 0 to 255 range of the channels.
    /// </summary>
    static double Luminance(Color c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
}
