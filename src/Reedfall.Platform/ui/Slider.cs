namespace Reedfall.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// across its object's rectangle (the track), or by Left and Right while it has the focus. Shows the
/// value in <see cref="Fill"/>'s fill amount and by placing <see cref="Handle"/> along the track.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IFocusable
{
    public float MinValue;
    public float MaxValue = 1f;

    /// <summary>How far one arrow press moves the value.</summary>
    public float KeyStep = 0.05f;

    public Image? Fill;

    /// <summary>A knob whose anchors the slider moves along the track.</summary>
    public RectTransform? Handle;

    /// <summary>Told the new value after each change made by the player (not by <see cref="SetWithoutNotify"/>).</summary>
    public Action<float>? ValueChanged;

    /// <summary>Takes the arrow keys; the pointer coming over it or pressing it gives it the focus.</summary>
    public bool Focused { get; set; }

    /// <summary>Told when the pointer gives this slider the focus.</summary>
    public Action? FocusTaken { get; set; }

    float value;
    bool dragging;

    public float Value
    {
        get => value;
        set => Change(value, notify: true);
    }

    public bool IsDragging => dragging;

    public void SetWithoutNotify(float newValue) => Change(newValue, notify: false);

    public void OnPointerDown(PointerEventData data)
    {
        dragging = true;
        TakeFocus();
        Follow(data.ScreenPosition.X);
    }

    public void OnPointerUp(PointerEventData data) => dragging = false;

    public void OnPointerEnter(PointerEventData data) => TakeFocus();

    public override void OnEnable() => Show();

    public override void OnDisable() => dragging = false;

    public override void Update()
    {
        if (dragging)
        {
            if (Input.GetMouseButton(0))
                Follow(Input.MousePositionTopLeft.X);
            else
                dragging = false;
        }
        if (!Focused)
            return;
        if (Input.GetKeyDown(KeyCode.Left))
            Value = value - KeyStep;
        else if (Input.GetKeyDown(KeyCode.Right))
            Value = value + KeyStep;
    }

    void TakeFocus()
    {
        if (Focused)
            return;
        Focused = true;
        FocusTaken?.Invoke();
    }

    /// <summary>The value under the pointer at <paramref name="x"/> pixels across the screen.</summary>
    void Follow(float x)
    {
        var track = GetComponent<RectTransform>()?.ScreenRect;
        if (track is not { Width: > 0f } rect)
            return;
        var t = Math.Clamp((x - rect.X) / rect.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }

    void Change(float newValue, bool notify)
    {
        var low = MathF.Min(MinValue, MaxValue);
        var high = MathF.Max(MinValue, MaxValue);
        var clamped = float.IsNaN(newValue) ? low : Math.Clamp(newValue, low, high);
        var changed = clamped != value;
        value = clamped;
        Show();
        if (changed && notify)
            ValueChanged?.Invoke(value);
    }

    void Show()
    {
        var span = MaxValue - MinValue;
        var t = span == 0f ? 0f : Math.Clamp((value - MinValue) / span, 0f, 1f);
        if (Fill != null)
            Fill.FillAmount = t;
        if (Handle != null)
        {
            Handle.AnchorMin = Handle.AnchorMin with { X = t };
            Handle.AnchorMax = Handle.AnchorMax with { X = t };
        }
    }
}
