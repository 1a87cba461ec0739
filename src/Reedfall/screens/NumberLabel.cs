using System.Globalization;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A label that shows a number written every frame: the text is made only when the number or the
/// label changes, so a steady number costs nothing.
/// </summary>
internal sealed class NumberLabel
{
    Text? label;
    int shown;

    public void Show(Text? target, int value)
    {
        if (target == null || (ReferenceEquals(target, label) && value == shown))
            return;
        label = target;
        shown = value;
        target.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
