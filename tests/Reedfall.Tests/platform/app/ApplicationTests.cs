using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.App;

public sealed class ApplicationTests
{
    [Theory]
    [InlineData("https://example.com/store/apps/details?id=game", true)]
    [InlineData("mailto:feedback@example.com?subject=Hi", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("market://details?id=game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("--help", false)]
    [InlineData("mailto:", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void OnlyHttpsAndMailtoAddressesAreOpened(string url, bool opened)
    {
        using var world = new TestWorld();
        Application.OpenLinksForReal = false;
        using var log = Log.Capture();

        var result = Application.OpenURL(url);

        Assert.Equal(opened, result);
        Assert.Equal(opened, Application.OpenedUrls.Contains(url));
        Assert.Equal(opened ? 0 : 1, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void TheInternetAnswerArrivesOnTheFrameLoop()
    {
        using var world = new TestWorld();
        Application.InternetOverride = true;
        try
        {
            bool? answer = null;
            var loopThread = Environment.CurrentManagedThreadId;
            var answeredOn = -1;

            Application.CheckInternet(ok =>
            {
                answer = ok;
                answeredOn = Environment.CurrentManagedThreadId;
            });
            Assert.Null(answer);
            world.Step();

            Assert.True(answer);
            Assert.Equal(loopThread, answeredOn);
        }
        finally
        {
            Application.InternetOverride = null;
        }
    }

    [Fact]
    public void QuitEndsTheRunAfterTheFrame()
    {
        using var world = new TestWorld();
        var frames = 0;
        world.Create("Quitter").AddComponent(new Probe { WhenUpdate = _ => { if (++frames == 3) Application.Quit(); } });

        var run = world.Host.Run(100);

        Assert.Equal(3, run);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void TheDataFolderFollowsTheSettingAndAnExplicitFolderWins()
    {
        var dir = Path.Combine(Path.GetTempPath(), "reedfall-data-test");
        Application.SetDataDirectory(dir);

        Assert.Equal(Path.GetFullPath(dir), Application.PersistentDataPath);
        Assert.EndsWith("reedfall", Application.DefaultDataDirectory());
    }
}
