namespace Reedfall;

/// <summary>
/// How the view answers the mouse or a drag: a sensitivity multiplied into every turn
/// ("MouseSensitivity", 0.2 to 3, 1 at first) and an inverted vertical look ("InvertLook" 0 or 1).
/// The aim components read <see cref="Sensitivity"/> and <see cref="Inverted"/> each frame, so a
/// change holds from the next frame.
/// </summary>
public static class LookSetting
{
    public const string SensitivityKey = "MouseSensitivity";
    public const string InvertKey = "InvertLook";
    public const float MinSensitivity = 0.2f;
    public const float MaxSensitivity = 3f;

    static float? sensitivity;
    static bool? inverted;

    /// <summary>The sensitivity in use: the stored one, read once a run.</summary>
    public static float Sensitivity => sensitivity ??= LoadSensitivity();

    /// <summary>Whether moving the mouse up looks down.</summary>
    public static bool Inverted => inverted ??= LoadInverted();

    public static float LoadSensitivity() => StoredValues.LoadFloat(SensitivityKey, 1f, MinSensitivity, MaxSensitivity);

    public static bool LoadInverted() => StoredValues.LoadFlag(InvertKey, false);

    public static void SaveSensitivity(float value)
    {
        sensitivity = Math.Clamp(float.IsNaN(value) ? 1f : value, MinSensitivity, MaxSensitivity);
        StoredValues.SaveFloat(SensitivityKey, sensitivity.Value);
    }

    public static void SaveInverted(bool on)
    {
        inverted = on;
        StoredValues.SaveFlag(InvertKey, on);
    }

    /// <summary>Forgets what was read, so the next use reads the store again (a new store was opened).</summary>
    public static void Reload()
    {
        sensitivity = null;
        inverted = null;
    }
}
