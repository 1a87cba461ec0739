/*
 * Checks that settings survive from one run to the next and that bad stored text does no harm. The
 * round trips save in one game world, close the store, then open the same folder in a second
 * world, so values have to come from disk. Another test goes through the program's own entry point
 * and reads the printed preferences. The remaining tests put raw values into PlayerPrefs, call the
 * loaders and count captured log lines. The store is static, so each test opens, closes or resets
 * it in step with its world.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Settings;

/// <summary>Each setting kept in the store: written, read back in a new run, and an unreadable one put right without touching the rest.</summary>
public sealed class SettingsStoreTests
{
    /// <summary>
    /// Each row holds a label, a save and a check. Both are delegates because they must run inside
    /// the test's worlds with the store open, not when the table is built. Two rows write out of
    /// range and expect the limit back: master 3 becomes 1, and sensitivity 0 becomes
    /// MinSensitivity. The window row compares the stored text itself, in the order x, y, width,
    /// height.
    /// </summary>
    public static TheoryData<string, Action, Action> RoundTrips => new()
    {
        { "master volume", () => VolumeSetting.SaveMaster(0.35f), () => Assert.Equal(0.35f, VolumeSetting.LoadMaster(), 4) },
        { "music silenced", () => VolumeSetting.SaveMusic(0f), () => Assert.Equal(0f, VolumeSetting.LoadMusic()) },
        { "effects volume", () => VolumeSetting.SaveEffects(0.7f), () => Assert.Equal(0.7f, VolumeSetting.LoadEffects(), 4) },
        { "a volume above full is kept at full", () => VolumeSetting.SaveMaster(3f), () => Assert.Equal(1f, VolumeSetting.LoadMaster()) },
        { "sensitivity", () => LookSetting.SaveSensitivity(2.5f), () => Assert.Equal(2.5f, LookSetting.Sensitivity, 4) },
        { "sensitivity under the least", () => LookSetting.SaveSensitivity(0f), () => Assert.Equal(LookSetting.MinSensitivity, LookSetting.Sensitivity, 4) },
        { "inverted look", () => LookSetting.SaveInverted(true), () => Assert.True(LookSetting.Inverted) },
        { "drag aim", () => AimSwitch.Choose(AimMode.Drag), () => Assert.Equal(AimMode.Drag, AimSetting.Load()) },
        { "high quality", () => ChoiceSettings.SaveQuality("high"), () => Assert.Equal("high", ChoiceSettings.LoadQuality()) },
        { "ads off", () => ChoiceSettings.SaveAds("off"), () => Assert.Equal("off", ChoiceSettings.LoadAds()) },
        { "fullscreen", () => DisplaySetting.SaveFullscreen(true), () => Assert.True(DisplaySetting.LoadFullscreen()) },
        { "vsync off", () => DisplaySetting.SaveVSync(false), () => Assert.False(DisplaySetting.LoadVSync()) },
        {
            "window place",
            () => WindowPlacement.Remember(new Placed(new WindowRect(40, 30, 1024, 768))),
            () => Assert.Equal("40,30,1024,768", PlayerPrefs.GetString(WindowPlacement.Key))
        },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Every_setting_is_read_back_as_written_in_a_new_run(string name, Action save, Action check)
    {
        // The name only labels the row in the test results.
        _ = name;
        // Declared before the worlds, so the folder is deleted only after both are gone.
        using var folder = new TempFolder();
        using (new GameWorld())
        {
            Assert.True(PlayerPrefs.Open(folder.Path));
            save();
            // Closing writes the values out; without it the second world would find nothing in the
            // folder.
            PlayerPrefs.SaveAndClose();
        }
        // A fresh world on the same folder plays the part of the next run, so a value left in
        // memory cannot pass for a saved one.
        using (new GameWorld())
        {
            Assert.True(PlayerPrefs.Open(folder.Path));
            check();
            PlayerPrefs.Close();
        }
    }

    [Fact]
    public void A_whole_run_of_the_game_keeps_every_setting_as_it_found_it()
    {
        using var folder = new TempFolder();
        using (new GameWorld())
        {
            Assert.True(PlayerPrefs.Open(folder.Path));
            VolumeSetting.SaveMaster(0.4f);
            VolumeSetting.SaveMusic(0.2f);
            VolumeSetting.SaveEffects(0.9f);
            LookSetting.SaveSensitivity(1.7f);
            LookSetting.SaveInverted(true);
            ChoiceSettings.SaveQuality("low");
            ChoiceSettings.SaveAds("off");
            DisplaySetting.SaveFullscreen(true);
            DisplaySetting.SaveVSync(false);
            PlayerPrefs.SetString(WindowPlacement.Key, "12,34,900,650");
            PlayerPrefs.SaveAndClose();
        }

        var quiet = new StringWriter();
        // Five frames without a window are enough for start and shutdown, the two places where a
        // run could rewrite a setting. The run must end with code 0.
        Assert.Equal(0, Reedfall.Program.Run(["--headless", "--frames", "5", "--data-dir", folder.Path], quiet, quiet));
        var shown = new StringWriter();
        Assert.Equal(0, Reedfall.Program.Run(["--show-prefs", "--data-dir", folder.Path], shown, quiet));
        // The runs above leave their mark on the static store, so it is cleared before the folder
        // goes and other tests begin.
        PlayerPrefs.Reset();

        // Trimming drops a carriage return at a line's end. The lines are then matched whole, so
        // "MusicVolume=0.2" would not accept 0.25. Switches are printed as 1 or 0.
        var lines = shown.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var expected in new[]
        {
            "MasterVolume=0.4", "MusicVolume=0.2", "EffectsVolume=0.9", "MouseSensitivity=1.7", "InvertLook=1", "Quality=low",
            "AdsMode=off", "Fullscreen=1", "VSync=0", "WindowRect=12,34,900,650",
        })
            Assert.Contains(expected, lines);
    }

    /// <summary>
    /// Rows give the key, a way to spoil it, its loader and the default. Loaders return object so
    /// that volumes and switches fit one table. A stored 1.5 counts as unreadable and gives 1, and
    /// a switch accepts neither 7 nor "yes". The default is not the same for all switches: VSync
    /// falls back to true, the others to false.
    /// </summary>
    public static TheoryData<string, Action, Func<object>, object> Unreadable => new()
    {
        { "MasterVolume", () => PlayerPrefs.SetString("MasterVolume", "loud"), () => VolumeSetting.LoadMaster(), 1f },
        { "MasterVolume", () => PlayerPrefs.SetString("MasterVolume", "1.5"), () => VolumeSetting.LoadMaster(), 1f },
        { "MusicVolume", () => PlayerPrefs.SetInt("MusicVolume", 3), () => VolumeSetting.LoadMusic(), 1f },
        { "EffectsVolume", () => PlayerPrefs.SetString("EffectsVolume", "NaN"), () => VolumeSetting.LoadEffects(), 1f },
        { "MouseSensitivity", () => PlayerPrefs.SetString("MouseSensitivity", "-2"), () => LookSetting.LoadSensitivity(), 1f },
        { "InvertLook", () => PlayerPrefs.SetInt("InvertLook", 7), () => LookSetting.LoadInverted(), false },
        { "InvertLook", () => PlayerPrefs.SetString("InvertLook", "yes"), () => LookSetting.LoadInverted(), false },
        { "Fullscreen", () => PlayerPrefs.SetInt("Fullscreen", -1), () => DisplaySetting.LoadFullscreen(), false },
        { "VSync", () => PlayerPrefs.SetString("VSync", "on"), () => DisplaySetting.LoadVSync(), true },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_value_gets_one_log_line_and_the_default_and_the_others_stay(string key, Action spoil, Func<object> load, object expected)
    {
        using var game = new GameWorld();
        // A neighbour that is fine, under another key.
        var neighbour = key == VolumeSetting.EffectsKey ? VolumeSetting.MasterKey : VolumeSetting.EffectsKey;
        // The neighbour is the effects volume, or the master volume when effects is the key being
        // spoiled, so the two never clash.
        PlayerPrefs.SetString(neighbour, "0.25");
        spoil();
        // Capture starts after the spoiling, so the single line counted below can only come from
        // the load.
        using var log = Log.Capture();

        Assert.Equal(expected, load());

        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"The saved {key} '", line.Message);
        // Read after the lines were counted, and through the real loader, to show that one bad key
        // does not reset another.
        Assert.Equal(0.25f, StoredVolume(neighbour), 4);
        // The stored value is left for the player to change, not overwritten behind their back.
        Assert.True(PlayerPrefs.HasKey(key));
    }

    [Fact]
    public void Nothing_stored_gives_the_defaults_quietly()
    {
        using var game = new GameWorld();
        using var log = Log.Capture();

        Assert.Equal(1f, VolumeSetting.LoadMaster());
        Assert.Equal(1f, VolumeSetting.LoadMusic());
        Assert.Equal(1f, VolumeSetting.LoadEffects());
        Assert.Equal(1f, LookSetting.Sensitivity);
        Assert.False(LookSetting.Inverted);
        Assert.Equal("high", ChoiceSettings.LoadQuality());
        Assert.Equal("on", ChoiceSettings.LoadAds());
        Assert.False(DisplaySetting.LoadFullscreen());
        Assert.True(DisplaySetting.LoadVSync());
        // A missing key is the normal state of a first run, so it must give the default without
        // the log line that a bad value gets.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void At_start_a_bad_volume_falls_back_while_the_good_ones_reach_the_mixer()
    {
        using var game = new GameWorld();
        PlayerPrefs.SetString(VolumeSetting.MasterKey, "loud");
        PlayerPrefs.SetString(VolumeSetting.MusicKey, "0.3");
        PlayerPrefs.SetString(VolumeSetting.EffectsKey, "0.6");
        using var log = Log.Capture();

        // The three volumes are read one by one, so "loud" costs only the master its value. Master
        // goes to the listener, music and effects to their mixer groups.
        GameSettings.ApplyAtStart();

        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(0.3f, AudioMixer.GetVolume(AudioGroup.Music), 4);
        Assert.Equal(0.6f, AudioMixer.GetVolume(AudioGroup.Effects), 4);
        Assert.NotEmpty(log.Lines);
    }

    /// <summary>
    /// Knows just the two keys the test above picks as neighbours; any other key would be answered
    /// with the effects volume.
    /// </summary>
    static float StoredVolume(string key) => key == VolumeSetting.MasterKey ? VolumeSetting.LoadMaster() : VolumeSetting.LoadEffects();

    /// <summary>A window that stands where it is told.</summary>
    internal sealed class Placed(WindowRect rect) : IWindowControl
    {
        public bool IsFullscreen { get; private set; }

        public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

        public bool VSync => false;

        /// <summary>
        /// Refuses each request, in keeping with VSync, which stays false on this window.
        /// </summary>
        public bool SetVSync(bool on) => false;

        /// <summary>
        /// Starts at the rectangle given and changes only through Place, so a test can tell whether
        /// anything moved the window.
        /// </summary>
        public WindowRect? Placement { get; private set; } = rect;

        public void Place(WindowRect to) => Placement = to;

        /// <summary>
        /// Empty unless a test sets it in the initializer, as the window tests do when clamping
        /// needs a monitor.
        /// </summary>
        public IReadOnlyList<WindowRect> Monitors { get; init; } = [];
    }
}
