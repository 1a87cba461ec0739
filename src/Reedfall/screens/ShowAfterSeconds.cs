using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Reveals a panel's buttons a few seconds after it first shows, and keeps them shown; the game
/// runs at full speed while it is up. The video button is never revealed here.
/// </summary>
public sealed class ShowAfterSeconds : Component
{
    public const string VideoButton = "VideoButton";

    public List<GameObject?> buttons = [];
    public float time;
    public float delay = 3f;

    public override void Update()
    {
        Time.TimeScale = 1f;
        time += Time.DeltaTime;
        if (time <= delay)
            return;
        foreach (var button in buttons)
        {
            if (button != null && !button.IsDestroyed && !button.ActiveSelf && button.Name != VideoButton)
                button.SetActive(true);
        }
    }
}
