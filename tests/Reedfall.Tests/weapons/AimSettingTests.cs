/*
 * Follows the aim choice from its stored text to the shot it allows. The first tests write raw
 * text to PlayerPrefs and load it, the next build a rig and see which aiming components are
 * enabled, and another fires in both modes. The last runs the whole program repeatedly on one data
 * folder to show that a command-line choice is kept. The choice has to be stored before a rig is
 * built.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Weapons;

/// <summary>The one aim setting: mouse or drag, stored, given on the command line, and what the rig makes of it.</summary>
public sealed class AimSettingTests
{
    /// <summary>
    /// Case does not matter: "DRAG" reads as drag. These values are all valid, so none may write to
    /// the log.
    /// </summary>
    [Theory]
    [InlineData("drag", AimMode.Drag)]
    [InlineData("mouse", AimMode.Mouse)]
    [InlineData("DRAG", AimMode.Drag)]
    [InlineData("", AimMode.Mouse)]
    public void The_stored_choice_is_read_and_nothing_stored_is_the_mouse(string stored, AimMode expected)
    {
        using var game = new GameWorld();
        PlayerPrefs.SetString(AimSetting.Key, stored);
        using var log = Log.Capture();

        Assert.Equal(expected, AimSetting.Load());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_stored_value_the_game_cannot_read_falls_back_to_the_mouse_with_one_log_line()
    {
        using var game = new GameWorld();
        PlayerPrefs.SetString(AimSetting.Key, "sideways");
        using var log = Log.Capture();

        Assert.Equal(AimMode.Mouse, AimSetting.Load());
        var line = Assert.Single(log.Lines);
        Assert.Equal("The saved aim 'sideways' is neither 'drag' nor 'mouse'; aiming with the mouse.", line.Message);
        // Loading falls back without repairing the store; the odd text stays until a new choice is
        // saved.
        Assert.Equal("sideways", PlayerPrefs.GetString(AimSetting.Key));
    }

    [Theory]
    [InlineData("drag", false, true)]
    [InlineData("mouse", true, false)]
    [InlineData("", true, false)]
    [InlineData("sideways", true, false)]
    public void The_rig_switches_off_the_way_to_aim_not_chosen(string stored, bool mouse, bool drag)
    {
        using var game = new GameWorld();
        PlayerPrefs.SetString(AimSetting.Key, stored);

        var player = game.World.Build(() => HunterRig.Build([], [], start: GunRig.Start).Body);

        Assert.Equal(mouse, player.GetComponent<DesktopAim>()!.Enabled);
        Assert.Equal(drag, player.GetComponent<Touchtest>()!.Enabled);
        // Both drag components follow the same flag, the reverse of the mouse one, so the two ways
        // to aim never answer together.
        Assert.Equal(drag, player.GetComponent<FPSInputController>()!.Enabled);
    }

    public static TheoryData<AimMode, bool> ModesAndGates => new()
    {
        { AimMode.Mouse, true },
        { AimMode.Drag, true },
        { AimMode.Mouse, false },
        { AimMode.Drag, false },
    };

    [Theory]
    [MemberData(nameof(ModesAndGates))]
    public void Either_way_to_aim_fires_through_the_gun_handler_and_only_while_the_play_runs(AimMode mode, bool running)
    {
        using var rig = mode == AimMode.Drag ? DragAimTests.Dragging() : MouseAiming();
        // Set after the rig is ready, because MouseAiming itself sets Started to true and would
        // undo a false set earlier.
        TransitionManager.Started = running;

        // Each mode gets its own trigger: a touch at (1100, 150) for drag, mouse button 0 for the
        // mouse.
        if (mode == AimMode.Drag)
            rig.World.TouchDown(new Vector2(1100f, 150f));
        else
            rig.World.Script.MouseDown[0] = true;
        rig.Step();

        Assert.Equal(running ? 1 : 0, rig.Played(GunRig.FireSound));
        // A shot sends the gun into its cooldown; no shot leaves it ready.
        Assert.Equal(!running, rig.First.gunState == Gun.ReadyState);
    }

    /// <summary>
    /// Puts the game on the HUD with the play running before Begin is called. The settings tests
    /// use it too; the caller disposes the rig.
    /// </summary>
    internal static GunRig MouseAiming()
    {
        var rig = new GunRig(withDesktopAim: true);
        TransitionManager.CurrentScreen = GameScreen.Hud;
        TransitionManager.Started = true;
        rig.Begin();
        return rig;
    }

    [Fact]
    public void The_aim_given_on_the_command_line_is_saved_and_holds_until_another_is_given()
    {
        var dataDir = Directory.CreateTempSubdirectory("reedfall-aim-").FullName;
        try
        {
            Assert.Equal("AimMode=drag", RunAndShow(dataDir, "--aim", "drag"));
            // No aim is given this time, so "drag" can only come from what the run before saved.
            Assert.Equal("AimMode=drag", RunAndShow(dataDir));
            Assert.Equal("AimMode=mouse", RunAndShow(dataDir, "--aim", "mouse"));
        }
        finally
        {
            // The static store is let go before its folder is deleted, and this happens even when
            // an assertion fails.
            PlayerPrefs.Reset();
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>
    /// Plays three frames, with the aim arguments if there are any, then starts a second run that
    /// only prints the preferences. Both must exit with 0, and exactly one printed line may start
    /// with the aim key; that line is returned, such as "AimMode=drag".
    /// </summary>
    static string RunAndShow(string dataDir, params string[] aim)
    {
        var quiet = new StringWriter();
        Assert.Equal(0, Reedfall.Program.Run(["--headless", "--frames", "3", "--data-dir", dataDir, .. aim], quiet, quiet));
        var shown = new StringWriter();
        Assert.Equal(0, Reedfall.Program.Run(["--show-prefs", "--data-dir", dataDir], shown, quiet));
        return Assert.Single(shown.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith(AimSetting.Key, StringComparison.Ordinal));
    }
}
