using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The name entry of the local sign-in: the typed name, a line for what is wrong with it, and
/// "Sign in" and "Not now". Enter signs in, Escape is "Not now".
/// </summary>
public sealed class SignInOverlay : Component
{
    public const string HintLine = "Your name on the leaderboard";

    internal GameObject panel = null!;
    internal Text field = null!;
    internal Text message = null!;
    string typed = "";
    Action<string?>? answer;

    /// <summary>The name as typed so far.</summary>
    public string Typed => typed;

    /// <summary>What is wrong with the last name offered, or "" when nothing.</summary>
    public string Message => message.Value;

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>Opens with <paramref name="suggested"/> typed in; <paramref name="done"/> gets the name, or null for "Not now".</summary>
    public void Open(string suggested, Action<string?> done)
    {
        answer = done;
        SetTyped(suggested);
        message.Value = "";
        panel.SetActive(true);
    }

    public override void Update()
    {
        if (!IsOpen)
            return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            NotNow();
            return;
        }
        var next = typed;
        if (Input.GetKeyDown(KeyCode.Backspace) && next.Length > 0)
            next = next[..^(char.IsLowSurrogate(next[^1]) && next.Length > 1 ? 2 : 1)];
        var input = Input.InputString;
        // Typing stops at the limit; a paste of something longer is judged whole when offered.
        if (input.Length > 0 && next.Length < PlayerName.MaxLength * 2)
            next += input;
        if (next != typed)
            SetTyped(next);
        if (Input.GetKeyDown(KeyCode.Enter))
            Submit();
    }

    /// <summary>Offers the typed name: a good one closes the overlay, another keeps it open with why.</summary>
    public void Submit()
    {
        if (PlayerName.Problem(typed) is { } problem)
        {
            message.Value = problem;
            return;
        }
        Close(typed);
    }

    public void NotNow() => Close(null);

    /// <summary>Replaces the typed name (tests and the first offer).</summary>
    public void SetTyped(string name)
    {
        typed = name;
        field.Value = name + "_";
    }

    void Close(string? name)
    {
        panel.SetActive(false);
        var done = answer;
        answer = null;
        done?.Invoke(name);
    }

    internal static SignInOverlay Build(GameObject canvas)
    {
        var size = new Vector2(560, 330);
        var (panel, board) = UiFactory.BoardPanel(canvas, "SignInPanel", "SignInBoard", size, "SIGN IN", UiFactory.Shade);
        UiFactory.Label(board, "Hint", HintLine, TextStyle.Body, Place.Centre(new Vector2(size.X - 60, 34), new Vector2(0, -70)));
        var box = UiFactory.Plate(board, "NameBox", Place.Centre(new Vector2(size.X - 80, 54), new Vector2(0, -18)), Palette.Shadow, 10);
        var field = UiFactory.Label(box, "NameField", "", TextStyle.Body, Place.Inset(10, 4, 10, 4));
        var message = UiFactory.Label(board, "NameMessage", "", TextStyle.Strong with { Color = Palette.Alert }, Place.Centre(new Vector2(size.X - 60, 30), new Vector2(0, 32)));
        var overlay = panel.AddComponent(new SignInOverlay { panel = panel, field = field, message = message });
        ServiceButton.Build(board, "SignInOkButton", "SIGN IN", Place.InRow(0, 2, new Vector2(200, 56), 30, new Vector2(0, 105)), overlay.Submit);
        ServiceButton.Build(board, "SignInNotNowButton", "NOT NOW", Place.InRow(1, 2, new Vector2(200, 56), 30, new Vector2(0, 105)), overlay.NotNow);
        return overlay;
    }
}
