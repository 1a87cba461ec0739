namespace Reedfall.Platform;

/// <summary>
/// Whether the system has anything to play sound on. Opening the audio device where there is
/// nothing fills the terminal with the sound system's complaints, so on Linux the kernel's list
/// of cards is read first.
/// </summary>
public static class SoundCards
{
    public const string CardListPath = "/proc/asound/cards";

    /// <summary>Whether opening the audio device is worth trying here.</summary>
    public static bool Present()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        string? cards;
        try
        {
            cards = File.ReadAllText(CardListPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            cards = null;
        }
        return Present(cards, SoundServerRunning());
    }

    /// <summary>
    /// Decides from the text of the card list (null when there is none) and whether a sound server
    /// is there; a server can play over the network or from a container that sees no card.
    /// </summary>
    public static bool Present(string? cardList, bool soundServer) => soundServer || ListsACard(cardList);

    /// <summary>Whether the card list names a card: a line that starts with its index and a bracket, as " 0 [PCH ]: ...".</summary>
    public static bool ListsACard(string? cardList)
    {
        if (cardList == null)
            return false;
        foreach (var line in cardList.Split('\n'))
        {
            var text = line.TrimStart();
            var digits = 0;
            while (digits < text.Length && char.IsAsciiDigit(text[digits]))
                digits++;
            if (digits > 0 && text[digits..].TrimStart().StartsWith('['))
                return true;
        }
        return false;
    }

    static bool SoundServerRunning()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
