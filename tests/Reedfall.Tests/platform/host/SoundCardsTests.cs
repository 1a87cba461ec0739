/*
 * Checks how SoundCards.Present decides whether sound can be played, from the text of the kernel's
 * card list and a flag for a running sound server. The theory keeps the flag off so that the list
 * alone decides, and the fact does the reverse.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Hosting;

public sealed class SoundCardsTests
{
    /// <summary>
    /// A numbered card line is what counts, with one digit or two; an indented description line
    /// alone does not.
    /// </summary>
    public static TheoryData<string, string?, bool> CardLists => new()
    {
        { "no card list at all", null, false },
        { "the kernel's word for none", "--- no soundcards ---\n", false },
        { "an empty list", "", false },
        {
            "one card",
            " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n",
            true
        },
        {
            "a second card only",
            " 1 [Device         ]: USB-Audio - USB Audio Device\n                      C-Media USB Audio Device at usb-0000:00:14.0-2, full speed\n",
            true
        },
        { "ten cards and more", "10 [Loopback       ]: Loopback - Loopback\n", true },
        { "a description line without a card line", "                      HDA Intel PCH at 0xf7f10000 irq 32\n", false },
    };

    [Theory]
    [MemberData(nameof(CardLists))]
    public void The_card_list_tells_whether_there_is_a_sound_card(string situation, string? cardList, bool present)
    {
        // The situation is passed as the failure message, so a failing row is named in words.
        Assert.True(SoundCards.Present(cardList, soundServer: false) == present, situation);
    }

    [Fact]
    public void A_sound_server_is_enough_without_a_card_in_sight()
    {
        Assert.True(SoundCards.Present(null, soundServer: true));
    }
}
