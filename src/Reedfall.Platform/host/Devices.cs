namespace Reedfall.Platform;

/// <summary>The devices of the running host; with no host, a recording device and a silent one.</summary>
public static class Devices
{
    static IGraphicsDevice graphics = new HeadlessGraphics();
    static IAudioDevice audio = new SilentAudioDevice();

    public static IGraphicsDevice Graphics => graphics;

    public static IAudioDevice Audio => audio;

    public static bool IsHeadless { get; private set; } = true;

    internal static void Attach(IPlatformBackend backend)
    {
        graphics = backend.Graphics;
        audio = backend.Audio;
        IsHeadless = backend.IsHeadless;
    }

    internal static void Detach()
    {
        graphics = new HeadlessGraphics();
        audio = new SilentAudioDevice();
        IsHeadless = true;
    }
}
