/*
 * Gives each region of a duck's body its own colour, with one shared, immutable set for the drake
 * and one for the hen. A variant can be made from either with a "with" expression, leaving the
 * shared set untouched. Eye stands outside the sets because it does not vary between them, and the
 * crow's head uses it too.
 */
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The colours of the two ducks: the mallard drake and the brown hen.</summary>
public sealed record DuckArt(
    Color Body,
    Color Belly,
    Color Breast,
    Color Rump,
    Color Tail,
    Color Head,
    Color Collar,
    Color Beak,
    Color Feet,
    Color Wing,
    Color WingTip,
    Color Speculum,
    Color Mottle)
{
    /// <summary>
    /// Mottle is only 18 steps below Body in each channel, so its contrast is faint.
    /// </summary>
    public static readonly DuckArt Drake = new(
        Body: new(150, 150, 144),
        Belly: new(196, 194, 186),
        Breast: new(112, 52, 30),
        Rump: new(22, 22, 28),
        Tail: new(214, 212, 204),
        Head: new(18, 96, 44),
        Collar: new(240, 240, 236),
        Beak: new(236, 150, 28),
        Feet: new(240, 118, 30),
        Wing: new(128, 120, 108),
        WingTip: new(78, 74, 70),
        Speculum: new(44, 72, 180),
        Mottle: new(132, 132, 126));

    /// <summary>
    /// Collar equals Head, so no ring stands out.
    /// </summary>
    public static readonly DuckArt Hen = new(
        Body: new(142, 104, 66),
        Belly: new(176, 140, 98),
        Breast: new(128, 92, 58),
        Rump: new(96, 70, 44),
        Tail: new(160, 126, 86),
        Head: new(128, 98, 66),
        Collar: new(128, 98, 66),
        Beak: new(206, 112, 40),
        Feet: new(226, 120, 40),
        Wing: new(112, 84, 54),
        WingTip: new(76, 58, 40),
        Speculum: new(44, 72, 180),
        Mottle: new(74, 52, 32));

    /// <summary>The eyes and the hen's eye stripe.</summary>
    public static readonly Color Eye = new(12, 10, 8);
}
