using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Shows the player, for as long as it lasts, that progress is not reaching the disk and why. Looks
/// at the saved settings every frame but touches the labels only when the reason changes.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string Headline = "Progress is not being saved";

    /// <summary>The plate with both lines; hidden while saving works.</summary>
    public GameObject? plate;

    /// <summary>The smaller line under the headline: the reason in the player's words.</summary>
    public Text? reason;

    string? shown;

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    void Refresh()
    {
        var problem = PlayerPrefs.SaveProblem;
        if (plate == null || string.Equals(problem, shown, StringComparison.Ordinal))
            return;
        shown = problem;
        if (reason != null && problem != null)
            reason.Value = problem;
        plate.SetActive(problem != null);
    }
}
