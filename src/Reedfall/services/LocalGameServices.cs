using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The game services of this computer: the player signs in with a name, scores go to the local
/// boards beside the settings, and the board screen is an overlay of ours. Nothing leaves the machine.
/// </summary>
public sealed class LocalGameServices : IGameServices, IDisposable
{
    /// <summary>Over the menus and the plays, under nothing.</summary>
    public const int OverlayOrder = 900;

    readonly ScoreStore store;
    readonly GameObject host;
    GameObject? canvas;
    SignInOverlay? signIn;
    LeaderboardOverlay? board;

    /// <param name="host">The object the overlays hang under; a persistent one keeps them across scenes.</param>
    public LocalGameServices(ScoreStore store, GameObject host)
    {
        this.store = store;
        this.host = host;
    }

    /// <summary>Over the settings file when one is open, else in memory for the run.</summary>
    public static LocalGameServices ForThisRun(GameObject host)
    {
        var folder = PlayerPrefs.FilePath is { } path ? Path.GetDirectoryName(path) : null;
        return new LocalGameServices(folder != null ? ScoreStore.Open(folder) : ScoreStore.InMemory(), host);
    }

    public bool IsAuthenticated => PlayerName != null;

    public string? PlayerName { get; private set; }

    public ScoreStore Store => store;

    /// <summary>Whether the name entry or the board covers the screen now (the menus' back key and the bot should leave it be).</summary>
    public bool IsOverlayOpen => signIn is { IsOpen: true } || board is { IsOpen: true };

    /// <summary>The name entry, built on first use.</summary>
    public SignInOverlay SignInOverlay => signIn ??= SignInOverlay.Build(Canvas());

    /// <summary>The board screen, built on first use.</summary>
    public LeaderboardOverlay LeaderboardOverlay => board ??= LeaderboardOverlay.Build(Canvas());

    public void SignIn(bool interactive, Action<bool> completed)
    {
        if (PlayerName == null && store.SavedName is { } saved && Reedfall.PlayerName.Problem(saved) == null)
            PlayerName = saved;
        if (PlayerName != null || !interactive)
        {
            completed(PlayerName != null);
            return;
        }
        if (SignInOverlay.IsOpen)
            return;
        SignInOverlay.Open(Reedfall.PlayerName.Suggested(), name =>
        {
            if (name != null)
            {
                PlayerName = name;
                store.SaveName(name);
            }
            completed(name != null);
        });
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> completed)
    {
        if (PlayerName is not { } name)
        {
            completed(false);
            return;
        }
        completed(store.Report(leaderboardId, name, score));
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        var own = PlayerName is { } name ? store.Find(leaderboardId, name) : null;
        LeaderboardOverlay.Open(store.Top(leaderboardId, LeaderboardOverlay.Shown), own);
    }

    public void Dispose() => store.Dispose();

    GameObject Canvas()
    {
        if (canvas != null && !canvas.IsDestroyed)
            return canvas;
        canvas = UiFactory.Canvas("GameServicesCanvas", OverlayOrder);
        canvas.Transform.SetParent(host.Transform, false);
        return canvas;
    }
}
