using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A line that tells the player their progress is saved; while it is not reaching the disk, it
/// says so instead, so that it never contradicts the notice above every panel.
/// </summary>
public sealed class SaveStatusLine : Component
{
    /// <summary>The line while saving works.</summary>
    public string Saved = "Your progress is saved.";

    /// <summary>The line while progress is not reaching the disk.</summary>
    public string NotSaved = "Progress is not being saved right now.";

    Text? text;
    bool? showingSaved;

    public override void Awake() => text = GetComponent<Text>();

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    void Refresh()
    {
        var saving = PlayerPrefs.SaveProblem == null;
        if (text == null || saving == showingSaved)
            return;
        showingSaved = saving;
        text.Value = saving ? Saved : NotSaved;
    }
}
