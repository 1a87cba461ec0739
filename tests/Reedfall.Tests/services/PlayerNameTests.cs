/*
 * Pins PlayerName.Problem, which gives null for a usable name and otherwise the message to show,
 * and checks that PlayerName.Suggested agrees with it.
 */
namespace Reedfall.Tests.Services;

/// <summary>Which names the sign-in takes.</summary>
public sealed class PlayerNameTests
{
    /// <summary>
    /// Length is not counted in UTF-16 units: each duck emoji takes two of them, so the last name
    /// has 48 and still passes.
    /// </summary>
    [Theory]
    [InlineData("a")]
    [InlineData("Marsh Warden")]
    [InlineData("x');DROP TABLE scores;--")]
    [InlineData("abcdefghijklmnopqrstuvwx")]
    [InlineData("鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨鴨")]
    [InlineData("🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆")]
    public void Printable_names_of_one_to_24_characters_are_taken(string name) => Assert.Null(PlayerName.Problem(name));

    /// <summary>
    /// The 25-letter name is one past the limit. U+202E is a format character that char.IsControl
    /// does not report, yet it gets the same message.
    /// </summary>
    [Theory]
    [InlineData("", "Type a name first.")]
    [InlineData("   ", "Type a name first.")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "A name has at most 24 characters.")]
    [InlineData("bell\a", "A name cannot hold control characters.")]
    [InlineData("two\nlines", "A name cannot hold control characters.")]
    [InlineData("tab\there", "A name cannot hold control characters.")]
    [InlineData("esc\u001b[31m", "A name cannot hold control characters.")]
    [InlineData("del\u007f", "A name cannot hold control characters.")]
    [InlineData("flip\u202Eeman", "A name cannot hold control characters.")]
    public void Other_names_are_refused_with_a_message(string name, string message) => Assert.Equal(message, PlayerName.Problem(name));

    [Fact]
    public void The_suggested_name_is_the_login_name_when_it_is_usable()
    {
        var login = Environment.UserName;
        Assert.Equal(PlayerName.Problem(login) == null ? login : "", PlayerName.Suggested());
    }
}
