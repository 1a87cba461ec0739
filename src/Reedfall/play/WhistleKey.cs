using Reedfall.Platform;

namespace Reedfall;

/// <summary>On a keyboard, W whistles as the whistle control does, while a play runs and the control is up.</summary>
public sealed class WhistleKey : Component
{
    public const KeyCode Key = KeyCode.W;

    public override void Update()
    {
        if (TransitionManager.Started && Input.GetKeyDown(Key) && DuckWhistle.Ready)
            DuckWhistle.Blow();
    }
}
