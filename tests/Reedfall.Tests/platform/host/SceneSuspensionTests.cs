/*
 * Checks that an overlay begun through SceneSuspension freezes the scene, its clocks and its
 * sound, and that all of them go on once the overlay ends. Mover counts the engine callbacks it
 * receives and Card counts what the overlay receives, so comparing the two before and after
 * stepping a TestWorld shows who was driven. The second test covers ownership: one overlay holds
 * at a time, and only that one can end the hold.
 */
using System.Collections;
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Host;

/// <summary>An overlay holds the scene as a phone holds an app under an ad, and the scene goes on after it.</summary>
public sealed class SceneSuspensionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own world, torn
    /// down by Dispose.
    /// </summary>
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    sealed class Mover : Component
    {
        public int Updates;
        public int LateUpdates;
        public int FixedUpdates;
        public int Invoked;
        public int RoutineSteps;
        public int Posted;

        public override void Start()
        {
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
            StartCoroutine(Count());
        }

        public override void Update()
        {
            Updates++;
            Transform.Translate(new Vector3(0f, 0f, Time.DeltaTime), Space.World);
        }

        public override void LateUpdate() => LateUpdates++;

        public override void FixedUpdate() => FixedUpdates++;

        public void Tick() => Invoked++;

        IEnumerator Count()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }

        /// <summary>
        /// The test reads single items by position, such as Item4 for Invoked and Item7 for the
        /// position, so a change of order here must be matched there.
        /// </summary>
        public (int, int, int, int, int, int, Vector3) Snapshot() =>
            (Updates, LateUpdates, FixedUpdates, Invoked, RoutineSteps, Posted, Transform.Position);
    }

    sealed class Card : IOverlay
    {
        public int Updates;
        public int Draws;
        public int Escapes;
        public float Seconds;

        public void Update(float realSeconds)
        {
            Updates++;
            Seconds += realSeconds;
            // Counting the key here shows that input still reaches the overlay during the hold.
            if (Input.GetKeyDown(KeyCode.Escape))
                Escapes++;
        }

        public void Draw(IGraphicsDevice device)
        {
            Draws++;
            // The unusual colour lets the test find this rectangle among the draw calls of the
            // last frame.
            device.DrawRect(new Rect(0, 0, 10, 10), new Color(1, 2, 3));
        }
    }

    [Fact]
    public void For_six_hundred_frames_under_an_overlay_nothing_of_the_scene_moves_and_afterwards_it_all_goes_on()
    {
        var mover = world.Create<Mover>("Mover");
        var body = world.Create("Body").AddComponent(new Rigidbody());
        body.Velocity = new Vector3(1f, 0f, 0f);
        // Half a second of play gets the repeating call and the coroutine under way before the
        // hold, so the test covers work in progress.
        world.Step(30);
        var card = new Card();
        Assert.True(SceneSuspension.Begin(card));
        // Both posts are made during the hold and must wait for its end. The 0.05 second delay is
        // far shorter than the ten held seconds, so a timer that kept running would show up in the
        // snapshot.
        MainThread.Post(() => mover.Posted++);
        MainThread.PostAfter(0.05f, () => mover.Posted++);
        var before = mover.Snapshot();
        var bodyAt = body.Transform.Position;
        var clock = (Time.CurrentTime, Time.UnscaledTime, Time.FrameCount);

        world.Step(600);

        Assert.Equal(before, mover.Snapshot());
        Assert.Equal(bodyAt, body.Transform.Position);
        Assert.Equal(clock, (Time.CurrentTime, Time.UnscaledTime, Time.FrameCount));
        Assert.True(Devices.Audio.Paused);
        Assert.Equal((600, 600), (card.Updates, card.Draws));
        // The overlay gets real time although the scene clock stands still: 600 frames of 1/60
        // second add up to 10 seconds.
        Assert.Equal(10f, card.Seconds, 2);
        Assert.Contains(world.LastFrame, call => call.Color == new Color(1, 2, 3));

        world.Press(KeyCode.Escape);
        world.Step();
        Assert.Equal(1, card.Escapes);
        SceneSuspension.End(card);
        world.Step(30);

        Assert.False(Devices.Audio.Paused);
        // The bound of 29 out of 30 stepped frames leaves one frame of slack around the
        // resumption.
        Assert.True(mover.Updates >= before.Item1 + 29);
        Assert.True(mover.FixedUpdates > before.Item3);
        Assert.True(mover.Invoked > before.Item4);
        Assert.True(mover.RoutineSteps > before.Item5);
        Assert.Equal(2, mover.Posted);
        Assert.True(mover.Transform.Position.Z > before.Item7.Z);
        Assert.True(body.Transform.Position.X > bodyAt.X);
        Assert.True(Time.CurrentTime > clock.Item1);
    }

    [Fact]
    public void A_second_overlay_is_refused_and_a_player_pause_of_the_sound_survives_the_hold()
    {
        // The sound is paused before the hold begins, so ending the hold must bring back the
        // earlier state and not simply unpause.
        AudioListener.Pause = true;
        var first = new Card();
        Assert.True(SceneSuspension.Begin(first));
        Assert.False(SceneSuspension.Begin(new Card()));
        // This card never got the hold, so ending it must leave the first one in place.
        SceneSuspension.End(new Card());
        Assert.Same(first, SceneSuspension.Overlay);

        SceneSuspension.End(first);

        Assert.False(SceneSuspension.Active);
        Assert.True(AudioListener.Pause);
    }
}
