namespace Reedfall.Platform;

/// <summary>A set of immediate-mode styles: the defaults for labels, buttons and boxes, and named custom styles.</summary>
public sealed class GuiSkin
{
    readonly HashSet<string> reportedMissing = [];

    public string Name = "";

    public GuiStyle Label = new("label");

    public GuiStyle Button = new("button");

    public GuiStyle Box = new("box");

    /// <summary>The skin's own styles, found by name or by their place in the list.</summary>
    public List<GuiStyle> CustomStyles = [];

    /// <summary>The style named <paramref name="name"/> (a custom one, or "label", "button", "box"); a missing one is reported once and drawn plain.</summary>
    public GuiStyle GetStyle(string name)
    {
        foreach (var style in CustomStyles)
        {
            if (style.Name == name)
                return style;
        }
        if (name == Label.Name)
            return Label;
        if (name == Button.Name)
            return Button;
        if (name == Box.Name)
            return Box;
        if (reportedMissing.Add(name))
            Log.Error($"GUI skin \"{Name}\" has no style named \"{name}\".");
        return GuiStyle.None;
    }

    /// <summary>Custom style number <paramref name="index"/>; a missing one is reported once and drawn plain.</summary>
    public GuiStyle GetStyle(int index)
    {
        if (index >= 0 && index < CustomStyles.Count)
            return CustomStyles[index];
        if (reportedMissing.Add("#" + index))
            Log.Error($"GUI skin \"{Name}\" has no custom style {index} (it has {CustomStyles.Count}).");
        return GuiStyle.None;
    }

    /// <summary>Plain readable defaults: white text, dark translucent buttons and boxes.</summary>
    public static GuiSkin CreateDefault()
    {
        var skin = new GuiSkin { Name = "default" };
        skin.Label.Padding = new GuiPadding(2f);
        skin.Label.WordWrap = true;

        var button = skin.Button;
        button.Alignment = TextAlign.Center;
        button.Padding = new GuiPadding(6f, 6f, 3f, 3f);
        button.CornerRadius = 4f;
        button.Normal.BackgroundColor = new Color(48, 48, 52, 220);
        button.Hover.BackgroundColor = new Color(70, 70, 76, 230);
        button.Active.BackgroundColor = new Color(30, 30, 34, 240);

        var box = skin.Box;
        box.Alignment = TextAlign.Top;
        box.Padding = new GuiPadding(4f);
        box.CornerRadius = 4f;
        box.Normal.BackgroundColor = new Color(0, 0, 0, 140);
        return skin;
    }

    public override string ToString() => $"GUI skin \"{Name}\"";
}
