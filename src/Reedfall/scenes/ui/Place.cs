using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Where a box of the interface sits in its parent: anchors in fractions of the parent (from the
/// top-left) and offsets in reference pixels. Made by naming a corner and a margin, a neighbour and
/// a gap, or a cell of a grid, so that no builder sums offsets by hand.
/// </summary>
internal readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)
{
    static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The whole parent.</summary>
    public static Place Fill => new(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public Vector2 Size => OffsetMax - OffsetMin;

    /// <summary>The parent less a margin on each side.</summary>
    public static Place Inset(float left, float top, float right, float bottom) =>
        new(Vector2.Zero, Vector2.One, new Vector2(left, top), new Vector2(-right, -bottom));

    public static Place Inset(float margin) => Inset(margin, margin, margin, margin);

    /// <summary>A box centred on an anchor point of the parent, moved by <paramref name="offset"/>.</summary>
    public static Place At(Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        new(anchor, anchor, offset - size / 2f, offset + size / 2f);

    /// <summary>A box centred in the parent, moved by <paramref name="offset"/>.</summary>
    public static Place Centre(Vector2 size, Vector2 offset = default) => At(Middle, size, offset);

    public static Place TopLeft(Vector2 size, Vector2 margin) => Inside(new Vector2(0f, 0f), size, margin);

    public static Place TopRight(Vector2 size, Vector2 margin) => Inside(new Vector2(1f, 0f), size, margin);

    public static Place BottomLeft(Vector2 size, Vector2 margin) => Inside(new Vector2(0f, 1f), size, margin);

    public static Place BottomRight(Vector2 size, Vector2 margin) => Inside(new Vector2(1f, 1f), size, margin);

    /// <summary>Centred across the parent, <paramref name="margin"/> below its top.</summary>
    public static Place Top(Vector2 size, float margin) => Inside(new Vector2(0.5f, 0f), size, new Vector2(0f, margin));

    /// <summary><paramref name="margin"/> in from the parent's left, centred on the line <paramref name="down"/> of its height.</summary>
    public static Place Left(Vector2 size, float margin, float down = 0.5f) => Inside(new Vector2(0f, down), size, new Vector2(margin, 0f));

    /// <summary><paramref name="margin"/> in from the parent's right, centred on the line <paramref name="down"/> of its height.</summary>
    public static Place Right(Vector2 size, float margin, float down = 0.5f) => Inside(new Vector2(1f, down), size, new Vector2(margin, 0f));

    /// <summary>Centred under the parent, outside it, <paramref name="gap"/> below its bottom.</summary>
    public static Place UnderParent(Vector2 size, float gap) => At(new Vector2(0.5f, 1f), size, new Vector2(0f, gap + size.Y / 2f));

    /// <summary>
    /// Cell <paramref name="index"/> of <paramref name="count"/> equal boxes laid in rows of
    /// <paramref name="columns"/>, the whole grid centred on <paramref name="centre"/> (from the parent's centre).
    /// </summary>
    public static Place Cell(int index, int count, int columns, Vector2 size, Vector2 gap, Vector2 centre = default)
    {
        var rows = (count + columns - 1) / columns;
        var step = size + gap;
        var column = index % columns - (columns - 1) / 2f;
        var row = index / columns - (rows - 1) / 2f;
        return Centre(size, centre + new Vector2(column * step.X, row * step.Y));
    }

    /// <summary>Box <paramref name="index"/> of a row of <paramref name="count"/>, the row centred on <paramref name="centre"/>.</summary>
    public static Place InRow(int index, int count, Vector2 size, float gap, Vector2 centre = default) =>
        Cell(index, count, count, size, new Vector2(gap, 0f), centre);

    // A neighbour keeps this box's anchor, and lines up with it on the side that anchor holds to
    // (left or right, top or bottom), or else on its middle.

    public Place Below(Vector2 size, float gap) => Beside(AlignedX(size.X), OffsetMax.Y + gap, size);

    public Place Above(Vector2 size, float gap) => Beside(AlignedX(size.X), OffsetMin.Y - gap - size.Y, size);

    public Place RightOf(Vector2 size, float gap) => Beside(OffsetMax.X + gap, AlignedY(size.Y), size);

    public Place LeftOf(Vector2 size, float gap) => Beside(OffsetMin.X - gap - size.X, AlignedY(size.Y), size);

    /// <summary>The same box moved by <paramref name="by"/> reference pixels.</summary>
    public Place Moved(Vector2 by) => this with { OffsetMin = OffsetMin + by, OffsetMax = OffsetMax + by };

    public RectTransform ToRect() => new() { AnchorMin = AnchorMin, AnchorMax = AnchorMax, OffsetMin = OffsetMin, OffsetMax = OffsetMax };

    Place Beside(float x, float y, Vector2 size) => this with { OffsetMin = new Vector2(x, y), OffsetMax = new Vector2(x + size.X, y + size.Y) };

    float AlignedX(float width) => OffsetMin.X + (Size.X - width) * Side(AnchorMin.X);

    float AlignedY(float height) => OffsetMin.Y + (Size.Y - height) * Side(AnchorMin.Y);

    static float Side(float anchor) => anchor is 0f or 1f ? anchor : 0.5f;

    /// <summary>On the anchor; on each side the anchor touches (0 or 1), <paramref name="margin"/> in from it.</summary>
    static Place Inside(Vector2 anchor, Vector2 size, Vector2 margin) =>
        At(anchor, size, new Vector2(Inward(anchor.X, margin.X, size.X), Inward(anchor.Y, margin.Y, size.Y)));

    static float Inward(float anchor, float margin, float size) => anchor switch
    {
        0f => margin + size / 2f,
        1f => -(margin + size / 2f),
        _ => 0f,
    };
}
