/*
 * Runs the duck manager in a stepped headless world and checks when and where its groups come.
 * Each test builds a JungleFixture on the world made for that test, starts the play with
 * TransitionManager.GamePlay(), then steps time to just before and just after spawnTime.
 * JungleFixture.Groups() finds the live groups by tag, so a test sees what is in the scene as well
 * as what the manager reports. The static DuckManager.instantiate flag and the manager's elapsed
 * timer are the state that passes from one group to the next.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Birds;

/// <summary>The jungle's spawner: when groups come, where from, and how it carries on with bad content.</summary>
public sealed class DuckManagerTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly GameWorld world = new(SceneNames.InfinityMode, 2);

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_first_group_comes_spawn_time_after_the_play_starts_at_a_flying_point_of_the_station()
    {
        var jungle = new JungleFixture([JungleFixture.Group(3)]);
        // Ten seconds go by with the play not started and elapsed stays at 0, so the wait is
        // counted from the start of the play and not from the making of the scene.
        world.StepSeconds(10f);
        Assert.Empty(JungleFixture.Groups());
        Assert.Equal(0f, jungle.Manager.elapsed);

        TransitionManager.GamePlay();
        // The two steps bracket the moment: nothing at spawnTime - 0.1 s, one group at spawnTime +
        // 0.1 s.
        world.StepSeconds(jungle.Manager.spawnTime - 0.1f);
        Assert.Empty(JungleFixture.Groups());
        world.StepSeconds(0.2f);

        var group = Assert.Single(JungleFixture.Groups());
        Assert.Same(group, jungle.Manager.CurrentDuckGroup);
        Assert.False(DuckManager.instantiate);
        Assert.True(jungle.Shows(SceneNotes.DucksApproaching));
        Assert.True(jungle.WhistleButton.ActiveSelf);
        // The station's two points are 600 m apart (x = -300 and 300), so the nearer one is taken.
        // The 20 m allow for the short flight since the spawn.
        var nearest = jungle.Spawns[0].Min(p => Vector3.Distance(p.Transform.Position, group.Transform.Position));
        Assert.True(nearest < 20f, $"the group came {nearest} m from the flying points");
    }

    [Fact]
    public void The_next_group_comes_spawn_time_after_the_last_one_ended_and_not_before()
    {
        var jungle = new JungleFixture([JungleFixture.Group(3)]);
        TransitionManager.GamePlay();
        world.StepSeconds(jungle.Manager.spawnTime + 0.05f);
        var first = jungle.Manager.CurrentDuckGroup!;

        // The limit of 60 * 60 frames is one minute at 1/60 s a frame; a group that never ends
        // fails here instead of hanging the run.
        Assert.True(world.RunUntil(() => first.IsDestroyed, 60 * 60));
        Assert.Null(jungle.Manager.CurrentDuckGroup);
        // The flag is false while a group is out and true again once it has ended, which lets the
        // timer run for the next one.
        Assert.True(DuckManager.instantiate);
        world.StepSeconds(jungle.Manager.spawnTime - 0.1f);
        Assert.Empty(JungleFixture.Groups());
        world.StepSeconds(0.2f);

        Assert.Single(JungleFixture.Groups());
    }

    [Fact]
    public void A_group_emptied_of_its_ducks_holds_the_timer_until_it_has_flown_off()
    {
        var jungle = new JungleFixture([JungleFixture.Group(3)]);
        TransitionManager.GamePlay();
        world.StepSeconds(jungle.Manager.spawnTime + 0.05f);
        var group = jungle.Manager.CurrentDuckGroup!;
        // Detaching a child shortens the list, so index 0 is the next bird each time until the
        // count is 0. The group object itself stays in the scene and flies on with its
        // DuckBehaviour.
        while (group.Transform.ChildCount > 0)
            group.Transform.GetChild(0).SetParent(null);

        // One and a half waits would bring a second group if the timer ran. The elapsed value of 0
        // shows that it is held, not just slow.
        world.StepSeconds(jungle.Manager.spawnTime * 1.5f);
        Assert.Same(group, Assert.Single(JungleFixture.Groups()));
        Assert.Equal(0f, jungle.Manager.elapsed);

        Assert.True(world.RunUntil(() => group.IsDestroyed, 60 * 60));
        world.StepSeconds(jungle.Manager.spawnTime - 0.1f);
        Assert.Empty(JungleFixture.Groups());
        world.StepSeconds(0.2f);
        Assert.Single(JungleFixture.Groups());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void ChangeSpawn_moves_the_next_group_to_that_station(int station)
    {
        var jungle = new JungleFixture([JungleFixture.Group(3)]);
        jungle.Manager.ChangeSpawn(station);

        Assert.Same(jungle.Spawns[station], jungle.Manager.currentSpawns);
        Assert.Same(jungle.Centers[station], jungle.Manager.Center);
        TransitionManager.GamePlay();
        world.StepSeconds(jungle.Manager.spawnTime + 0.05f);
        var at = jungle.Manager.CurrentDuckGroup!.Transform.Position;
        // Stations are 1000 m apart and their points lie 300 m to either side, so station 2 gives
        // x = 1700 or 2300. A bound of 400 m takes in both, while the nearest points of the
        // nebouring stations, at 1300 and 2700, are 700 m off.
        Assert.True(MathF.Abs(at.X - JungleFixture.Station(station).X) < 400f, $"the group came at {at}");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(int.MaxValue)]
    public void ChangeSpawn_outside_the_six_stations_changes_nothing(int index)
    {
        var jungle = new JungleFixture([JungleFixture.Group(3)]);
        // Station 3 is chosen first so that a fall back to the first station would show. The
        // indexes tried are the two just outside 0 to 5 and the largest int.
        jungle.Manager.ChangeSpawn(3);

        jungle.Manager.ChangeSpawn(index);

        Assert.Same(jungle.Spawns[3], jungle.Manager.currentSpawns);
        Assert.Same(jungle.Centers[3], jungle.Manager.Center);
    }

    [Fact]
    public void Reset_arms_the_spawn_restarts_the_timer_and_shows_the_whistle()
    {
        var jungle = new JungleFixture([JungleFixture.Group(3)]);
        // Flag and timer are put in the opposite state by hand, and the fixture makes the whistle
        // control hidden, so all three checks need Reset to have acted.
        DuckManager.instantiate = false;
        jungle.Manager.elapsed = 4f;

        jungle.Manager.Reset();

        Assert.True(DuckManager.instantiate);
        Assert.Equal(0f, jungle.Manager.elapsed);
        Assert.True(jungle.WhistleButton.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_state_chosen_by_the_play_start_holds_whichever_first_frame_runs_first(bool playFirst)
    {
        // StateLevel counts from 1 and the station lists from 0, so 3 means index 2. It is written
        // before the fixture is built because the play controller picks the station in its start.
        PlayerPrefs.SetInt("StateLevel", 3);
        // playFirst sets whether the play controller or the duck manager is made first. The
        // manager's own first frame must not put back the default station in either order.
        var jungle = new JungleFixture([JungleFixture.Group(3)], withPlay: true, playFirst: playFirst);
        world.Step();

        Assert.Same(jungle.Spawns[2], jungle.Manager.currentSpawns);
        Assert.Same(jungle.Centers[2], jungle.Manager.Center);
        Assert.Equal(2, jungle.Player.index);
        world.StepSeconds(jungle.Manager.spawnTime + 0.05f);
        var at = jungle.Manager.CurrentDuckGroup!.Transform.Position;
        Assert.True(MathF.Abs(at.X - JungleFixture.Station(2).X) < 400f, $"the group came at {at}");
    }

    /// <summary>
    /// The first value names the set-up and the second is the exact log line expected. The test
    /// compares the names as plain strings, so a misspelt name gets good content and then fails for
    /// want of its line.
    /// </summary>
    public static TheoryData<string, string> BadContent => new()
    {
        { "no templates", "DuckManager: no duck group templates; no ducks will come." },
        { "empty templates", "DuckManager: no duck group templates; no ducks will come." },
        { "one flying point", "DuckManager: the station needs two flying points; no ducks will come from it." },
        { "no landing point", "DuckManager: no landing point \"Center (1)\"; the whistle cannot call the ducks down there." },
        { "no flight", "DuckManager: the group \"no flight\" has no DuckBehaviour; it is removed." },
        { "whistle with no group", "Whistle: no duck group in flight to call." },
        { "whistle after the group ended", "Whistle: no duck group in flight to call." },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_is_told_once_and_the_play_goes_on(string content, string line)
    {
        // The capture opens before the fixture is built, so lines logged while the scene is set up
        // or in its first frames are counted too.
        using var log = Log.Capture();
        var templates = content switch
        {
            "no templates" => null,
            "empty templates" => [],
            "no flight" => [JungleFixture.Group(3, "no flight", withBehaviour: false)],
            _ => new[] { JungleFixture.Group(3) },
        };
        // missingCenter counts from 1: with 1 the first station's landing point is named
        // "Elsewhere (1)", so a search for "Center (1)" finds nothing. With 0 every station keeps
        // its own.
        var jungle = new JungleFixture(templates, missingCenter: content == "no landing point" ? 1 : 0, flyingPointsPerStation: content == "one flying point" ? 1 : 2);
        var transition = new GameObject(SceneObjects.ButtonHandler).AddComponent<Transition>();
        TransitionManager.GamePlay();
        // Here a group has come and gone, and the next is still a full wait away, so the whistle
        // is pressed with no group left to call.
        if (content == "whistle after the group ended")
        {
            world.StepSeconds(jungle.Manager.spawnTime + 0.05f);
            var group = jungle.Manager.CurrentDuckGroup!;
            Assert.True(world.RunUntil(() => group.IsDestroyed, 60 * 60));
        }

        // Three rounds, each longer than a whole wait, give the same trouble several chances to be
        // logged again.
        for (var cycle = 0; cycle < 3; cycle++)
        {
            // The whistle is pressed in the first round only, before time is stepped, so no group
            // is in flight yet.
            if (cycle == 0 && content.StartsWith("whistle", StringComparison.Ordinal))
            {
                jungle.WhistleButton.SetActive(true);
                transition.Click(SceneControls.WhistleButton);
                world.Step(2); // the press acts once its waits are over
                Assert.False(jungle.WhistleButton.ActiveSelf);
            }
            world.StepSeconds(jungle.Manager.spawnTime + 0.05f);
            // Each round asks the current group to land. The missing point is thus met repeatedly,
            // yet must be told once.
            if (content == "no landing point")
                jungle.Manager.CurrentDuckGroup?.GetComponent<DuckBehaviour>()!.Land();
        }

        Assert.Equal(1, log.Count(line));
        Assert.Empty(world.World.Faults);
        Assert.True(TransitionManager.Started);
    }
}
