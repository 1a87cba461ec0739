/*
 * Runs the local game services behind the leaderboard service, from the name entry through the
 * score store to the rows of the board. Started adds a LeaderboardScript without giving it
 * services, and after one step the tests take the LocalGameServices it holds. Input arrives as
 * typed text, keys or clicks on named controls, and the results are read from the two overlays.
 * The last test leaves the script out and uses a store of its own.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.Platform.Ui;

namespace Reedfall.Tests.Services;

/// <summary>The local game services through the leaderboard service: the name entry and the board overlay.</summary>
public sealed class LocalGameServicesTests
{
    const string Board = ServiceIds.leaderboard_reedfall_championship;

    /// <summary>
    /// The step has to come before Services is read, because the script is created without any and
    /// has them only once it has started.
    /// </summary>
    static (LeaderboardScript Script, LocalGameServices Local) Started(GameWorld world)
    {
        var script = new GameObject("LeaderboardService").AddComponent(new LeaderboardScript());
        world.Step();
        return (script, (LocalGameServices)script.Services!);
    }

    /// <summary>
    /// Clicks the centre of the named control's rectangle on the screen. The control must exist at
    /// that moment, so its overlay has to be open.
    /// </summary>
    static void ClickOn(GameWorld world, string name)
    {
        var rect = GameObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        world.World.ClickAt(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
    }

    [Fact]
    public void The_first_request_asks_for_a_name_offering_the_login_name_then_opens_the_board()
    {
        using var world = new GameWorld();
        PlayerPrefs.SetInt("TotalScore", 300);
        var (script, local) = Started(world);

        script.ShowLeaderboardsUI();
        world.Step();

        Assert.True(local.SignInOverlay.IsOpen);
        Assert.False(local.LeaderboardOverlay.IsOpen);
        // The entry opens already filled with the suggested name, so a player can accept it as it
        // is.
        Assert.Equal(PlayerName.Suggested(), local.SignInOverlay.Typed);
        // Nothing is reported while the name is still being asked for, so the best keeps the zero
        // from the first start.
        Assert.Equal(0, PlayerPrefs.GetInt(Board));

        // Typed text is added to what the entry holds, so the suggested name is cleared first.
        local.SignInOverlay.SetTyped("");
        // The quote, bracket and semicolons mean something in SQL. The name must come back
        // unchanged from the services and in the board's row.
        world.World.Type("x');DROP TABLE scores;--");
        world.Step();
        world.Press(KeyCode.Enter);
        world.Step();

        Assert.False(local.SignInOverlay.IsOpen);
        Assert.Equal("x');DROP TABLE scores;--", local.PlayerName);
        // Signed in on the way to the board, the player gets the board without a second press.
        Assert.True(local.LeaderboardOverlay.IsOpen);
        Assert.Equal(300, PlayerPrefs.GetInt(Board));
        Assert.Equal(LeaderboardOverlay.OwnMark + "1.  x');DROP TABLE scores;--   300", local.LeaderboardOverlay.Rows[0].Value);
        // The row at index Shown is for a player outside the listed best. This player is first, so
        // it stays empty.
        Assert.Equal("", local.LeaderboardOverlay.Rows[LeaderboardOverlay.Shown].Value);
    }

    /// <summary>
    /// The first name has 25 letters, one over the limit of 24, and the second hides a control
    /// character between its letters. Each refusal has its own message.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxy", "A name has at most 24 characters.")]
    [InlineData("bad\u0007name", "A name cannot hold control characters.")]
    [InlineData("", "Type a name first.")]
    public void A_refused_name_keeps_the_entry_open_with_why_and_not_now_signs_no_one_in(string name, string message)
    {
        using var world = new GameWorld();
        var (script, local) = Started(world);
        script.ShowLeaderboardsUI();
        world.Step();

        // Puts the text in directly, so the refusal tested is the one made when OK is clicked.
        local.SignInOverlay.SetTyped(name);
        ClickOn(world, "SignInOkButton");

        Assert.True(local.SignInOverlay.IsOpen);
        Assert.Equal(message, local.SignInOverlay.Message);
        Assert.False(local.IsAuthenticated);

        ClickOn(world, "SignInNotNowButton");

        Assert.False(local.SignInOverlay.IsOpen);
        Assert.False(local.IsAuthenticated);
        // The request was for the board, but declining the sign-in ends it there.
        Assert.False(local.LeaderboardOverlay.IsOpen);
    }

    [Fact]
    public void Typing_and_backspace_edit_the_name_and_escape_is_not_now()
    {
        using var world = new GameWorld();
        var (script, local) = Started(world);
        // Asks for the sign-in alone, so the name entry opens with no board waiting behind it.
        script.SignIn();
        local.SignInOverlay.SetTyped("");

        world.World.Type("Reed");
        world.Step();
        world.Press(KeyCode.Backspace);
        world.World.Type("x");
        world.Step();

        // Backspace turns Reed into Ree, and the x then makes Reex.
        Assert.Equal("Reex", local.SignInOverlay.Typed);

        world.Press(KeyCode.Escape);
        world.Step();

        Assert.False(local.SignInOverlay.IsOpen);
        Assert.False(local.IsAuthenticated);
    }

    [Fact]
    public void The_board_lists_the_ten_best_marks_the_players_row_and_shows_it_below_when_outside_them()
    {
        using var world = new GameWorld();
        var (_, local) = Started(world);
        // Gives rival01 to rival11 the scores 1001 to 1011, one player more than the ten rows can
        // list.
        for (var i = 1; i <= 11; i++)
            local.Store.Report(Board, "rival" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), 1000 + i);
        // This high score belongs to another board. If boards were mixed, the player would stand
        // at the top instead of twelfth.
        local.Store.Report("elsewhere", "me", 99999);
        local.Store.Report(Board, "me", 5);
        // The name is saved first so that the quiet sign-in finds it and no name entry is needed.
        local.Store.SaveName("me");
        local.SignIn(false, _ => { });

        local.ShowLeaderboard(Board);
        world.Step();

        var rows = local.LeaderboardOverlay.Rows;
        Assert.Equal("1.  rival11   1011", rows[0].Value);
        // Counting down from 1011, the tenth score is 1002, so rival01 with 1001 is eleventh and
        // does not appear.
        Assert.Equal("10.  rival02   1002", rows[9].Value);
        Assert.DoesNotContain(rows.Take(10), r => r.Value.Contains("me", StringComparison.Ordinal));
        // Eleven rivals are ahead of a score of 5, so the extra row carries the true rank, 12.
        Assert.Equal(LeaderboardOverlay.OwnMark + "12.  me   5", rows[LeaderboardOverlay.Shown].Value);
        Assert.Equal(Palette.Gold, rows[LeaderboardOverlay.Shown].Color);
    }

    [Fact]
    public void The_board_closes_by_its_button_and_by_escape()
    {
        using var world = new GameWorld();
        var (_, local) = Started(world);

        // No one is signed in and no score is stored; the board still opens and says so in its
        // first row.
        local.ShowLeaderboard(Board);
        world.Step();
        Assert.True(local.LeaderboardOverlay.IsOpen);
        Assert.Equal("No scores yet.", local.LeaderboardOverlay.Rows[0].Value);
        // The leaderboard service passes on the overlay's state, and has to follow it both on
        // opening and on closing.
        Assert.True(LeaderboardScript.Instance!.IsOverlayOpen);
        ClickOn(world, "LeaderboardCloseButton");
        Assert.False(local.LeaderboardOverlay.IsOpen);
        Assert.False(LeaderboardScript.Instance.IsOverlayOpen);

        local.ShowLeaderboard(Board);
        world.Step();
        world.Press(KeyCode.Escape);
        world.Step();
        Assert.False(local.LeaderboardOverlay.IsOpen);
    }

    [Fact]
    public void A_name_signed_in_once_is_used_quietly_at_the_next_start()
    {
        using var world = new GameWorld();
        // A separate store in memory already holds a name, as if an earlier session had saved it.
        using var store = ScoreStore.InMemory();
        store.SaveName("Marsh");
        var host = new GameObject("host");
        var local = new LocalGameServices(store, host);

        var answered = false;
        // The answer arrives during the call, with no frame run. The flag starts as false, so it
        // can only turn true if the callback reports success.
        local.SignIn(false, ok => answered = ok);

        Assert.True(answered);
        Assert.Equal("Marsh", local.PlayerName);
    }
}
