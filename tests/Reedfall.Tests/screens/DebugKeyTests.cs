/*
 * Runs menu components on bare panels and checks the stored progress and the state of the buttons.
 * Each key test sets DevKeys.Enabled itself, stores its starting progress before the component is
 * added, and steps once after the press so that the key is handled. DevKeys, PlayerPrefs and
 * Time.TimeScale are static, so a test sets the values it depends on. The last test uses no key:
 * it follows ShowAfterSeconds through its delay and through a second pause.
 */
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Screens;

/// <summary>The developer's keys of the menu displays work only with --dev, and a panel that time stopped runs again.</summary>
public sealed class DebugKeyTests : IDisposable
{
    readonly GameWorld world = new();
    readonly GameObject canvas = DisplayFixture.Canvas();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The blinking button is the first wave still closed. Its zero-based index equals the number
    /// of open waves: with 3 open, KeyWave4 at index 3 blinks; after Insert, KeyWave5 at index 4.
    /// With all 6 open nothing blinks and FindIndex gives -1.
    /// </summary>
    [Theory]
    [InlineData(false, KeyCode.Insert, 3, 3)]
    [InlineData(false, KeyCode.F12, 3, 3)]
    [InlineData(true, KeyCode.Insert, 4, 4)]
    [InlineData(true, KeyCode.F12, 6, -1)]
    public void The_wave_keys_open_one_more_wave_or_all_and_the_panel_shows_it(bool dev, KeyCode key, int unlocked, int blinking)
    {
        DevKeys.Enabled = dev;
        PlayerPrefs.SetInt("LastLevelUnlocked", 3);
        var panel = DisplayFixture.Panel(canvas, "WaveSelectionPanel");
        // List order carries the wave number, so KeyWave1 has to be at index 0 for the indexes in
        // the rows to hold.
        var buttons = Enumerable.Range(1, 6).Select(i => DisplayFixture.Control(panel, $"KeyWave{i}", animation: MenuBlink.Make())).ToList();
        panel.AddComponent(new WaveUnlocking { buttons = buttons });
        world.Step();

        world.Press(key);
        world.Step();

        Assert.Equal(unlocked, PlayerPrefs.GetInt("LastLevelUnlocked"));
        Assert.Equal(blinking, buttons.FindIndex(b => b.GetComponent<Animation>()!.Enabled));
    }

    [Theory]
    [InlineData(false, KeyCode.Insert, 10)]
    [InlineData(true, KeyCode.Insert, 11)]
    [InlineData(true, KeyCode.F12, 52)]
    public void The_state_keys_open_one_more_state_or_all(bool dev, KeyCode key, int unlocked)
    {
        DevKeys.Enabled = dev;
        PlayerPrefs.SetInt("LastStateUnlocked", 10);
        var panel = DisplayFixture.Panel(canvas, "InfinitySelectionPanel");
        var buttons = Enumerable.Range(1, 52).Select(i => DisplayFixture.Control(panel, $"State ({i})")).ToList();
        panel.AddComponent(new InfinityUnlocking { buttons = buttons });
        world.Step();

        world.Press(key);
        world.Step();

        Assert.Equal(unlocked, PlayerPrefs.GetInt("LastStateUnlocked"));
        // One button beyond the unlocked count is shown: 10 unlocked shows 11, and 11 shows 12. At
        // 52 there is no further button, so the count stops there.
        Assert.Equal(Math.Min(unlocked + 1, 52), buttons.Count(b => b.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_keys_give_coins_open_both_items_and_clear_the_store_only_with_dev(bool dev)
    {
        DevKeys.Enabled = dev;
        PlayerPrefs.SetInt("TotalCash", 40);
        new GameObject("Developer").AddComponent(new Developer());
        // Capturing starts before the first press, so the message counts below cover all three
        // keys.
        using var log = Log.Capture();

        world.Press(KeyCode.C);
        world.Step();
        // The balance is set, not added to: 40 becomes 9000, not 9040.
        Assert.Equal(dev ? 9000 : 40, PlayerPrefs.GetInt("TotalCash"));

        world.Press(KeyCode.Insert);
        world.Step();
        Assert.Equal(dev ? 1 : 0, PlayerPrefs.GetInt("Map2Unlocked"));
        Assert.Equal(dev ? 1 : 0, PlayerPrefs.GetInt("Weapon2Unlocked"));
        Assert.Equal(dev ? 1 : 0, log.Count("Map 2 Unlocked!"));

        world.Press(KeyCode.Delete);
        world.Step();
        // With dev the key itself is gone after Delete, not merely set to 0; without dev it stays.
        Assert.Equal(!dev, PlayerPrefs.HasKey("TotalCash"));
        Assert.Equal(dev ? 1 : 0, log.Count("Memory Card Cleared!"));
    }

    [Fact]
    public void Hidden_buttons_are_revealed_after_the_delay_and_kept_shown_but_never_the_video_button()
    {
        Time.TimeScale = 0f;
        var panel = DisplayFixture.Panel(canvas, "GameOverPanel");
        var restart = DisplayFixture.Control(panel, "RestartButton");
        var video = DisplayFixture.Control(panel, ShowAfterSeconds.VideoButton);
        restart.SetActive(false);
        video.SetActive(false);
        // The null entry must be passed over without stopping the buttons after it from being
        // handled.
        panel.AddComponent(new ShowAfterSeconds { buttons = [restart, null, video], delay = 3f });

        world.Step();
        Assert.Equal(1f, Time.TimeScale);
        // 2.8 s plus the step before is still short of the 3 s delay; the 0.3 s that follow carry
        // it past.
        world.StepSeconds(2.8f);
        Assert.False(restart.ActiveSelf);

        world.StepSeconds(0.3f);
        Assert.True(restart.ActiveSelf);
        Assert.False(video.ActiveSelf);

        // Undoes both effects after the delay has run out. One step has to restore them, so the
        // component must keep working each frame and not only once.
        restart.SetActive(false);
        Time.TimeScale = 0f;
        world.Step();
        Assert.True(restart.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
