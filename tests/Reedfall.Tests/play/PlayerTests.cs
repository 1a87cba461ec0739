/*
 * Checks how the player moves between stations, who is told of it, and what follows in the play's
 * labels, the alert log and the duck in sight. Rig builds a player over a row of distinct
 * stations, and one world step then puts it at its starting index. AssertAtStation compares body,
 * camera and rest rotation with the station's own objects. The tests tell apart moves that raise
 * PlayerPositionChanged, made through NextPosition, from the silent ones: the first placement, the
 * debug key and ChangeTransform.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Play;

public sealed class PlayerTests : IDisposable
{
    readonly GameWorld world = new("S1_WaveMode", 1);

    public void Dispose() => world.Dispose();

    /// <summary>The game's hunter rig with <paramref name="stations"/> stations in a row and camera poses above them.</summary>
    static Player Rig(int stations, int index = 0)
    {
        var positions = new List<GameObject>();
        var poses = new List<GameObject>();
        for (var i = 0; i < stations; i++)
        {
            var station = new GameObject($"Station{i}");
            station.Transform.SetPositionAndRotation(new Vector3(20f * i, 0f, -5f * i), Quaternion.CreateFromYawPitchRoll(0.3f * i, 0f, 0f));
            positions.Add(station);
            var pose = new GameObject($"Pose{i}");
            pose.Transform.SetPositionAndRotation(new Vector3(20f * i, 1.6f, -5f * i), Quaternion.CreateFromYawPitchRoll(0.3f * i, -0.05f * i, 0f));
            poses.Add(pose);
        }
        var player = HunterRig.Build(positions, poses).Stations;
        // Set before the first frame, when the player takes its station from this value.
        player.index = index;
        return player;
    }

    /// <summary>
    /// The body must match its station exactly, while the camera is allowed a small rounding error;
    /// a dot product of 1 means equal rotations. RestRotation is checked as well, because the
    /// first-person controller has to take over the new heading along with the body.
    /// </summary>
    static void AssertAtStation(Player player, int station)
    {
        Assert.Equal(station, player.index);
        Assert.Equal(player.positions[station].Transform.Position, player.Transform.Position);
        Assert.Equal(player.positions[station].Transform.Rotation, player.Transform.Rotation);
        Assert.True(Vector3.Distance(player.camPositions[station].Transform.Position, player.cam!.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(player.camPositions[station].Transform.Rotation, player.cam.Transform.Rotation) > 0.99999f);
        Assert.Equal(player.positions[station].Transform.Rotation, player.GetComponent<FirstPersonController>()!.RestRotation);
    }

    [Fact]
    public void Before_its_first_frame_the_player_takes_its_station_without_announcing_it()
    {
        var player = Rig(3, index: 2);
        var events = 0;
        // Subscribed before the first step, so an event raised by the first placement would be
        // counted.
        player.PlayerPositionChanged += (_, _) => events++;

        world.Step();

        AssertAtStation(player, 2);
        Assert.Equal(0, events);
    }

    [Fact]
    public void Stepping_through_four_stations_wraps_to_the_first_with_one_event_per_step_seen_after_the_move()
    {
        var player = Rig(4);
        world.Step();
        var seen = new List<(object Sender, GameObject Player, Vector3 Position)>();
        // The handler stores the position at the moment of the event. Vector3 is a value type, so
        // later moves cannot alter the stored copy, and a match with the station proves that the
        // move came before the event.
        player.PlayerPositionChanged += (sender, e) => seen.Add((sender, e.Player, e.Player.Transform.Position));

        var visited = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            player.NextPosition();
            visited.Add(player.index);
            AssertAtStation(player, player.index);
        }

        Assert.Equal([1, 2, 3, 0], visited);
        Assert.Equal(4, seen.Count);
        Assert.All(seen, s => Assert.Same(player, s.Sender));
        Assert.All(seen, s => Assert.Same(player.GameObject, s.Player));
        Assert.Equal(visited.ConvertAll(i => player.positions[i].Transform.Position), seen.ConvertAll(s => s.Position));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void Going_to_a_named_station_moves_body_and_camera_there_and_announces_it_once(int station)
    {
        // Starts at station 1, which is none of the targets, so each row is a real move: one back,
        // two forward, with 5 the last index of six.
        var player = Rig(6, index: 1);
        world.Step();
        var events = 0;
        player.PlayerPositionChanged += (_, _) => events++;

        player.NextPosition(station);

        AssertAtStation(player, station);
        Assert.Equal(1, events);
    }

    [Fact]
    public void The_debug_key_steps_to_the_next_station_without_an_event()
    {
        // The key is tried with the developer keys switched on.
        DevKeys.Enabled = true;
        var player = Rig(2);
        world.Step();
        var events = 0;
        player.PlayerPositionChanged += (_, _) => events++;

        world.Press(KeyCode.P);
        world.Step();
        AssertAtStation(player, 1);
        // With two stations the second press wraps from index 1 back to 0.
        world.Press(KeyCode.P);
        world.Step();
        AssertAtStation(player, 0);
        // Further frames without a press must not move the player: one press is worth one step.
        world.Step(3);

        Assert.Equal(0, player.index);
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_station_missing_from_the_list_is_reported_and_leaves_the_player_where_it_is()
    {
        var player = Rig(2);
        world.Step();
        // Capture starts after the first frame, so the error found comes from the move to station
        // 4, which a list of two does not have.
        using var log = Log.Capture();

        player.NextPosition(4);

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(player.positions[0].Transform.Position, player.Transform.Position);
    }

    /// <summary>
    /// In wave mode the labels follow the stored progress: 240 points at 15 a duck read as 16
    /// ducks, and wave 4 gives the season. With the flag off, both labels keep what the start wrote
    /// for level 2.
    /// </summary>
    [Theory]
    [InlineData(true, "16/25", "Late summer")]
    [InlineData(false, "3/8", "Early summer")]
    public void A_station_change_in_wave_mode_refreshes_the_duck_counter_and_the_season(bool waveMode, string duckCounter, string season)
    {
        PlayerPrefs.SetInt("WaveLevel", 2);
        var scene = PlayFixture.Build();
        world.Step();
        // Changed after the first frame, so both rows start in wave mode and differ only when the
        // station changes.
        scene.Play.waveMode = waveMode;
        PlayerPrefs.SetInt("WavePoints", 4);
        PlayerPrefs.SetInt("CurrentScore", 240);

        scene.Player.NextPosition();

        Assert.Equal(duckCounter, scene.DuckText.Value);
        Assert.Equal(season, scene.SeasonText.Value);
    }

    /// <summary>
    /// The limit is strict: 149 sinks and 150 does not.
    /// </summary>
    [Theory]
    [InlineData(149f, true)]
    [InlineData(150f, false)]
    [InlineData(400f, false)]
    [InlineData(3f, true)]
    public void A_duck_in_the_line_of_sight_closer_than_150_sinks_along_its_own_up_axis(float distance, bool sinks)
    {
        new GameObject("GamePlay").AddComponent(new GamePlay { waveMode = true });
        var player = Rig(1);
        // The only pose is unrotated, so from the origin the camera looks straight along z at the
        // duck. It is moved before the first frame, when the player takes it over.
        player.camPositions[0].Transform.Position = Vector3.Zero;
        var duck = new GameObject("Duck") { Tag = "WaveDuck" };
        var start = new Vector3(0f, 0f, distance);
        // The tilt makes the duck's own up axis differ from the world's: each unit sunk is about
        // 0.92 down and 0.39 sideways, so sinking straight down would fail.
        var tilt = Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.4f);
        duck.Transform.SetPositionAndRotation(start, tilt);
        duck.AddComponent(new SphereCollider { Radius = 2f });
        const int frames = 3;

        world.Step(frames);

        var expected = sinks ? start - Vector3.Transform(Vector3.UnitY, tilt) * (frames * 15f * Time.DeltaTime) : start;
        // The duck is the target in every row, even at 400: distance limits the sinking, not the
        // aiming.
        Assert.Same(duck, GunHanddle.target);
        Assert.True(Vector3.Distance(expected, duck.Transform.Position) < 1e-4f, $"duck at {duck.Transform.Position}, expected {expected}");
    }

    [Fact]
    public void The_position_event_keeps_every_subscriber_added_and_removed_from_many_threads()
    {
        var player = Rig(2);
        world.Step();
        var calls = 0;
        const int threads = 8;
        const int perThread = 500;
        var kept = new PlayerPositionChangedEventHandler[threads * perThread];
        var dropped = new PlayerPositionChangedEventHandler[threads * perThread];
        for (var i = 0; i < kept.Length; i++)
        {
            kept[i] = (_, _) => Interlocked.Increment(ref calls);
            // A removed handler that is still called adds a million, so it stands out from a lost
            // one, which leaves the count below the expected 4000.
            dropped[i] = (_, _) => Interlocked.Add(ref calls, 1_000_000);
        }

        // Each thread works on its own slice of 500 entries, so the event is all they contend for.
        // An update lost between reading and writing the subscriber list would drop a kept handler
        // or bring back a removed one.
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = t * perThread; i < (t + 1) * perThread; i++)
            {
                player.PlayerPositionChanged += dropped[i];
                player.PlayerPositionChanged += kept[i];
                player.PlayerPositionChanged -= dropped[i];
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        // Every thread must be done before the event is raised, or the count would be taken while
        // subscriptions are still changing.
        workers.ForEach(w => w.Join());

        player.NextPosition();

        Assert.Equal(threads * perThread, calls);
    }

    [Fact]
    public void The_alert_logs_every_station_change()
    {
        var player = Rig(3);
        // Added before the step, so the alert has had a frame to begin listening when the moves
        // come.
        new GameObject("Alert").AddComponent<Alert>();
        world.Step();
        using var log = Log.Capture();

        player.NextPosition();
        player.NextPosition(0);
        // The third call adds no line, since ChangeTransform places the player without raising the
        // event; only the two NextPosition calls are logged.
        player.ChangeTransform();

        Assert.Equal(2, log.Count("Position Changed"));
    }
}
