using Reedfall.Platform;

namespace Reedfall;

/// <summary>Hides the rewarded-video button: no screen of the game offers one.</summary>
public sealed class VideoBtn : Component
{
    public GameObject? videobutton;

    public override void Start() => videobutton?.SetActive(false);
}
