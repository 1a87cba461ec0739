/*
 * Checks the leaderboard service and the two components that ask it to open the board, using a
 * recording double in place of real game services. Service puts the script and its double on a new
 * object, and the next world step lets it start. From then on the tests read the double's call
 * list and the best score, which PlayerPrefs holds under the board's id. The last two tests bring
 * the service in late, to show that a request made earlier is not lost.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Services;

/// <summary>Game services that write down what they are asked.</summary>
internal sealed class RecordingServices(bool authenticated) : IGameServices
{
    /// <summary>
    /// Entries stand in call order, so a test can check that a score is reported before the board
    /// is shown.
    /// </summary>
    public readonly List<string> Calls = [];

    public bool IsAuthenticated { get; set; } = authenticated;

    public string? PlayerName => IsAuthenticated ? "me" : null;

    /// <summary>
    /// Answers inside the call with the state set beforehand. A signed-out double therefore stays
    /// signed out, even after an interactive sign-in.
    /// </summary>
    public void SignIn(bool interactive, Action<bool> completed)
    {
        Calls.Add(interactive ? "sign in" : "quiet sign in");
        completed(IsAuthenticated);
    }

    /// <summary>
    /// Success is reported at once, so the service can store the new best within the same request.
    /// </summary>
    public void ReportScore(string leaderboardId, long score, Action<bool> completed)
    {
        Calls.Add($"report {leaderboardId} {score}");
        completed(true);
    }

    public void ShowLeaderboard(string leaderboardId) => Calls.Add("show " + leaderboardId);
}

/// <summary>The leaderboard service: its stored best, what it reports and opens, and the components that ask it.</summary>
public sealed class LeaderboardScriptTests
{
    const string Board = ServiceIds.leaderboard_reedfall_championship;

    /// <summary>
    /// Services is set before the component is added, so the script already has the double when it
    /// starts.
    /// </summary>
    static LeaderboardScript Service(IGameServices services, string name = "LeaderboardService") =>
        new GameObject(name).AddComponent(new LeaderboardScript { Services = services });

    [Theory]
    [InlineData(null, 0)]
    [InlineData(50, 50)]
    public void The_first_start_stores_a_zero_best_and_a_later_start_leaves_the_best_alone(int? stored, int expected)
    {
        using var world = new GameWorld();
        // A null case leaves the key unwritten, as on a first start.
        if (stored is { } best)
            PlayerPrefs.SetInt(Board, best);
        var services = new RecordingServices(false);

        Service(services);
        world.Step();

        // The value 0 alone would not prove that anything was stored; the key has to exist.
        Assert.True(PlayerPrefs.HasKey(Board));
        Assert.Equal(expected, PlayerPrefs.GetInt(Board));
        Assert.Equal(["quiet sign in"], services.Calls);
    }

    /// <summary>
    /// Columns are signed in, total, stored best, expected calls and best afterwards. A total of
    /// 300 against 100 is reported and becomes the best, while an equal 100 or a lower 40 only
    /// opens the board.
    /// </summary>
    public static TheoryData<bool, int, int, string[], int> Requests() => new()
    {
        // Signed out: the sign-in is offered again and nothing else happens.
        { false, 300, 100, ["sign in"], 100 },
        { true, 300, 100, [$"report {Board} 300", $"show {Board}"], 300 },
        { true, 100, 100, [$"show {Board}"], 100 },
        { true, 40, 100, [$"show {Board}"], 100 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_reports_only_a_grown_total_and_opens_the_board_when_signed_in(bool signedIn, int total, int best, string[] calls, int bestAfter)
    {
        using var world = new GameWorld();
        PlayerPrefs.SetInt("TotalScore", total);
        PlayerPrefs.SetInt(Board, best);
        var services = new RecordingServices(signedIn);
        var board = Service(services);
        world.Step();
        // Drops the quiet sign-in made at the start, leaving only what the request itself causes.
        services.Calls.Clear();

        board.ShowLeaderboardsUI();

        Assert.Equal(calls, services.Calls);
        Assert.Equal(bestAfter, PlayerPrefs.GetInt(Board));
    }

    [Fact]
    public void A_second_service_removes_itself_and_leaves_the_first_and_its_best()
    {
        using var world = new GameWorld();
        PlayerPrefs.SetInt(Board, 70);
        var first = Service(new RecordingServices(true));
        world.Step();

        // The second service gets its own object, so its removal can be told apart from the first,
        // which must remain Instance.
        var second = Service(new RecordingServices(true), "LeaderboardService2");
        world.Step();

        Assert.Same(first, LeaderboardScript.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Equal(70, PlayerPrefs.GetInt(Board));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_menus_request_waits_for_the_service_and_is_made_once(int asked, int shows)
    {
        using var world = new GameWorld();
        PlayerPrefs.SetInt("ShowLeaderboard", asked);
        // The component is added with no service present and has to keep waiting through the four
        // seconds that follow.
        new GameObject("ShowLeaderboard").AddComponent(new ShowLeaderboardScript());
        // The service comes at the splash hand-off, seconds after the menu started.
        world.StepSeconds(4f);
        var services = new RecordingServices(true);
        Service(services);

        world.StepSeconds(2f);

        // Two seconds of frames have passed, so a request repeated on each frame would show up as
        // more than one call.
        Assert.Equal(shows, services.Calls.Count(c => c == $"show {Board}"));
    }

    /// <summary>
    /// In the first case the delay ends three seconds before the service exists; in the second the
    /// service is there 2.5 seconds before the delay ends.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(3f, 0.5f)]
    public void The_invoker_opens_the_board_once_after_its_delay_even_when_the_service_comes_later(float delay, float serviceAfter)
    {
        using var world = new GameWorld();
        new GameObject("Invoker").AddComponent(new Invoker { delay = delay });
        world.StepSeconds(serviceAfter);
        var services = new RecordingServices(true);
        Service(services);

        // For the second case this is 3 - 0.5 - 0.1 = 2.4 seconds, which stops the clock at 2.9,
        // just short of the delay. For the first it is negative, as the delay has already run out.
        world.StepSeconds(delay - serviceAfter - 0.1f);
        var early = services.Calls.Count(c => c == $"show {Board}");
        // Runs well past both the delay and the service's arrival, so a second opening would be
        // caught as well.
        world.StepSeconds(Math.Max(delay, serviceAfter) + 2f);

        Assert.Equal(0, early);
        Assert.Equal(1, services.Calls.Count(c => c == $"show {Board}"));
    }
}
