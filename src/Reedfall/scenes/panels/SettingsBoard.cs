/*
 * Builds the settings board under a canvas and wires its controls to one SettingsPanel component.
 * Build lays rows in two columns; each row helper calls Row for the plate and caption, adds its
 * own control, registers it with the component and returns it for Build to store. The component's
 * Rows and Focusables lists are filled in call order, left column first, then right. Clicks on the
 * choice and back buttons go through Direct, which other boards can use too.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// "SettingsPanel": sound on the left (master, music, effects) with the look under it (sensitivity,
/// invert), the aim, the picture, the ads and the HUD on the right, and a way back in the corner.
/// </summary>
internal static class SettingsBoard
{
    static readonly Vector2 Size = new(1100, 580);
    /// <summary>
    /// Rows are 520 wide, so centres at -272 and 272 leave 24 pixels between the columns and 18 to
    /// each edge of the 1100 board.
    /// </summary>
    const float ColumnX = 272f;
    const float FirstRowY = -190f;
    /// <summary>
    /// Rows are 60 tall, so a step of 72 leaves 12 pixels between them. The sixth row (index 5) is
    /// centred at -190 + 5 * 72 = 170 and ends at 200, above the note, which starts at 222.
    /// </summary>
    const float RowStep = 72f;

    public static GameObject Build(GameObject canvas, Color? backdrop = null)
    {
        var (panel, board) = UiFactory.BoardPanel(canvas, GameScreen.Settings, "SettingsBoard", Size, "SETTINGS", backdrop ?? UiFactory.Shade);
        // Added before any row, because the row helpers write into this component's lists.
        var screen = panel.AddComponent(new SettingsPanel());
        var left = -ColumnX;
        var right = ColumnX;
        screen.Master = SliderRow(screen, board, "MasterVolume", "MASTER VOLUME", left, 0, 0f, 1f, 0.05f);
        screen.Music = SliderRow(screen, board, "MusicVolume", "MUSIC", left, 1, 0f, 1f, 0.05f);
        screen.Effects = SliderRow(screen, board, "EffectsVolume", "EFFECTS", left, 2, 0f, 1f, 0.05f);
        screen.Sensitivity = SliderRow(screen, board, "MouseSensitivity", "SENSITIVITY", left, 3, LookSetting.MinSensitivity, LookSetting.MaxSensitivity, 0.1f);
        screen.Invert = ToggleRow(screen, board, "InvertLook", "INVERT LOOK", left, 4);
        screen.Aim = ChoiceRow(screen, board, "Aim", "AIM", right, 0, [new("AimMouse", "MOUSE", 20), new("AimDrag", "DRAG", 20)]);
        screen.Quality = ChoiceRow(screen, board, "Quality", "QUALITY", right, 1,
            [new("QualityLow", "LOW", 18), new("QualityMedium", "MEDIUM", 18), new("QualityHigh", "HIGH", 18)]);
        screen.Fullscreen = ToggleRow(screen, board, "Fullscreen", "FULLSCREEN", right, 2);
        screen.VSync = ToggleRow(screen, board, "VSync", "VSYNC", right, 3);
        screen.Ads = ToggleRow(screen, board, "Ads", "ADS", right, 4);
        screen.Hud = ChoiceRow(screen, board, "Hud", "HUD", right, 5, [new("HudPanels", "PANELS", 18), new("HudOverlay", "OVERLAY", 18)]);
        screen.Note = UiFactory.Label(board, "SettingsNote", "", TextStyle.Caption.Sized(20) with { Align = TextAlign.Center },
            Place.Centre(new Vector2(700, 36), new Vector2(0, 240)));
        screen.Note.Value = "F11 or Alt+Enter switches fullscreen at any time.";
        // The button ends 380 pixels left of the middle and the 700-wide note starts at 350, so
        // they share the bottom strip without touching.
        var back = UiFactory.Button(board, SettingsPanel.BackControl, "BACK", Place.BottomLeft(new Vector2(150, 54), new Vector2(20, 13)), 24);
        Direct(back, screen.Close);
        // The key that leaves every other screen leaves this one, by its way back.
        back.AddComponent(new ControlKey { Key = KeyCode.Escape, OnlyWhilePlaying = false });
        return panel;
    }

    /// <summary>A control that answers the panel itself, not the dispatcher, so a press from a paused play leaves it paused.</summary>
    public static void Direct(GameObject control, Action action)
    {
        // The control must already carry a Button. Its clicks are cleared before the new one is
        // added, so the action ends up as the only handler, and a second call replaces the first.
        var button = control.GetComponent<Button>()!;
        button.RemoveAllClicks();
        button.AddClick(action);
    }

    static float RowY(int row) => FirstRowY + row * RowStep;

    /// <summary>The row's focus plate and its name on the left.</summary>
    static GameObject Row(SettingsPanel screen, GameObject board, string name, string caption, float x, int row)
    {
        // The plate starts fully transparent, so a row shows no highlight until its alpha is
        // raised.
        var plate = UiFactory.Plate(board, name + "Row", Place.Centre(new Vector2(520, 60), new Vector2(x, RowY(row))), Palette.Gold.WithAlpha(0f), 12);
        UiFactory.Label(plate, "Name", caption, TextStyle.Strong.Sized(22) with { Align = TextAlign.Left }, Place.Left(new Vector2(210, 44), 14));
        // Row adds one plate and its caller then adds one focusable, so the same index means the
        // same row in both lists. A new kind of row must do both.
        screen.Rows.Add(plate.GetComponent<Image>()!);
        return plate;
    }

    static Slider SliderRow(SettingsPanel screen, GameObject board, string name, string caption, float x, int row, float min, float max, float step)
    {
        var plate = Row(screen, board, name, caption, x, row);
        var area = UiFactory.Child(plate, name, Place.Centre(new Vector2(220, 44), new Vector2(65, 0)));
        // The whole strip takes the pointer, not just the thin track drawn in it.
        area.AddComponent(new Image { Color = new Color(0, 0, 0, 1) });
        // Insets of 15 leave a track 14 tall in the 44 tall strip; radius 7 rounds its ends fully,
        // and the 26 pixel knob stands 6 proud above and below.
        var track = UiFactory.Plate(area, "Track", Place.Inset(0, 15, 0, 15), new Color(255, 255, 255, 50), 7);
        var fill = UiFactory.Child(track, "Fill", Place.Fill).AddComponent(new Image { Color = Palette.Gold, CornerRadius = 7, RaycastTarget = false });
        var knob = UiFactory.Plate(track, "Knob", Place.At(new Vector2(0f, 0.5f), new Vector2(26, 26)), Palette.Cream, 13);
        var value = UiFactory.Label(plate, "Value", "", TextStyle.Strong.Sized(22) with { Align = TextAlign.Right }, Place.Right(new Vector2(70, 40), 12));
        var slider = area.AddComponent(new Slider { MinValue = min, MaxValue = max, KeyStep = step, Fill = fill, Handle = knob.GetComponent<RectTransform>() });
        // The value label starts empty and is paired with its slider here; a toggle takes its
        // label as Caption instead.
        screen.Values.Add((slider, value));
        screen.Focusables.Add(slider);
        return slider;
    }

    static Toggle ToggleRow(SettingsPanel screen, GameObject board, string name, string caption, float x, int row)
    {
        var plate = Row(screen, board, name, caption, x, row);
        var track = UiFactory.Child(plate, name, Place.Centre(new Vector2(84, 40), new Vector2(0, 0)));
        // No colour is set here: the toggle receives this image together with its on and off
        // colours.
        var background = track.AddComponent(new Image { CornerRadius = 20 });
        var knob = UiFactory.Plate(track, "Knob", Place.At(new Vector2(0f, 0.5f), new Vector2(34, 34)), Palette.Cream, 17);
        var text = UiFactory.Label(plate, "Value", "", TextStyle.Strong.Sized(22) with { Align = TextAlign.Left }, Place.Centre(new Vector2(80, 40), new Vector2(100, 0)));
        var toggle = track.AddComponent(new Toggle
        {
            Background = background,
            Knob = knob.GetComponent<RectTransform>(),
            Caption = text,
            OnColor = Palette.Reed,
            OffColor = Palette.Locked,
        });
        screen.Focusables.Add(toggle);
        return toggle;
    }

    static ChoiceButtons ChoiceRow(SettingsPanel screen, GameObject board, string name, string caption, float x, int row, Choice[] choices)
    {
        var plate = Row(screen, board, name, caption, x, row);
        var buttons = new Image[choices.Length];
        // The buttons share 290 pixels less the 8 pixel gaps: two choices get 141 each, three get
        // about 91.3.
        var width = (290f - 8f * (choices.Length - 1)) / choices.Length;
        // The chooser has to exist before the click handlers that capture it, so it receives the
        // array while its entries are still null. The loop fills that same array, so the
        // constructor must not read the images.
        var chooser = new ChoiceButtons(buttons);
        for (var i = 0; i < choices.Length; i++)
        {
            var place = Place.InRow(i, choices.Length, new Vector2(width, 44), 8, new Vector2(100, 0));
            var button = UiFactory.Button(plate, choices[i].Control, choices[i].Caption, place, choices[i].CaptionSize);
            buttons[i] = button.GetComponent<Image>()!;
            // Each handler needs its own copy: the loop variable is shared, so after three choices
            // every button would press 3.
            var index = i;
            Direct(button, () => chooser.Press(index));
        }
        screen.Focusables.Add(chooser);
        return chooser;
    }
}
