/*
 * Tests of the Animation component, its clips and its per-clip states, run in a TestWorld whose
 * frame is a quarter second. Most build small clips with Slide, hand them to Animated, play them,
 * step frames and read the pose back as the object's local x. The expected numbers rest on one
 * rule: the first frame after a clip starts shows its start time, and only later frames advance
 * the clock, so n steps after Play leave it at (n - 1) * 0.25 s at normal speed.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Animations;

public sealed class AnimationTests
{
    // A quarter second a frame keeps every time in these tests exact in binary.
    const float Frame = 0.25f;

    /// <summary>Moves "" along x from 0 to <paramref name="to"/> over one second.</summary>
    static AnimationClip Slide(string name, float to = 1f, WrapMode wrap = WrapMode.Once) =>
        new AnimationClip(name, 1f, wrap).Position("", (0f, Vector3.Zero), (1f, new Vector3(to, 0f, 0f)));

    /// <summary>
    /// Puts the clips on a new object and steps one frame before returning. No default clip is set,
    /// so that frame starts nothing and the tests begin from a component at rest.
    /// </summary>
    static Animation Animated(TestWorld world, params AnimationClip[] clips)
    {
        var obj = world.Create("bird");
        var animation = obj.AddComponent<Animation>();
        foreach (var c in clips)
            animation.AddClip(c);
        world.Step();
        return animation;
    }

    static float X(Animation a) => a.Transform.LocalPosition.X;

    /// <summary>
    /// The keys are 0 at 0 s, 2 at 0.5 s and -2 at 1 s. At 0.75 s the value is halfway from 2 to
    /// -2, which is 0. At 1.5 s the clip, 2 s long, is still running but its keys have ended, so
    /// the last value holds.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 0f)]
    [InlineData(1f, -2f)]
    [InlineData(1.5f, -2f)]
    public void Positions_between_keys_are_interpolated_linearly(float time, float expectedX)
    {
        using var world = new TestWorld(Frame);
        var clip = new AnimationClip("bob", 2f, WrapMode.ClampForever)
            .Position("", (0f, Vector3.Zero), (0.5f, new Vector3(2f, 0f, 0f)), (1f, new Vector3(-2f, 0f, 0f)));
        var animation = Animated(world, clip);
        animation.Play("bob");

        // Setting the time and calling Sample applies the pose at once without a frame, so no
        // frame time is added to the value under test.
        animation["bob"]!.Time = time;
        animation.Sample();

        Assert.Equal(expectedX, X(animation), 4);
    }

    [Fact]
    public void Keys_written_out_of_order_are_sorted_and_the_length_covers_the_last()
    {
        // No length is given, so it comes from the latest key, 1 s, although that key is written
        // first.
        var clip = new AnimationClip("bob").Position("", (1f, Vector3.One), (0f, Vector3.Zero), (0.5f, Vector3.UnitY));

        Assert.Equal(1f, clip.Length);
        // 0.25 s lies halfway between the sorted keys at 0 and 0.5 s, hence half of UnitY. Times
        // outside the keys give the nearest end key.
        Assert.Equal(Vector3.UnitY * 0.5f, clip.Tracks[0].SampleVector(0.25f));
        Assert.Equal(Vector3.One, clip.Tracks[0].SampleVector(5f));
        Assert.Equal(Vector3.Zero, clip.Tracks[0].SampleVector(-1f));
    }

    [Fact]
    public void Rotations_are_slerped_and_scales_interpolated_on_descendants_found_by_path()
    {
        using var world = new TestWorld(Frame);
        var root = world.Create("duck");
        var body = world.Create("Body", root.Transform);
        var wing = world.Create("WingL", body.Transform);
        // Paths start below the object that holds the Animation, so "Body/WingL" names the
        // grandchild and the root's own name is left out.
        var clip = new AnimationClip("flap", 1f, WrapMode.Loop)
            .EulerRotation("Body/WingL", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 90f)))
            .Scale("Body", (0f, Vector3.One), (1f, new Vector3(3f, 1f, 1f)));
        var animation = root.AddComponent<Animation>();
        animation.AddClip(clip);
        animation.Play("flap");
        animation["flap"]!.Time = 0.5f;
        animation.Sample();

        // At half time the turn is half of 90 degrees and the x scale is halfway from 1 to 3.
        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, wing.Transform.LocalRotation), 2);
        Assert.Equal(MathUtil.Euler(0f, 0f, 45f), wing.Transform.LocalRotation, new QuaternionTolerance(1e-4f));
        Assert.Equal(new Vector3(2f, 1f, 1f), body.Transform.LocalScale);
        // A track changes only the property it names: Body is scaled but not turned, and the root
        // does not move.
        Assert.Equal(Quaternion.Identity, body.Transform.LocalRotation);
        Assert.Equal(Vector3.Zero, root.Transform.LocalPosition);
    }

    [Fact]
    public void A_path_that_finds_nothing_is_reported_once_and_the_other_tracks_still_play()
    {
        using var world = new TestWorld(Frame);
        using var log = Log.Capture();
        var clip = new AnimationClip("fly", 1f, WrapMode.Loop)
            .Position("Missing/Wing", (0f, Vector3.Zero), (1f, Vector3.One))
            .Position("", (0f, Vector3.Zero), (1f, Vector3.UnitX));
        var animation = Animated(world, clip);

        animation.Play("fly");
        // Three frames would give three chances to report the missing path, yet one line is
        // expected. The clock is then at 0.5 s, so the valid track gives x = 0.5.
        world.Step(3);

        Assert.Equal(0.5f, X(animation), 4);
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("\"Missing/Wing\"")));
    }

    [Fact]
    public void An_unknown_clip_name_is_an_error_line_and_nothing_plays()
    {
        using var world = new TestWorld(Frame);
        using var log = Log.Capture();
        var animation = Animated(world, Slide("fly"));

        // Play tells the caller by returning false, while CrossFade is only checked through its
        // effects: no clip playing, and no state made for the unknown name.
        Assert.False(animation.Play("swim"));
        animation.CrossFade("swim");

        Assert.False(animation.IsPlayingAny);
        Assert.Null(animation["swim"]);
        Assert.True(log.Contains("Animation on \"bird\" has no clip \"swim\"."));
    }

    /// <summary>
    /// The clip is 1 s long, so 5 frames reach 1.25 s. Loop wraps that to 0.25, and PingPong runs
    /// back to 0.75. At 9 frames, 2.25 s, PingPong is on its way forward again at 0.25. Once stops
    /// with its time held at 1, whereas ClampForever holds the pose but stays playing and its clock
    /// runs on.
    /// </summary>
    [Theory]
    // wrap, frames after the first, x, still playing, state time
    [InlineData(WrapMode.Once, 2, 0.5f, true, 0.5f)]
    [InlineData(WrapMode.Once, 4, 1f, false, 1f)]
    [InlineData(WrapMode.Once, 5, 1f, false, 1f)]
    [InlineData(WrapMode.Loop, 5, 0.25f, true, 1.25f)]
    [InlineData(WrapMode.Loop, 8, 0f, true, 2f)]
    [InlineData(WrapMode.PingPong, 5, 0.75f, true, 1.25f)]
    [InlineData(WrapMode.PingPong, 9, 0.25f, true, 2.25f)]
    [InlineData(WrapMode.ClampForever, 6, 1f, true, 1.5f)]
    public void Each_wrap_mode_handles_time_past_the_end(WrapMode wrap, int frames, float expectedX, bool playing, float expectedTime)
    {
        using var world = new TestWorld(Frame);
        var animation = Animated(world, Slide("go", 1f, wrap));
        animation.Play("go");
        // The first frame shows the start of the clip, so the frame counts in the data are taken
        // from here.
        world.Step();
        Assert.Equal(0f, X(animation));

        world.Step(frames);

        Assert.Equal(expectedX, X(animation), 4);
        Assert.Equal(playing, animation.IsPlaying("go"));
        Assert.Equal(expectedTime, animation["go"]!.Time, 4);
    }

    [Fact]
    public void A_clip_played_backwards_from_its_end_comes_to_rest_at_the_start()
    {
        using var world = new TestWorld(Frame);
        var animation = Animated(world, Slide("raise", 2f));
        var state = animation["raise"]!;
        state.Speed = -1f;
        // A negative speed counts down from wherever the time stands, so the state has to be put
        // at the end before playing. Three steps show 1, 0.75 and 0.5 s, and x is then half of 2.
        state.Time = state.Length;
        animation.Play("raise");
        world.Step(3);
        Assert.Equal(1f, X(animation), 4);
        Assert.Equal(0.5f, state.NormalizedTime, 4);

        // Two more frames bring the time to 0, which ends a backward Once clip as reaching the
        // length ends a forward one.
        world.Step(2);

        Assert.False(animation.IsPlaying("raise"));
        Assert.Equal(0f, X(animation), 4);
    }

    [Fact]
    public void A_clip_that_ran_out_starts_over_when_played_again_but_a_playing_one_goes_on()
    {
        using var world = new TestWorld(Frame);
        var animation = Animated(world, Slide("shoot"));
        animation.Play("shoot");
        world.Step(3);
        // The clip stands at 0.5 s and is still playing, so this call does not restart it and the
        // next frame reaches 0.75 s.
        animation.Play("shoot");
        world.Step();
        Assert.Equal(0.75f, animation["shoot"]!.Time);

        // The first of these frames reaches the end at 1 s and the clip stops, so the following
        // Play starts again from 0.
        world.Step(3);
        Assert.False(animation.IsPlaying("shoot"));
        animation.Play("shoot");
        world.Step();

        Assert.Equal(0f, animation["shoot"]!.Time);
        Assert.Equal(0f, X(animation));
        Assert.True(animation.IsPlaying("shoot"));
    }

    [Fact]
    public void Play_stops_the_clips_of_its_layer_and_StopAll_the_others_too()
    {
        using var world = new TestWorld(Frame);
        var animation = Animated(world, Slide("a", wrap: WrapMode.Loop), Slide("b", wrap: WrapMode.Loop), Slide("over", wrap: WrapMode.Loop));
        animation["over"]!.Layer = 1;
        animation.Play("a");
        animation.Play("over");
        world.Step(2);

        // The default mode stops and rewinds only clips on the same layer as "b", so "a" ends
        // while "over" on layer 1 goes on.
        animation.Play("b");
        Assert.False(animation.IsPlaying("a"));
        Assert.True(animation.IsPlaying("over"));
        Assert.Equal(0f, animation["a"]!.Time);

        animation.Play("b", PlayMode.StopAll);
        Assert.False(animation.IsPlaying("over"));
        Assert.True(animation.IsPlaying("b"));
    }

    [Fact]
    public void A_higher_layer_covers_a_lower_one_by_its_weight()
    {
        using var world = new TestWorld(Frame);
        var animation = Animated(world, Slide("base", 4f, WrapMode.ClampForever), Slide("over", 8f, WrapMode.ClampForever));
        animation["over"]!.Layer = 1;
        animation.Play("base");
        animation.Play("over");
        animation["over"]!.Weight = 0.25f;
        animation["base"]!.Time = 1f;
        animation["over"]!.Time = 1f;

        animation.Sample();

        // The lower layer gives 4 and the upper one 8 at a weight of 0.25, so the result moves a
        // quarter of the way up, to 5.
        Assert.Equal(4f + (8f - 4f) * 0.25f, X(animation), 4);
    }

    [Fact]
    public void A_cross_fade_moves_the_weights_over_its_length_and_then_stops_the_old_clip()
    {
        using var world = new TestWorld(Frame);
        // "idle" holds x at 0 and "aim" has a single key at 8, so x is simply 8 times the weight
        // of "aim".
        var animation = Animated(world, Slide("idle", 0f, WrapMode.ClampForever), new AnimationClip("aim", 1f, WrapMode.ClampForever).Position("", (0f, new Vector3(8f, 0f, 0f))));
        animation.Play("idle");
        world.Step();

        animation.CrossFade("aim", 1f);
        Assert.True(animation.IsPlaying("aim"));
        // The new clip counts as playing from the call itself, though its weight only starts to
        // grow with the next frame.
        Assert.Equal(0f, animation["aim"]!.Weight);
        world.Step();
        // Unlike a clip's clock, the fade advances on its first frame: 0.25 s of a 1 s fade gives
        // 0.25 against 0.75.
        Assert.Equal(0.25f, animation["aim"]!.Weight, 4);
        Assert.Equal(0.75f, animation["idle"]!.Weight, 4);
        Assert.Equal(2f, X(animation), 4);

        world.Step(2);
        Assert.Equal(6f, X(animation), 4);
        Assert.True(animation.IsPlaying("idle"));

        // The fourth frame completes the fade, and only then is the old clip stopped.
        world.Step();
        Assert.Equal(1f, animation["aim"]!.Weight);
        Assert.False(animation.IsPlaying("idle"));
        Assert.Equal(8f, X(animation), 4);
    }

    [Fact]
    public void A_clip_faded_in_alone_blends_from_the_pose_the_object_had()
    {
        using var world = new TestWorld(Frame);
        var animation = Animated(world, new AnimationClip("aim", 1f, WrapMode.ClampForever).Position("", (0f, new Vector3(8f, 0f, 0f))));
        animation.Transform.LocalPosition = new Vector3(4f, 0f, 0f);

        animation.CrossFade("aim", 0.5f);
        world.Step();

        // One frame is half of the 0.5 s fade. No other clip fills the remaining weight, so the
        // object's own 4 does: 4 * 0.5 + 8 * 0.5 = 6.
        Assert.Equal(6f, X(animation), 4);
    }

    [Fact]
    public void Stop_rewinds_and_holds_the_pose_and_Rewind_shows_the_first_key_at_once()
    {
        using var world = new TestWorld(Frame);
        var animation = Animated(world, Slide("fly", 1f, WrapMode.Loop), Slide("swim", 1f, WrapMode.Loop));
        animation.Play("fly");
        world.Step(3);
        Assert.Equal(0.5f, X(animation));

        // Rewinding a playing clip also brings back the first-frame rule, so the next step shows
        // time 0 and not 0.25.
        animation.Rewind("fly");
        world.Step();
        Assert.Equal(0f, X(animation));
        world.Step(2);

        // Stop sets the clock to 0 but does not sample, so x keeps the 0.5 of the last played
        // frame.
        animation.Stop();
        world.Step(4);
        Assert.False(animation.IsPlayingAny);
        Assert.Equal(0f, animation["fly"]!.Time);
        Assert.Equal(0.5f, X(animation));

        animation.Play("fly");
        animation.Play("swim", PlayMode.StopAll);
        animation.Stop("swim");
        Assert.False(animation.IsPlayingAny);
    }

    [Fact]
    public void Time_scale_zero_freezes_clips_and_fades()
    {
        using var world = new TestWorld(Frame);
        var animation = Animated(world, Slide("a", 4f, WrapMode.Loop), Slide("b", -4f, WrapMode.Loop));
        animation.Play("a");
        world.Step(2);
        animation.CrossFade("b", 1f);
        world.Step();
        // One frame into the fade, "a" is at 0.5 s and "b" has a weight of 0.25. Both must stand
        // still through the 20 frames at time scale 0.
        var x = X(animation);
        var weight = animation["b"]!.Weight;

        Time.TimeScale = 0f;
        world.Step(20);

        Assert.Equal(x, X(animation));
        Assert.Equal(weight, animation["b"]!.Weight);
        Assert.Equal(0.5f, animation["a"]!.Time);

        Time.TimeScale = 1f;
        world.Step();
        // One frame's advance from 0.5 shows that the frozen frames were not saved up and added
        // later.
        Assert.Equal(0.75f, animation["a"]!.Time);
    }

    [Fact]
    public void Speed_scales_the_clock_and_normalised_time_counts_passes()
    {
        using var world = new TestWorld(Frame);
        var animation = Animated(world, new AnimationClip("fly", 0.5f, WrapMode.Loop).Position("", (0f, Vector3.Zero), (0.5f, Vector3.UnitX)));
        animation["fly"]!.Speed = 2f;
        animation.Play("fly");
        world.Step(4);

        // Three advancing frames of 0.25 s at double speed give 1.5 s, which is three passes of a
        // 0.5 s clip. The time is not wrapped to the clip's length.
        Assert.Equal(1.5f, animation["fly"]!.Time);
        Assert.Equal(3f, animation["fly"]!.NormalizedTime);

        animation["fly"]!.NormalizedTime = 0.5f;
        Assert.Equal(0.25f, animation["fly"]!.Time);
    }

    [Fact]
    public void The_default_clip_plays_automatically_unless_something_else_already_plays()
    {
        using var world = new TestWorld(Frame);
        var idle = Slide("idle", 1f, WrapMode.Loop);
        var fly = Slide("fly", 1f, WrapMode.Loop);

        // Three components share the default clip: one is left alone, one is already playing
        // another clip, and one has automatic play turned off. Nothing has started by itself
        // before the step.
        var auto = world.Create("auto").AddComponent<Animation>();
        auto.Clip = idle;

        var busy = world.Create("busy").AddComponent<Animation>();
        busy.Clip = idle;
        busy.AddClip(fly);
        busy.Play("fly");

        var manual = world.Create("manual").AddComponent<Animation>();
        manual.Clip = idle;
        manual.PlayAutomatically = false;

        world.Step();

        Assert.True(auto.IsPlaying("idle"));
        Assert.True(busy.IsPlaying("fly"));
        Assert.False(busy.IsPlaying("idle"));
        Assert.False(manual.IsPlayingAny);
        // Assigning Clip also registers it under its own name, so it can be looked up without
        // AddClip.
        Assert.Same(idle, manual["idle"]!.Clip);
    }

    [Fact]
    public void Play_without_a_name_plays_the_default_clip_and_changing_it_switches_clips()
    {
        using var world = new TestWorld(Frame);
        var animation = Animated(world, Slide("idle", 1f, WrapMode.Loop), Slide("bolt", 5f));
        // Adding clips does not choose a default, so there is nothing to play yet.
        Assert.False(animation.Play());

        animation.Clip = animation["bolt"]!.Clip;
        Assert.True(animation.Play());
        world.Step(2);

        Assert.True(animation.IsPlaying("bolt"));
        // The second frame is at 0.25 s of a slide to 5, so x is 1.25. The count stays at 2
        // because the new default was already among the clips.
        Assert.Equal(1.25f, X(animation));
        Assert.Equal(2, animation.ClipCount);
    }

    /// <summary>
    /// Compares rotations, not components: q and -q turn an object the same way, so the sign of the
    /// dot product is dropped. The tolerance applies to how far that product is from 1, not to an
    /// angle.
    /// </summary>
    sealed class QuaternionTolerance(float tolerance) : IEqualityComparer<Quaternion>
    {
        public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(MathF.Abs(Quaternion.Dot(a, b)) - 1f) < tolerance;

        /// <summary>
        /// Quaternions that are nearly equal must not get different hashes, so they share a single
        /// one.
        /// </summary>
        public int GetHashCode(Quaternion q) => 0;
    }
}
