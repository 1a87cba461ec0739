/*
 * Checks how the wave and state selections turn a number stored in PlayerPrefs into a row of
 * buttons: an index up to that number is open, and the index equal to it blinks. Each test builds
 * its panel through Waves or States and steps the world so that the display rebuilds. A rebuild
 * runs at the start and then only on request, through Reload or the reload field, so a test that
 * changes the number later has to ask for one. The pictures are shared by the tests, while the
 * world and canvas are new for each.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Screens;

/// <summary>The wave and state selections: what is open, what is locked or hidden, and which one is marked to play next.</summary>
public sealed class SelectionDisplayTests : IDisposable
{
    // The wave buttons' own names, so that their "Off" and "Locked" pictures are test pictures.
    static readonly string[] WaveNames = ["TestWave1", "TestWave2", "TestWave3", "TestWave4", "TestWave5", "TestWave6"];
    /// <summary>
    /// Filled by the static constructor before the first test runs, so Assert.Same can compare a
    /// button's sprite with the very object registered under that name.
    /// </summary>
    static readonly Dictionary<string, Sprite> Pictures = [];

    /// <summary>
    /// Field initialisers run in the order written, so the world is set up before the canvas object
    /// is created.
    /// </summary>
    readonly GameWorld world = new();
    readonly GameObject canvas = DisplayFixture.Canvas();

    static SelectionDisplayTests()
    {
        foreach (var name in WaveNames)
        {
            Pictures[name + "Off"] = DisplayFixture.Register(name + "Off");
            Pictures[name + "Locked"] = DisplayFixture.Register(name + "Locked");
        }
    }

    public void Dispose() => world.Dispose();

    (WaveUnlocking Display, List<GameObject> Buttons, FadeOut Note) Waves(string[]? names = null)
    {
        var panel = DisplayFixture.Panel(canvas, "WaveSelectionPanel");
        // The "Built" sprite is neither an open nor a locked picture, so a later match with
        // Pictures can only come from the display's rebuild.
        var buttons = (names ?? WaveNames).Select(n => DisplayFixture.Control(panel, n, DisplayFixture.Sprite("Built"), MenuBlink.Make())).ToList();
        var note = DisplayFixture.Note(panel, "LockedWaveInfo");
        return (panel.AddComponent(new WaveUnlocking { buttons = buttons }), buttons, note);
    }

    (InfinityUnlocking Display, List<GameObject> Buttons, FadeOut Note) States(int count = 52)
    {
        var panel = DisplayFixture.Panel(canvas, "InfinitySelectionPanel");
        var buttons = new List<GameObject>();
        for (var i = 1; i <= count; i++)
        {
            // Names count from 1 but the list counts from 0: State (1) sits at index 0, and a
            // stored 5 makes State (6) the next one.
            var button = DisplayFixture.Control(panel, $"State ({i})");
            var name = new GameObject("Name");
            name.Transform.SetParent(button.Transform, false);
            // The blink sits on the "Name" child and not on the button, which is why NameBlink
            // looks it up there.
            name.AddComponent(MenuBlink.Make(caption: true));
            buttons.Add(button);
        }
        var note = DisplayFixture.Note(panel, "LockedStateInfo");
        return (panel.AddComponent(new InfinityUnlocking { buttons = buttons }), buttons, note);
    }

    static Animation Blink(GameObject button) => button.GetComponent<Animation>()!;

    static Animation NameBlink(GameObject button) => button.Transform.Find("Name")!.GameObject.GetComponent<Animation>()!;

    /// <summary>
    /// A stored 2 opens indexes 0 to 2, locks 3 to 5 and blinks index 2. A stored 6 is past the six
    /// waves, so they all look open, and -1 matches no index, meaning none may blink.
    /// </summary>
    [Theory]
    [InlineData(0, "OLLLLL", 0)]
    [InlineData(2, "OOOLLL", 2)]
    [InlineData(5, "OOOOOO", 5)]
    [InlineData(6, "OOOOOO", -1)]
    public void The_waves_up_to_the_next_one_are_open_and_only_the_next_one_blinks(int lastUnlocked, string looks, int blinking)
    {
        PlayerPrefs.SetInt("LastLevelUnlocked", lastUnlocked);
        var (_, buttons, note) = Waves();

        world.Step();

        for (var i = 0; i < buttons.Count; i++)
        {
            var expected = Pictures[WaveNames[i] + (looks[i] == 'O' ? "Off" : "Locked")];
            Assert.Same(expected, buttons[i].GetComponent<Image>()!.Sprite);
            Assert.Equal(i == blinking, Blink(buttons[i]).Enabled);
        }
        Assert.False(note.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_reload_moves_the_blink_to_the_new_next_wave_and_the_old_one_settles_back_to_its_size()
    {
        var (display, buttons, _) = Waves();
        world.StepSeconds(0.5f);
        Assert.True(buttons[0].Transform.LocalScale.X > 1.01f, "the next wave swells while it blinks");

        PlayerPrefs.SetInt("LastLevelUnlocked", 1);
        display.Reload();
        world.StepSeconds(0.5f);

        // Exact equality matters here: an animation switched off in mid-swell would otherwise
        // leave the button at whatever scale it had reached.
        Assert.Equal(Vector3.One, buttons[0].Transform.LocalScale);
        Assert.False(Blink(buttons[0]).Enabled);
        Assert.True(Blink(buttons[1]).IsPlaying(MenuBlink.ClipName));
        Assert.True(buttons[1].Transform.LocalScale.X > 1.01f);
        Assert.Same(Pictures["TestWave2Off"], buttons[1].GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_display_rebuilds_once_per_request_not_every_frame()
    {
        var (display, buttons, note) = Waves();
        world.Step();
        // Shown by hand as a probe: a rebuild hides the note, so its staying up over three frames
        // proves that none ran.
        note.GameObject.SetActive(true);
        PlayerPrefs.SetInt("LastLevelUnlocked", 3);

        world.Step(3);
        Assert.True(note.GameObject.ActiveSelf, "a shown note stays until the next rebuild");
        // The stored 3 opens index 3, TestWave4, but only at the next rebuild; until then the
        // locked picture stays.
        Assert.Same(Pictures["TestWave4Locked"], buttons[3].GetComponent<Image>()!.Sprite);

        display.Reload();
        world.Step();
        Assert.False(note.GameObject.ActiveSelf);
        Assert.Same(Pictures["TestWave4Off"], buttons[3].GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_missing_picture_leaves_the_button_as_it_was_and_is_reported_once()
    {
        using var log = Log.Capture();
        var (display, buttons, _) = Waves(["NoPicture1", "NoPicture2"]);
        var built = buttons[0].GetComponent<Image>()!.Sprite;

        world.Step();
        display.Reload();
        world.Step();

        Assert.Same(built, buttons[0].GetComponent<Image>()!.Sprite);
        Assert.True(Blink(buttons[0]).Enabled, "the mark does not need the picture");
        // Two buttons without pictures go through two rebuilds, yet the log may hold only one
        // error in all.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(51)]
    [InlineData(52)]
    public void The_states_open_so_far_are_shown_the_rest_hidden_and_the_next_ones_number_blinks(int lastUnlocked)
    {
        PlayerPrefs.SetInt("LastStateUnlocked", lastUnlocked);
        var (_, buttons, note) = States();

        world.Step();

        // With 52 buttons the last index is 51, so a stored 51 shows them all and blinks the last
        // name, while 52 shows them all and blinks none.
        for (var i = 0; i < buttons.Count; i++)
        {
            Assert.Equal(i <= lastUnlocked, buttons[i].ActiveSelf);
            Assert.Equal(i == lastUnlocked, NameBlink(buttons[i]).Enabled);
        }
        Assert.False(note.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_state_opened_while_the_panel_is_hidden_shows_when_the_panel_is_asked_to_rebuild()
    {
        var (display, buttons, _) = States(count: 4);
        world.Step();
        display.GameObject.SetActive(false);

        PlayerPrefs.SetInt("LastStateUnlocked", 2);
        // The request is set while the panel is inactive, so it has to stay pending and be served
        // in the first step after the panel returns.
        display.reload = true;
        world.Step();
        Assert.False(buttons[2].ActiveSelf, "a hidden panel does nothing");

        display.GameObject.SetActive(true);
        world.Step();
        Assert.True(buttons[2].ActiveSelf);
        Assert.True(NameBlink(buttons[2]).Enabled);
        Assert.False(NameBlink(buttons[0]).Enabled);
    }
}
