using Reedfall.Platform;

namespace Reedfall;

/// <summary>F11 and Alt+Enter put the window in or out of fullscreen, on every screen of every scene.</summary>
public sealed class WindowKeys : Component
{
    public const string ObjectName = "WindowKeys";

    public static void Build() => new GameObject(ObjectName).AddComponent(new WindowKeys());

    public static bool Pressed =>
        Input.GetKeyDown(KeyCode.F11)
        || (Input.GetKeyDown(KeyCode.Enter) && (Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt)));

    public override void Update()
    {
        if (Pressed)
            DisplaySetting.ToggleFullscreen();
    }
}
