namespace Reedfall.Platform;

/// <summary>A control that a screen moves the keyboard focus through, and that the pointer can take the focus to.</summary>
public interface IFocusable
{
    /// <summary>Whether it takes the keys now.</summary>
    bool Focused { get; set; }

    /// <summary>Told when the pointer gives it the focus.</summary>
    Action? FocusTaken { get; set; }
}
