/*
 * Runs the prompt component in a simulated world and judges it by the panel shown, the
 * preferences, the log and the links opened. The constructor builds the canvas and the transition
 * manager and shows the main menu; a test then calls Prompt to set the count and the internet
 * answer and to add the component, and steps game time past the six-second delay. Two tests swap
 * the fixed internet answer for a real request to HeldPage, so there the wall clock matters as
 * well as the frames.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.Screens;

namespace Reedfall.Tests.Services;

/// <summary>The feedback prompt: when it opens, over what, its three answers and the internet check.</summary>
public sealed class RateUsScriptTests : IDisposable
{
    /// <summary>
    /// The link expected from a prompt with its default address and title; the full stop in the
    /// subject stays unescaped.
    /// </summary>
    const string Mail = "mailto:support@reedfall.example?subject=Feedback.Reedfall&body=";

    static readonly string[] Panels =
        [GameScreen.MainMenu, GameScreen.Suggestion, GameScreen.MapSelection, GameScreen.Loading, GameScreen.Rate];

    readonly GameWorld world = new();

    public RateUsScriptTests()
    {
        // The panels start inactive, so the Show call at the end leaves the main menu as the one
        // panel on view, which Shown relies on.
        var canvas = new GameObject(SceneObjects.Canvas);
        foreach (var name in Panels)
            DisplayFixture.Panel(canvas, name, active: false);
        var manager = new GameObject("ScreenManager");
        manager.AddComponent(new AudioSource { PlayOnAwake = false });
        manager.AddComponent(new TransitionManager
        {
            screenList = [ScreenFixture.Rule(GameScreen.MainMenu, GameScreen.Exit)],
            currentScreen = GameScreen.MainMenu,
            isSplash = false,
        });
        Show(GameScreen.MainMenu);
    }

    public void Dispose() => world.Dispose();

    static void Show(string panel) => TransitionManager.SetActive(SceneObjects.Canvas, null, SceneObjects.Canvas, null, panel);

    /// <summary>
    /// Fails when no panel or more than one is on view, so each check of the shown screen also
    /// checks that the others are hidden.
    /// </summary>
    static string Shown() => Assert.Single(ScreenFixture.Shown());

    /// <summary>
    /// Adds the prompt to the world. A null count leaves the stored key as it is, which on a fresh
    /// world means a first start. The fields are configured before AddComponent, so the component
    /// has its settings from the moment it joins the world.
    /// </summary>
    static RateUsScript Prompt(int? starts, bool online = true, Action<RateUsScript>? configure = null)
    {
        if (starts is int counted)
            PlayerPrefs.SetInt(RateUsScript.StartsKey, counted);
        Application.InternetOverride = online;
        var prompt = new RateUsScript();
        configure?.Invoke(prompt);
        return new GameObject("FeedbackPrompt").AddComponent(prompt);
    }

    /// <summary>
    /// The count is raised first and then tested against the interval of five: 4 becomes 5 and
    /// opens, 9 becomes 10 and opens, while 5 becomes 6 and does not.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(9, true)]
    [InlineData(14, true)]
    public void Every_fifth_online_start_opens_the_prompt_six_seconds_in(int countedBefore, bool opens)
    {
        using var log = Log.Capture();
        Prompt(countedBefore);

        // The two steps bracket the delay: at 5.8 seconds nothing may show yet, at 6.2 the prompt
        // must be there.
        world.StepSeconds(5.8f);
        Assert.Equal(countedBefore + 1, PlayerPrefs.GetInt(RateUsScript.StartsKey));
        Assert.Contains($"Prefs value : {countedBefore + 1}", log.Lines.Select(l => l.Message));
        Assert.Equal(GameScreen.MainMenu, Shown());

        world.StepSeconds(0.4f);
        Assert.Equal(opens ? GameScreen.Suggestion : GameScreen.MainMenu, Shown());
        Assert.Equal(opens ? GameScreen.Suggestion : GameScreen.MainMenu, TransitionManager.CurrentScreen);

        // Opened once: it does not come back by itself.
        world.StepSeconds(10f);
        Assert.Equal(opens ? GameScreen.Suggestion : GameScreen.MainMenu, Shown());
    }

    [Fact]
    public void A_first_start_creates_the_count_and_an_answered_prompt_counts_and_shows_nothing()
    {
        // With no stored count and no internet, the key is still created, at 0, since an offline
        // start adds nothing.
        Prompt(null, online: false);
        world.Step();
        Assert.True(PlayerPrefs.HasKey(RateUsScript.StartsKey));
        Assert.Equal(0, PlayerPrefs.GetInt(RateUsScript.StartsKey));

        // Online and with 4 counted, this start would open the prompt; the never key stops both
        // the prompt and the counting, so the 4 stays.
        PlayerPrefs.SetInt(RateUsScript.NeverKey, 1);
        Prompt(4);
        world.StepSeconds(8f);

        Assert.Equal(4, PlayerPrefs.GetInt(RateUsScript.StartsKey));
        Assert.Equal(GameScreen.MainMenu, Shown());
    }

    [Fact]
    public void An_offline_start_is_not_counted_and_opens_nothing()
    {
        using var log = Log.Capture();
        Prompt(4, online: false);

        world.StepSeconds(8f);

        Assert.Equal(4, PlayerPrefs.GetInt(RateUsScript.StartsKey));
        Assert.Equal(GameScreen.MainMenu, Shown());
        Assert.Contains("No internet", log.Lines.Select(l => l.Message));
        // The count is logged only when it is raised, so the missing line confirms that the
        // offline start stopped before that step.
        Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("Prefs value", StringComparison.Ordinal));
    }

    /// <summary>
    /// The prompt falls due at six seconds while another panel is up. It must leave that panel
    /// alone and keep looking, then open within 1.1 seconds of the menu's return without a new
    /// six-second delay.
    /// </summary>
    [Theory]
    [InlineData(GameScreen.MapSelection)]
    [InlineData(GameScreen.Loading)]
    [InlineData(GameScreen.Rate)]
    public void A_prompt_due_over_another_screen_waits_for_the_main_menu(string other)
    {
        Prompt(4);
        world.Step();
        Show(other);

        world.StepSeconds(9f);
        Assert.Equal(other, Shown());
        Assert.Equal(other, TransitionManager.CurrentScreen);

        Show(GameScreen.MainMenu);
        world.StepSeconds(1.1f);
        Assert.Equal(GameScreen.Suggestion, Shown());
    }

    [Fact]
    public void A_main_menu_named_current_but_not_shown_yet_is_waited_for()
    {
        // As during the splash of the first start: the menu has named itself, the splash still covers it.
        Prompt(4);
        world.Step();
        Show(GameScreen.Rate);
        // Set after Show, because Show also changes the current screen. Now the name says main
        // menu while the rate panel is on view, and the prompt has to go by the panel.
        TransitionManager.CurrentScreen = GameScreen.MainMenu;

        world.StepSeconds(7f);
        Assert.Equal(GameScreen.Rate, Shown());

        Show(GameScreen.MainMenu);
        world.StepSeconds(1.1f);
        Assert.Equal(GameScreen.Suggestion, Shown());
    }

    [Fact]
    public void Once_the_menu_is_gone_the_prompt_is_not_looked_for_again()
    {
        var prompt = Prompt(4);
        world.Step();
        Show(GameScreen.Loading);
        // Seven seconds take the prompt past its due time, so it is already waiting for the menu
        // when its object is destroyed. A wait that outlived the object would open it over the
        // menu shown next.
        world.StepSeconds(7f);

        GameObject.Destroy(prompt.GameObject);
        world.Step();
        Show(GameScreen.MainMenu);
        world.StepSeconds(3f);

        Assert.Equal(GameScreen.MainMenu, Shown());
    }

    /// <summary>
    /// The answer's method, whether it sets the prompt's own never field, and the link it opens, if
    /// one is expected.
    /// </summary>
    public static TheoryData<string, bool, string?> Answers => new()
    {
        { nameof(RateUsScript.RateUs), false, null },
        { nameof(RateUsScript.No), true, null },
        { nameof(RateUsScript.SendEmail), false, Mail },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Any_answer_shows_the_main_menu_and_ends_the_prompt_for_good(string answer, bool never, string? opened)
    {
        var prompt = Prompt(4);
        world.StepSeconds(6.5f);
        Assert.Equal(GameScreen.Suggestion, Shown());

        Action act = answer switch
        {
            nameof(RateUsScript.RateUs) => prompt.RateUs,
            nameof(RateUsScript.No) => prompt.No,
            _ => prompt.SendEmail,
        };
        act();
        world.Step();

        Assert.Equal(GameScreen.MainMenu, Shown());
        Assert.Equal(GameScreen.MainMenu, TransitionManager.CurrentScreen);
        Assert.True(prompt.pressed);
        Assert.Equal(never, prompt.never);
        // The stored key is 1 after each of the three answers, although the never field is true
        // only after No.
        Assert.Equal(1, PlayerPrefs.GetInt(RateUsScript.NeverKey));
        Assert.Equal(opened == null ? [] : [opened], Application.OpenedUrls);

        // The next fifth start asks nothing.
        GameObject.Destroy(prompt.GameObject);
        // A count of 9 would become 10 and open the prompt; it stays 9 because the stored key ends
        // the start before counting.
        Prompt(9);
        world.StepSeconds(8f);
        Assert.Equal(9, PlayerPrefs.GetInt(RateUsScript.StartsKey));
        Assert.Equal(GameScreen.MainMenu, Shown());
    }

    /// <summary>
    /// Escaping works on UTF-8 bytes, so é becomes %C3%A9; the space becomes %20 and the plus %2B.
    /// </summary>
    [Fact]
    public void The_mail_carries_the_configured_address_and_an_escaped_subject()
    {
        var prompt = Prompt(0, configure: p =>
        {
            p.supportMail = "help@birds.example";
            p.gameTitle = "Reed fall+ é";
        });

        Assert.Equal("mailto:help@birds.example?subject=Feedback.Reed%20fall%2B%20%C3%A9&body=", prompt.FeedbackMail());
        Assert.True(Application.IsSafeUrl(prompt.FeedbackMail()));
    }

    /// <summary>
    /// A plus has to be encoded, since left bare it could be read back as a space. Runs of spaces
    /// are kept one for one.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("Feedback.Reedfall", "Feedback.Reedfall")]
    [InlineData("a b  c", "a%20b%20%20c")]
    [InlineData("1+1=2", "1%2B1%3D2")]
    [InlineData("ducks & crows?", "ducks%20%26%20crows%3F")]
    [InlineData("Über", "%C3%9Cber")]
    public void Escaping_writes_a_space_as_percent_twenty_and_keeps_a_plus_encoded(string text, string escaped) =>
        Assert.Equal(escaped, RateUsScript.MyEscapeURL(text));

    /// <summary>
    /// The start is still counted, 4 to 5, so a bad interval costs the prompt but not the count.
    /// </summary>
    [Fact]
    public void A_zero_interval_is_reported_and_opens_nothing()
    {
        using var log = Log.Capture();
        Prompt(4, configure: p => p.timesPlayed = 0);

        world.StepSeconds(8f);

        Assert.Equal(5, PlayerPrefs.GetInt(RateUsScript.StartsKey));
        Assert.Equal(GameScreen.MainMenu, Shown());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("must be positive", StringComparison.Ordinal));
    }

    [Fact]
    public void The_menu_runs_on_while_the_check_waits_and_the_answer_is_counted_when_it_comes()
    {
        using var page = new HeldPage();
        var prompt = Prompt(4, configure: p =>
        {
            p.probeAddress = page.Address;
            p.checkSeconds = 120f;
        });
        // Prompt has just set the override to true, so it is cleared here, after that call and
        // before the first step, to make the check go to the held page.
        Application.InternetOverride = null;
        var frameBefore = Time.FrameCount;

        world.Step(30);

        // Thirty steps gave thirty frames while the page was still holding back its answer, so the
        // check does not block the game loop.
        Assert.Equal(frameBefore + 30, Time.FrameCount);
        // The request arrives on another thread, so this waits in real time. The 120 given to
        // checkSeconds is longer than this limit of 60 seconds.
        Assert.True(page.Asked.Wait(TimeSpan.FromSeconds(60)));
        Assert.True(prompt.Checking);
        Assert.Equal(4, PlayerPrefs.GetInt(RateUsScript.StartsKey));

        page.Answer();
        Assert.True(StepUntilAnswered(prompt));
        Assert.Equal(5, PlayerPrefs.GetInt(RateUsScript.StartsKey));
        world.StepSeconds(6.1f);
        Assert.Equal(GameScreen.Suggestion, Shown());
    }

    [Fact]
    public void An_answer_that_comes_after_the_menu_has_gone_counts_nothing()
    {
        using var page = new HeldPage();
        var prompt = Prompt(4, configure: p =>
        {
            p.probeAddress = page.Address;
            p.checkSeconds = 120f;
        });
        Application.InternetOverride = null;
        world.Step();
        Assert.True(page.Asked.Wait(TimeSpan.FromSeconds(60)));

        // The object goes while its request is still open. The answer then arrives for a prompt
        // that has left the world, and Checking must still end while the count stays at 4.
        GameObject.Destroy(prompt.GameObject);
        world.Step();
        page.Answer();

        Assert.True(StepUntilAnswered(prompt));
        Assert.Equal(4, PlayerPrefs.GetInt(RateUsScript.StartsKey));
    }

    /// <summary>
    /// Frames until the check's answer has come back from the network, which takes wall-clock time
    /// however fast the frames run; the limit is far beyond any machine's.
    /// </summary>
    bool StepUntilAnswered(RateUsScript prompt)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (prompt.Checking && DateTime.UtcNow < deadline)
        {
            world.Step();
            // Gives the network threads time to work instead of spinning through frames; the
            // result is false only if the deadline passes first.
            Thread.Sleep(2);
        }
        return !prompt.Checking;
    }

    /// <summary>A local page that is asked for and answers only when the test says so.</summary>
    sealed class HeldPage : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so the address can be built only after the
        /// listener has started.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Starts at zero, so Serve stops at its wait until Answer or Dispose releases it.
        /// </summary>
        readonly SemaphoreSlim release = new(0);
        readonly Task serving;

        public HeldPage()
        {
            listener.Start();
            Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
            serving = Task.Run(Serve);
        }

        public string Address { get; }

        /// <summary>
        /// Set as soon as a connection is accepted, before a reply is written.
        /// </summary>
        public ManualResetEventSlim Asked { get; } = new();

        public void Answer() => release.Release();

        /// <summary>
        /// Serves a single connection. The reply declares an empty body, so the client knows it is
        /// complete once the headers are in.
        /// </summary>
        async Task Serve()
        {
            using var client = await listener.AcceptTcpClientAsync();
            Asked.Set();
            await release.WaitAsync();
            var stream = client.GetStream();
            var reply = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(reply);
            await stream.FlushAsync();
        }

        public void Dispose()
        {
            // The order matters: the release frees a Serve still holding its reply, and stopping
            // the listener ends one still waiting for a connection. Only after the task has been
            // waited for are the semaphore and the event it uses disposed.
            release.Release();
            listener.Stop();
            try
            {
                serving.Wait(TimeSpan.FromSeconds(5));
            }
            catch (AggregateException)
            {
                // A page never asked for ends with the listener.
            }
            release.Dispose();
            Asked.Dispose();
        }
    }
}
