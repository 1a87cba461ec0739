/*
 * Checks what a fading message does to the crosshair of the gun in the player's hand, and that the
 * fade ends properly when there is no such gun. Message builds a hidden object, setting it active
 * starts the fade, and the world is then stepped up to the frame on which the message hides
 * itself. The gun tests run in a built play scene, while the menu notes run in a second world
 * loaded with the main menu, which has no player.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.Scenes;

namespace Reedfall.Tests.Play;

public sealed class FadeCrosshairTests : IDisposable
{
    /// <summary>
    /// Opacity starts at 255 and drops by 3 a frame, so the fade takes 255 / 3 = 85 frames.
    /// </summary>
    const int DefaultFrames = 85;

    readonly GameWorld world = new("S1_WaveMode", 1);

    public void Dispose() => world.Dispose();

    static FadeOut Message(FadeOut fade)
    {
        var obj = new GameObject("Message");
        // Hidden before the fade is added, so no frame of it runs until the test shows the
        // message.
        obj.SetActive(false);
        obj.AddComponent<Text>();
        return obj.AddComponent(fade);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_message_hides_the_crosshair_of_the_gun_in_hand_and_gives_it_back_only_when_asked(bool showAimOnExit)
    {
        PlayerPrefs.SetInt("WaveLevel", 1);
        var scene = PlayFixture.Build();
        world.Step();
        var gun = scene.Handle.CurrentGun!;
        Assert.True(gun.ShowCrosshair);
        var fade = Message(new FadeOut { ShowAimOnExit = showAimOnExit });

        fade.GameObject.SetActive(true);
        world.Step();
        Assert.False(gun.ShowCrosshair);

        // One frame was already spent on hiding the crosshair, so 84 more bring the fade to its
        // 85th.
        world.Step(DefaultFrames - 1);
        Assert.False(fade.GameObject.ActiveSelf);
        Assert.Equal(showAimOnExit, gun.ShowCrosshair);
        // When the aim is not given back the gun in hand stays hidden, so this also shows that the
        // other gun was left out.
        Assert.True(scene.Gun2.ShowCrosshair);
    }

    [Fact]
    public void A_message_that_leaves_the_aim_alone_never_touches_the_crosshair()
    {
        PlayerPrefs.SetInt("WaveLevel", 1);
        var scene = PlayFixture.Build();
        world.Step();
        var gun = scene.Handle.CurrentGun!;
        gun.ShowCrosshair = false;
        var fade = Message(new FadeOut { HideAim = false });

        fade.GameObject.SetActive(true);
        // Changed after the message is shown, so two mistakes would be caught: hiding the
        // crosshair on a later frame, and noting its value at the start to write it back at the
        // end.
        gun.ShowCrosshair = true;
        world.Step(DefaultFrames);

        Assert.False(fade.GameObject.ActiveSelf);
        Assert.True(gun.ShowCrosshair);
    }

    [Theory]
    [InlineData("no player")]
    [InlineData("a player without a gun handler")]
    [InlineData("a gun handler without a gun in hand")]
    public void A_message_fades_and_ends_with_no_gun_to_find(string setup)
    {
        // Each setup breaks the search for the gun one link later: no player, a player with no
        // handler, and a handler whose current gun is null.
        if (setup != "no player")
        {
            var player = new GameObject("Player") { Tag = SceneTags.Player };
            if (setup == "a gun handler without a gun in hand")
            {
                var handler = player.AddComponent<GunHanddle>();
                handler.Enabled = false;
                Assert.Null(handler.CurrentGun);
            }
        }
        var fade = Message(new FadeOut { ShowAimOnExit = true, GameOver = true, GameOverStatus = 1 });

        fade.GameObject.SetActive(true);
        world.Step(DefaultFrames - 1);
        Assert.True(fade.GameObject.ActiveSelf);
        // 255 - 84 * 3 = 3, one frame's worth of opacity left.
        Assert.Equal(3f, fade.alpha);

        world.Step();
        Assert.False(fade.GameObject.ActiveSelf);
        // The end of the message still runs in full without a gun: the status is stored and the
        // play is finished.
        Assert.Equal(1, PlayerPrefs.GetInt("GameOverStatus"));
        Assert.True(TransitionManager.Finished);
    }

    public static TheoryData<string, string> MenuNotes()
    {
        // The rows come from the scene contract, so a note added there is tested without a change
        // here.
        var data = new TheoryData<string, string>();
        foreach (var (panel, note) in SceneContract.MainMenu.Notes)
            data.Add(panel, note);
        return data;
    }

    [Theory]
    [MemberData(nameof(MenuNotes))]
    public void The_notes_of_the_menu_fade_and_hide_themselves_even_when_told_to_hide_the_aim(string panel, string note)
    {
        using var menu = new SceneWorld(MainMenuScene.Name);
        Assert.Null(GameObject.FindWithTag(SceneTags.Player));
        // Past the start-up, whose splash hides every panel.
        menu.Step();
        var board = menu.Panel(panel);
        board.SetActive(true);
        // A note is shown by a press on its panel, after the panel's display has first rebuilt it.
        menu.Step();
        var shown = board.Transform.Find(note)!.GameObject;
        var fade = shown.GetComponent<FadeOut>()!;
        Assert.False(fade.HideAim);
        // The scene turns this off for its notes. Forcing it on makes the fade look for a gun in a
        // scene with no player.
        fade.HideAim = true;

        shown.SetActive(true);
        menu.Step(DefaultFrames - 1);
        Assert.True(shown.ActiveSelf);
        menu.Step();

        Assert.False(shown.ActiveSelf);
        // The opacity is back at full after the end, ready for the next showing.
        Assert.Equal(255f, fade.alpha);
        Assert.Equal(0, PlayerPrefs.GetInt("ShowLeaderboard"));
        Assert.False(TransitionManager.Finished);
    }
}
