/*
 * Shoots single ducks, flying and swimming, and follows them from the hit to their disappearance.
 * Tests that need the game's mode call Play first, since the ducks look the controller up by name;
 * then they place a duck, step, fire and step on. Counters gathers the three saved sums into one
 * tuple, so one assertion shows both what was paid and what was left alone. Variable.WaveKilled
 * and the text on duckCounter show the progress of the wave. The constructor registers the bird
 * resources before any duck is built.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Weapons;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Birds;

/// <summary>Real bullets at the game's own ducks: the kill, its pay, the fall, the hiding and the coming back.</summary>
public sealed class DuckHitTests : IDisposable
{
    readonly BulletRange range = new();
    readonly Text duckCounter;

    public DuckHitTests()
    {
        BirdResources.Register();
        duckCounter = new GameObject("DuckText").AddComponent<Text>();
    }

    public void Dispose() => range.Dispose();

    /// <summary>The play controller as the ducks find it: by name, in wave mode or not; it is not run.</summary>
    GamePlay Play(bool waveMode)
    {
        // The mode and the text are set before the component is added, so they are in place from
        // its first moment. Disabling it afterwards keeps its updates from running.
        var play = new GameObject(SceneObjects.GamePlay).AddComponent(new GamePlay { waveMode = waveMode, DuckText = duckCounter });
        play.Enabled = false;
        return play;
    }

    static GameObject Duck(Vector3 at, bool hen = false)
    {
        var duck = DuckModels.BuildFlyingDuck("duck", hen);
        duck.Transform.Position = at;
        return duck;
    }

    static (int Score, int Cash, int Total) Counters() =>
        (PlayerPrefs.GetInt("CurrentScore"), PlayerPrefs.GetInt("TotalCash"), PlayerPrefs.GetInt("TotalScore"));

    [Theory]
    [InlineData(2f)]
    [InlineData(10f)]
    [InlineData(40f)]
    [InlineData(100f)]
    public void A_rifle_shot_kills_a_duck_at_rest_from_2_to_100_metres(float distance)
    {
        Play(waveMode: true);
        // Selects wave 1, for which the counter below reads "1/3" after one kill.
        PlayerPrefs.SetInt("WavePoints", 1);
        // No flight points exist in this test, so the duck has no route and stays where it is put.
        var duck = Duck(new Vector3(0f, 0f, distance));
        range.Step();

        Rifle(Vector3.Zero, Vector3.UnitZ);
        range.StepSeconds(0.5f);

        Assert.Equal((15, 15, 0), Counters());
        Assert.Equal(1, Variable.WaveKilled);
        Assert.Equal("1/3", duckCounter.Value);
        Assert.True(duck.GetComponent<Rigidbody>()!.UseGravity);
        // Still false here because the duck has been hit but not yet hidden; the flag turns true
        // on hiding.
        Assert.False(duck.GetComponent<Duckscript>()!.updated);
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(100f, 1f)]
    [InlineData(40f, -1f)]
    [InlineData(100f, -1f)]
    public void A_rifle_shot_kills_a_duck_flying_its_route_away_or_toward_the_hunter(float distance, float away)
    {
        Play(waveMode: true);
        PlayerPrefs.SetInt("WavePoints", 1);
        // A long straight leg along the line of fire, the far point 600 m out.
        var (first, second, third) = FlightPoints.OfWave(1);
        // The first point lies on the z axis, ahead of or behind the hunter, so the duck stays in
        // the line of fire whichever way it flies.
        new GameObject(first).Transform.Position = new Vector3(0f, 0f, away > 0f ? 600f : -600f);
        new GameObject(second).Transform.Position = new Vector3(300f, 0f, 0f);
        new GameObject(third).Transform.Position = new Vector3(-300f, 0f, 0f);
        var duck = Duck(new Vector3(0f, 0f, distance));
        range.Step(3);
        var flownZ = duck.Transform.Position.Z;
        // Makes sure that the duck has really moved, or this would only repeat the test at rest.
        Assert.NotEqual(distance, flownZ);

        Rifle(Vector3.Zero, Vector3.UnitZ);
        range.StepSeconds(0.6f);

        Assert.Equal((15, 15, 0), Counters());
        Assert.Equal(1, Variable.WaveKilled);
    }

    [Fact]
    public void Pellets_of_one_shotgun_shot_that_strike_the_same_duck_pay_for_it_once()
    {
        Play(waveMode: true);
        // At 6 units the pellets are still close enough together for several to strike one duck.
        var duck = Duck(new Vector3(0f, 0f, 6f));
        var contacts = duck.AddComponent<Contacts>();
        range.Step();

        Fire(BulletTemplates.Shotgun, Vector3.Zero, Vector3.UnitZ);
        range.StepSeconds(0.3f);

        Assert.True(contacts.Entered.Count >= 2, $"only {contacts.Entered.Count} pellets struck");
        Assert.Equal((15, 15, 0), Counters());
        Assert.Equal(1, Variable.WaveKilled);
    }

    [Fact]
    public void Outside_wave_mode_a_kill_adds_to_the_total_score_instead_of_the_coins()
    {
        Play(waveMode: false);
        Duck(new Vector3(0f, 0f, 20f));
        range.Step();

        Rifle(Vector3.Zero, Vector3.UnitZ);
        range.StepSeconds(0.3f);

        // Compare with (15, 15, 0) in wave mode: the score rises either way, but the other 15 go
        // to the total and not to the cash.
        Assert.Equal((15, 0, 15), Counters());
        // Null and empty text count alike here; either means that the wave counter was not
        // written.
        Assert.Equal("", duckCounter.Value ?? "");
    }

    [Fact]
    public void A_shot_duck_falls_with_its_death_clips_and_is_hidden_three_seconds_later()
    {
        Play(waveMode: true);
        // The height of 20 leaves the duck room to fall while its clips change.
        var duck = Duck(new Vector3(0f, 20f, 30f));
        var clips = duck.GetComponent<Animation>()!;
        range.Step();
        Assert.True(clips.IsPlaying(DuckClipNames.Fly));
        // Aims the gun's shared target at this duck, so the test can see it cleared when the duck
        // is hidden.
        GunHanddle.target = duck;

        Rifle(new Vector3(0f, 20f, 0f), Vector3.UnitZ);
        range.Step(3);
        Assert.True(clips.IsPlaying(DuckClipNames.InAirDeath));
        Assert.False(clips.IsPlaying(DuckClipNames.Fly));

        // The waits close in on two moments after the hit. The grounded clip is absent at about
        // 1.9 s and playing at 2.1 s; the duck is active at about 2.9 s and hidden at 3.1 s.
        range.StepSeconds(1.9f);
        Assert.False(clips.IsPlaying(DuckClipNames.GroundedDeath));
        range.StepSeconds(0.2f);
        Assert.True(clips.IsPlaying(DuckClipNames.GroundedDeath));
        Assert.True(duck.Transform.Position.Y < 10f, $"the duck is still at {duck.Transform.Position.Y} m");

        range.StepSeconds(0.8f);
        Assert.True(duck.ActiveSelf);
        Assert.Same(duck, GunHanddle.target);
        range.StepSeconds(0.2f);
        Assert.False(duck.ActiveSelf);
        Assert.Null(GunHanddle.target);
        Assert.True(duck.GetComponent<Duckscript>()!.updated);
    }

    [Fact]
    public void A_second_bullet_before_the_duck_is_hidden_pays_nothing_more()
    {
        Play(waveMode: true);
        Duck(new Vector3(0f, 0f, 15f));
        range.Step();
        Rifle(Vector3.Zero, Vector3.UnitZ);
        range.Step(2);
        // Fired two frames after the first, long before the three seconds to hiding are over, so
        // the dying duck is still in the scene.
        Rifle(new Vector3(0f, 0f, 1f), Vector3.UnitZ);

        range.StepSeconds(0.5f);

        Assert.Equal((15, 15, 0), Counters());
        Assert.Equal(1, Variable.WaveKilled);
    }

    [Fact]
    public void Contacts_with_anything_but_a_bullet_leave_the_duck_flying()
    {
        Play(waveMode: true);
        var duck = Duck(new Vector3(0f, 3f, 0f));
        // Drives the duck down onto the post, whose top is at y = 1. The gap of 2 units at 20 a
        // second takes about 0.1 s, well inside the half second stepped.
        duck.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, -20f, 0f);
        Wall("post", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));

        range.StepSeconds(0.5f);

        // Gravity is switched on by a kill, so its absence shows that the contact was not taken
        // for a shot.
        Assert.False(duck.GetComponent<Rigidbody>()!.UseGravity);
        Assert.Equal((0, 0, 0), Counters());
    }

    [Fact]
    public void A_shot_duck_that_falls_onto_the_lake_splashes_once()
    {
        Play(waveMode: true);
        // The box is 1 unit thick and centred at -0.5, which puts the surface at y = 0, 6 units
        // below the duck.
        var water = Wall(SceneObjects.Water, new Vector3(0f, -0.5f, 10f), new Vector3(60f, 1f, 60f), tag: SceneTags.Water);
        var duck = Duck(new Vector3(0f, 6f, 10f));
        range.Step();
        Rifle(new Vector3(0f, 6f, 0f), Vector3.UnitZ);

        var splash = duck.GetComponent<DuckSplash>()!;
        // Waits for the splash itself, up to 300 frames, so the test does not depend on the exact
        // time of the fall.
        Assert.True(range.Game.RunUntil(() => splash.Splashed, 300), "no splash");
        Assert.NotEmpty(Named("SplashHit"));
        Assert.NotNull(water);
    }

    [Fact]
    public void The_effect_template_is_found_at_its_resource_path_and_keeps_facing_its_target()
    {
        var duck = Duck(new Vector3(0f, 0f, 10f));
        range.Step();
        var template = duck.GetComponent<Duckscript>()!.myEffect;
        Assert.NotNull(template);
        // Must be the very object that Resources returns for the path, not an equal copy.
        Assert.Same(Resources.Load<ObjectTemplate>("Prefab/MyEffect"), template);

        var effect = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        effect.GetComponent<MyEffect>()!.target = target;
        range.Step();

        // The effect is at the origin and its target on the x axis, so facing the target means
        // looking along UnitX.
        Assert.True(Vector3.Dot(effect.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void A_shot_swimming_duck_stops_thrashes_and_is_gone_two_seconds_later_paying_nothing()
    {
        Play(waveMode: true);
        // The first water point lies straight ahead on the z axis, so the duck swims along the
        // line of fire.
        new GameObject(FlightPoints.Water1).Transform.Position = new Vector3(0f, 0f, 200f);
        new GameObject(FlightPoints.Water2).Transform.Position = new Vector3(50f, 0f, 200f);
        new GameObject(FlightPoints.Water3).Transform.Position = new Vector3(50f, 0f, 0f);
        var duck = DuckModels.BuildSwimmingDuck("swimmer", isHen: true);
        duck.Transform.Position = new Vector3(0f, 0.06f, 20f);
        range.Step(2);
        Assert.True(duck.GetComponent<Animation>()!.IsPlaying(DuckClipNames.Swim));

        Rifle(new Vector3(0f, 0.1f, -10f), Vector3.UnitZ);
        range.Step(3);
        var stoppedAt = duck.Transform.Position;
        Assert.False(duck.GetComponent<waterscript>()!.Enabled);
        Assert.True(duck.GetComponent<Animation>()!.IsPlaying(DuckClipNames.InAirDeath));

        range.StepSeconds(1f);
        // Exact equality over a whole second shows that a swimming duck neither swims on nor sinks
        // after the hit.
        Assert.Equal(stoppedAt, duck.Transform.Position);
        range.StepSeconds(1.1f);
        // By now 2.1 s have passed. The swimmer is destroyed outright, while a flying duck is only
        // deactivated.
        Assert.True(duck.IsDestroyed);
        Assert.Equal((0, 0, 0), Counters());
        Assert.Equal(0, Variable.WaveKilled);
    }
}
