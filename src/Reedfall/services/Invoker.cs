using Reedfall.Platform;

namespace Reedfall;

/// <summary>Opens the board <see cref="delay"/> seconds after start, or as soon after as the service exists; once.</summary>
public sealed class Invoker : Component
{
    public bool update = true;
    public float delay;

    bool due;

    public override void Start() => Invoke(nameof(InvokeLeaderboard), delay);

    public void InvokeLeaderboard()
    {
        due = true;
        Update();
    }

    public override void Update()
    {
        if (!due || LeaderboardScript.Instance is not { IsDestroyed: false } board)
            return;
        due = false;
        board.ShowLeaderboardsUI();
    }
}
