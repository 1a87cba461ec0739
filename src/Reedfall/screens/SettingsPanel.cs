using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The settings screen's behaviour, on "SettingsPanel": shows the stored settings when it opens,
/// stores and applies each change at once, moves the focus with Up and Down (the focused control
/// takes Left, Right and Enter), and goes back to the screen it was opened from.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string BackControl = "SettingsBackButton";
    const string Canvas = SceneObjects.Canvas;
    static readonly Color FocusColor = Palette.Gold.WithAlpha(0.16f);

    internal Slider? Master;
    internal Slider? Music;
    internal Slider? Effects;
    internal Slider? Sensitivity;
    internal Toggle? Invert;
    internal ChoiceButtons? Aim;
    internal ChoiceButtons? Quality;
    internal Toggle? Fullscreen;
    internal Toggle? VSync;
    internal Toggle? Ads;
    internal ChoiceButtons? Hud;
    internal Text? Note;

    /// <summary>The rows' plates and their controls, in focus order.</summary>
    internal readonly List<Image> Rows = [];
    internal readonly List<IFocusable> Focusables = [];
    internal readonly List<(Slider Slider, Text Value)> Values = [];

    string origin = GameScreen.MainMenu;
    int focus;
    bool wired;
    bool closing;

    /// <summary>The screen BACK returns to.</summary>
    public string Origin => origin;

    /// <summary>Shows the settings over <paramref name="from"/> (the main menu or the pause panel), which BACK brings back.</summary>
    public static SettingsPanel? Open(string from)
    {
        var panel = TransitionManager.SetActive(Canvas, null, Canvas, null, GameScreen.Settings);
        var screen = panel?.GetComponent<SettingsPanel>();
        if (screen == null)
            return null;
        screen.origin = from;
        screen.Refresh();
        return screen;
    }

    /// <summary>
    /// Back to the screen it was opened from, at this frame's update; a play opened from its pause
    /// panel stays paused. An Escape that asked for it is let go first, so the screen it returns to
    /// does not take the same key as its own way out.
    /// </summary>
    public void Close()
    {
        if (!GameObject.ActiveInHierarchy || closing)
            return;
        closing = true;
        Click();
    }

    void GoBack()
    {
        closing = false;
        var shown = TransitionManager.SetActive(Canvas, null, Canvas, null, origin);
        if (origin == GameScreen.Paused)
            TransitionManager.TimePause();
        Displays.Refresh(shown);
    }

    public override void Awake() => Wire();

    public override void OnEnable() => Refresh();

    public override void OnDisable() => closing = false;

    public override void Update()
    {
        if (closing)
        {
            if (!Input.GetKeyDown(KeyCode.Escape))
                GoBack();
            return;
        }
        if (Focusables.Count == 0)
            return;
        if (Input.GetKeyDown(KeyCode.Down))
            SetFocus(focus + 1);
        else if (Input.GetKeyDown(KeyCode.Up))
            SetFocus(focus - 1);
        else if (Focusables[focus] is ChoiceButtons choice)
        {
            if (Input.GetKeyDown(KeyCode.Left))
                choice.Choose(choice.Index - 1);
            else if (Input.GetKeyDown(KeyCode.Right) || Input.GetKeyDown(KeyCode.Enter))
                choice.Choose(choice.Index + 1);
        }
        // F11 or Alt+Enter may have switched the window while the screen shows.
        var fullscreen = Window.Control.IsFullscreen;
        if (Fullscreen != null && Fullscreen.IsOn != fullscreen)
            Fullscreen.SetWithoutNotify(fullscreen);
        ShowValues();
    }

    /// <summary>The controls show what is stored (and, for fullscreen, what the window is).</summary>
    public void Refresh()
    {
        Master?.SetWithoutNotify(VolumeSetting.LoadMaster());
        Music?.SetWithoutNotify(VolumeSetting.LoadMusic());
        Effects?.SetWithoutNotify(VolumeSetting.LoadEffects());
        Sensitivity?.SetWithoutNotify(LookSetting.Sensitivity);
        Invert?.SetWithoutNotify(LookSetting.Inverted);
        Aim?.Show(AimSetting.Load() == AimMode.Drag ? 1 : 0);
        Quality?.Show(Array.IndexOf(ChoiceSettings.Qualities, ChoiceSettings.LoadQuality()));
        Fullscreen?.SetWithoutNotify(Window.Control.IsFullscreen);
        VSync?.SetWithoutNotify(DisplaySetting.LoadVSync());
        Ads?.SetWithoutNotify(ChoiceSettings.LoadAds() == "on");
        Hud?.Show(HudStyleSetting.Current == HudStyle.Immediate ? 1 : 0);
        SetFocus(focus);
        ShowValues();
    }

    void Wire()
    {
        if (wired)
            return;
        wired = true;
        if (Master != null)
            Master.ValueChanged = VolumeSetting.SaveMaster;
        if (Music != null)
            Music.ValueChanged = VolumeSetting.SaveMusic;
        if (Effects != null)
            Effects.ValueChanged = VolumeSetting.SaveEffects;
        if (Sensitivity != null)
            Sensitivity.ValueChanged = LookSetting.SaveSensitivity;
        if (Invert != null)
            Invert.ValueChanged = LookSetting.SaveInverted;
        if (Aim != null)
            Aim.Chose = index => AimSwitch.Choose(index == 1 ? AimMode.Drag : AimMode.Mouse);
        if (Quality != null)
            Quality.Chose = ChangeQuality;
        if (Fullscreen != null)
            Fullscreen.ValueChanged = DisplaySetting.SaveFullscreen;
        if (VSync != null)
            VSync.ValueChanged = ChangeVSync;
        if (Ads != null)
            Ads.ValueChanged = on => ChoiceSettings.SaveAds(on ? "on" : "off");
        if (Hud != null)
            Hud.Chose = index => HudSwitch.Choose(index == 1 ? HudStyle.Immediate : HudStyle.Panels);
        for (var i = 0; i < Focusables.Count; i++)
        {
            var index = i;
            Focusables[i].FocusTaken = () => SetFocus(index);
        }
    }

    void ChangeQuality(int index)
    {
        ChoiceSettings.SaveQuality(ChoiceSettings.Qualities[index]);
        if (Note != null && QualitySetting.Preset.Multisample != QualitySetting.WindowMultisample)
            Note.Value = "Edge smoothing changes at the next start.";
    }

    void ChangeVSync(bool on)
    {
        if (!DisplaySetting.SaveVSync(on) && Note != null)
            Note.Value = "Vertical sync changes at the next start.";
    }

    void SetFocus(int index)
    {
        if (Focusables.Count == 0)
            return;
        focus = ((index % Focusables.Count) + Focusables.Count) % Focusables.Count;
        for (var i = 0; i < Focusables.Count; i++)
        {
            var on = i == focus;
            Focusables[i].Focused = on;
            if (i < Rows.Count)
                Rows[i].Color = on ? FocusColor : FocusColor.WithAlpha(0f);
        }
    }

    /// <summary>The figures beside the sliders: volumes in per cent, the sensitivity as a factor.</summary>
    void ShowValues()
    {
        foreach (var (slider, text) in Values)
        {
            var percent = slider == Sensitivity ? slider.Value : slider.Value * 100f;
            var shown = slider == Sensitivity ? SensitivityText(percent) : PercentText((int)MathF.Round(percent));
            if (text.Value != shown)
                text.Value = shown;
        }
    }

    // Cached texts: the figures are redrawn every frame while the screen shows.
    static readonly string[] Percents = BuildPercents();
    static readonly string[] Factors = BuildFactors();

    static string PercentText(int percent) => Percents[Math.Clamp(percent, 0, 100)];

    static string SensitivityText(float value) => Factors[Math.Clamp((int)MathF.Round(value * 10f), 0, Factors.Length - 1)];

    static string[] BuildPercents()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++)
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    static string[] BuildFactors()
    {
        var texts = new string[(int)(LookSetting.MaxSensitivity * 10f) + 1];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "x";
        return texts;
    }

    void Click() => GameObject.Find(SceneObjects.ButtonHandler)?.GetComponent<Transition>()?.ClickSound();
}
