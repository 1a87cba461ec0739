namespace Reedfall.Platform;

internal enum PrefKind : byte
{
    Int = 1,
    Text = 2,
}

/// <summary>One saved value: an integer or a text, never both.</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, string? Text)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, null);

    public static PrefValue Of(string value) => new(PrefKind.Text, 0, value);

    public string ValueText => Kind == PrefKind.Text ? Text ?? "" : Int.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>One saved key with its value written as text, as a listing shows it.</summary>
public readonly record struct PrefEntry(string Key, string Value, bool IsText);
