namespace Reedfall;

/// <summary>The rule for a name on the boards: 1 to 24 printable characters.</summary>
public static class PlayerName
{
    public const int MaxLength = 24;

    /// <summary>Null when <paramref name="name"/> may be used; else what is wrong, for the player.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0 || string.IsNullOrWhiteSpace(name))
            return "Type a name first.";
        if (new System.Globalization.StringInfo(name).LengthInTextElements > MaxLength)
            return $"A name has at most {MaxLength} characters.";
        foreach (var c in name)
        {
            // Format characters (direction overrides, zero widths) would let a name hide what it shows.
            if (char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator)
                return "A name cannot hold control characters.";
        }
        return null;
    }

    /// <summary>The name to offer first: the login name when it may be used, else nothing.</summary>
    public static string Suggested()
    {
        var login = Environment.UserName ?? "";
        return Problem(login) == null ? login : "";
    }
}
