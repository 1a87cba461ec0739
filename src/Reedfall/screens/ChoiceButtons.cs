using Reedfall.Platform;

namespace Reedfall;

/// <summary>A row of buttons of which one is chosen: the chosen one in full colour, the others dimmed.</summary>
internal sealed class ChoiceButtons(Image[] buttons) : IFocusable
{
    static readonly Color Chosen = Color.White;
    static readonly Color NotChosen = new(120, 120, 120, 255);

    public int Index { get; private set; }

    /// <summary>Told the index the player chose.</summary>
    public Action<int>? Chose;

    /// <summary>Takes the left and right keys (the screen reads them for it).</summary>
    public bool Focused { get; set; }

    /// <summary>Told when a press gives this row the focus.</summary>
    public Action? FocusTaken { get; set; }

    public int Count => buttons.Length;

    public void Press(int index)
    {
        FocusTaken?.Invoke();
        Choose(index);
    }

    /// <summary>Chooses <paramref name="index"/> (wrapping round) as the player does.</summary>
    public void Choose(int index)
    {
        var wrapped = ((index % buttons.Length) + buttons.Length) % buttons.Length;
        var changed = wrapped != Index;
        Show(wrapped);
        if (changed)
            Chose?.Invoke(wrapped);
    }

    public void Show(int index)
    {
        Index = Math.Clamp(index, 0, buttons.Length - 1);
        for (var i = 0; i < buttons.Length; i++)
            buttons[i].Color = i == Index ? Chosen : NotChosen;
    }
}
