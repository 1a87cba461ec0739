namespace Reedfall.Platform;

/// <summary>A window (or none) that the host runs frames in: time, input, drawing and sound.</summary>
public interface IPlatformBackend : IDisposable
{
    bool IsHeadless { get; }

    IGraphicsDevice Graphics { get; }

    IAudioDevice Audio { get; }

    /// <summary>Whether links reach the system's opener (a run with no window has no one to see a browser).</summary>
    bool OpensLinks { get; }

    /// <summary>A fixed answer to the internet check, or null to ask the network.</summary>
    bool? InternetAnswer { get; }

    /// <summary>Whether the window has the player's attention (focused and not minimised).</summary>
    bool HasFocus { get; }

    /// <summary>Whether the player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Seconds since the previous frame (fixed in headless runs).</summary>
    float NextFrameSeconds();

    /// <summary>Fills <paramref name="state"/> with this frame's keys and pointer.</summary>
    void PollInput(InputState state);

    /// <summary>Waits as the frame cap asks, after the frame has been presented.</summary>
    void Pace();
}
