/*
 * Checks button plates at two levels: as images painted directly by ButtonArt, and as sprites that
 * the built scenes put on their controls. A control's name is the key to its looks, with Off, On
 * or Locked added, but the two buyable items show a look from the shared Sprite/Main sheet. Tests
 * that load sprites build a scene world first. Brightness and Saturation reduce pixels to numbers
 * that can be compared.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Scenes;

namespace Reedfall.Tests.Content;

/// <summary>The plates of the controls: their looks, their names and what the built scenes put on them.</summary>
public sealed class ButtonArtTests
{
    static readonly PlateStyle Wood = new(Palette.Wood, 14, 2, PlateStyle.WoodRim);
    static readonly Vector2 Size = new(150, 54);

    [Fact]
    public void A_pressed_plate_is_darker_and_one_pixel_lower()
    {
        var released = ButtonArt.Plate(Wood, Size, pressed: false);
        var pressed = ButtonArt.Plate(Wood, Size, pressed: true);
        var middle = released.Width / 2;

        // The released plate starts at the top and stands on a lip; the pressed one has sunk onto it.
        Assert.Equal(255, released[middle, 0].A);
        // One layout pixel is ButtonArt.Scale image pixels, so in the pressed plate row Scale - 1
        // is still clear and row Scale is the first opaque one.
        Assert.Equal(0, pressed[middle, ButtonArt.Scale - 1].A);
        Assert.Equal(255, pressed[middle, ButtonArt.Scale].A);
        Assert.True(Brightness(pressed) < Brightness(released) * 0.85f);
        // Round corners stay clear.
        Assert.Equal(0, released[0, 0].A);
    }

    [Fact]
    public void A_locked_plate_is_grey_where_the_released_one_is_wood()
    {
        var locked = ButtonArt.Locked(Wood, Size);
        var released = ButtonArt.Plate(Wood, Size, pressed: false);
        // Left of the centre and halfway down, a point inside the plate and away from its clear
        // corners.
        var at = (x: released.Width / 4, y: released.Height / 2);

        Assert.True(Saturation(released[at.x, at.y]) > 0.3f);
        Assert.True(Saturation(locked[at.x, at.y]) < 0.1f);
    }

    [Fact]
    public void Every_control_of_the_menu_shows_its_released_plate_untinted()
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        var controls = world.All().Select(o => o.GetComponent<Button>()).OfType<Button>().ToList();
        // Keeps the loop from passing on an almost empty list.
        Assert.True(controls.Count > 80);
        foreach (var button in controls)
        {
            var image = button.GetComponent<Image>()!;
            // Two controls start locked and show the sheet's locked look; the others show their
            // own, so Wave2 expects Wave2Off.
            var expected = button.Name switch
            {
                "JungleLocked" => "MapLocked",
                "Weapon2Locked" => "GunLocked",
                _ => button.Name + "Off",
            };
            Assert.Equal(expected, image.Sprite?.Name);
            Assert.Equal(Color.White, image.Color);
            Assert.Equal(button.Name + "On", Resources.Load<Sprite>("Sprite/" + button.Name + "On")?.Name);
        }
    }

    [Theory]
    [InlineData("Wave2Off")]
    [InlineData("Wave2On")]
    [InlineData("State (52)Locked")]
    [InlineData("SoundButtonOn")]
    public void Building_the_menu_paints_no_plate_and_a_plate_drawn_later_has_the_size_it_was_laid_out_at(string look)
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        // Captured after the scene is built, so only lines from the loading and painting below
        // count.
        using var log = Log.Capture();
        var texture = Resources.Load<Sprite>("Sprite/" + look)!.Texture;
        var laidOut = (texture.Width, texture.Height);

        // Must come before Image is read, since reading it is what paints the plate.
        Assert.False(texture.Painted);
        var painted = texture.Image;

        Assert.Equal(laidOut, (painted.Width, painted.Height));
        Assert.Contains(painted.Pixels, p => p.A == 255);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_waves_and_states_that_can_be_locked_have_a_locked_plate_of_their_name()
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        using var log = Log.Capture();
        string[] lockable = ["Wave2", "Wave6", "State (40)", "State (52)"];
        foreach (var name in lockable)
            Assert.Equal(name + "Locked", Resources.Load<Sprite>("Sprite/" + name + "Locked")?.Name);
        // The first wave and state 39 have no locked plate registered; Exists asks without
        // loading.
        Assert.False(Resources.Exists("Sprite/Wave1Locked"));
        Assert.False(Resources.Exists("Sprite/State (39)Locked"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_play_scenes_dress_their_controls_too()
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        var fire = world.Single("FireButton").GetComponent<Image>()!;
        Assert.Equal("FireButtonOff", fire.Sprite?.Name);
        Assert.Equal("GamePlayWave3Locked", Resources.Load<Sprite>("Sprite/GamePlayWave3Locked")?.Name);
        Assert.Equal(ButtonSprites.Path, world.Single(SceneObjects.ButtonHandler).GetComponent<Transition>()!.buttonPath);
    }

    [Fact]
    public void The_sheet_of_the_buyable_items_holds_their_six_looks_in_order()
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        var sheet = Resources.LoadAll<Sprite>("Sprite/Main");
        Assert.Equal(["MapLocked", "MapOff", "MapOn", "GunLocked", "GunOff", "GunOn"], sheet.Select(s => s.Name));
    }

    [Theory]
    [InlineData(0, "MapLocked", "MapLocked")]
    [InlineData(1, "MapOn", "MapOff")]
    public void The_second_map_takes_its_press_looks_from_the_sheet(int unlocked, string pressedLook, string releasedLook)
    {
        using var world = new SceneWorld(MainMenuScene.Name);
        PlayerPrefs.SetInt("Map2Unlocked", unlocked);
        world.Step(); // past the splash's start, which hides every panel
        TransitionManager.SetActive("Canvas", null, "Canvas", null, GameScreen.MapSelection);
        var image = world.Single("JungleLocked").GetComponent<Image>()!;
        // Whatever it showed, the sheet decides: a look that is not locked is not kept.
        image.Sprite = Resources.Load<Sprite>("Sprite/JungleLockedOff");
        var dispatcher = world.Single(SceneObjects.ButtonHandler).GetComponent<Transition>()!;

        // With 0 the click leaves MapLocked on throughout; with 1 it shows MapOn, then MapOff once
        // animDelay has run out.
        dispatcher.Click("JungleLocked");
        Assert.Equal(pressedLook, image.Sprite?.Name);
        // The extra 0.03 s carries the clock past the delay, so the release has been handled.
        world.StepSeconds(dispatcher.animDelay + 0.03f);
        Assert.Equal(releasedLook, image.Sprite?.Name);
    }

    /// <summary>
    /// Mean of R + G + B over fully opaque pixels, from 0 to 765. Clear and half-clear pixels are
    /// skipped, so the shifted plate and its soft edges do not count as dark; an image with no
    /// opaque pixel gives 0.
    /// </summary>
    static float Brightness(ImageData image)
    {
        var sum = 0f;
        var count = 0;
        foreach (var p in image.Pixels)
        {
            if (p.A < 255)
                continue;
            sum += p.R + p.G + p.B;
            count++;
        }
        return sum / Math.Max(1, count);
    }

    /// <summary>
    /// Spread of the channels relative to the largest: (200, 150, 100) gives 0.5 and any grey gives
    /// 0. Black returns 0 early to avoid dividing by zero.
    /// </summary>
    static float Saturation(Color c)
    {
        var max = Math.Max(c.R, Math.Max(c.G, c.B));
        var min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max == 0 ? 0f : (max - min) / (float)max;
    }
}
