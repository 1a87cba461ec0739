namespace Reedfall.Platform;

/// <summary>
/// An on/off switch: a click on its object flips it, as do Enter, Space, Left or Right while it has
/// the focus. Shows the state by the colour of <see cref="Background"/> and the place of <see cref="Knob"/>.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler, IPointerEnterHandler, IFocusable
{
    public Image? Background;

    /// <summary>A knob that sits at the left when off and at the right when on.</summary>
    public RectTransform? Knob;

    public Color OnColor = new(120, 170, 90, 255);
    public Color OffColor = new(70, 70, 80, 255);

    /// <summary>Shows "ON" or "OFF".</summary>
    public Text? Caption;

    public bool Interactable = true;

    /// <summary>Told the new state after each flip by the player (not by <see cref="SetWithoutNotify"/>).</summary>
    public Action<bool>? ValueChanged;

    public bool Focused { get; set; }

    public Action? FocusTaken { get; set; }

    bool isOn;

    public bool IsOn
    {
        get => isOn;
        set => Change(value, notify: true);
    }

    public void SetWithoutNotify(bool on) => Change(on, notify: false);

    public void OnPointerClick(PointerEventData data)
    {
        if (Interactable && IsActiveAndEnabled)
            IsOn = !isOn;
    }

    public void OnPointerEnter(PointerEventData data)
    {
        if (Focused)
            return;
        Focused = true;
        FocusTaken?.Invoke();
    }

    public override void OnEnable() => Show();

    public override void Update()
    {
        if (!Focused || !Interactable)
            return;
        if (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Space)
            || Input.GetKeyDown(KeyCode.Left) || Input.GetKeyDown(KeyCode.Right))
            IsOn = !isOn;
    }

    void Change(bool on, bool notify)
    {
        var changed = on != isOn;
        isOn = on;
        Show();
        if (changed && notify)
            ValueChanged?.Invoke(on);
    }

    void Show()
    {
        if (Background != null)
            Background.Color = isOn ? OnColor : OffColor;
        if (Knob != null)
        {
            var x = isOn ? 1f : 0f;
            Knob.AnchorMin = Knob.AnchorMin with { X = x };
            Knob.AnchorMax = Knob.AnchorMax with { X = x };
            var width = Knob.Size.X;
            // Inside the track at either end.
            Knob.OffsetMin = Knob.OffsetMin with { X = isOn ? -width - 3f : 3f };
            Knob.OffsetMax = Knob.OffsetMax with { X = isOn ? -3f : width + 3f };
        }
        if (Caption != null)
            Caption.Value = isOn ? "ON" : "OFF";
    }
}
