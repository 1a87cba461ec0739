/*
 * Checks ActivityCrow, a bird that flies between two points and costs the player a warning when
 * shot. Each test gets its own JungleRange, places crows with Crow and steps the game. While
 * TransitionManager.Started is false a crow waits at its first point, which the shooting tests use
 * to keep it in the line of fire. WarningCounter is static and counts across all crows, and the
 * fourth hit ends the play through the range's warning fade.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Birds.JungleRange;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Birds;

public sealed class ActivityCrowTests : IDisposable
{
    readonly JungleRange jungle = new();

    public void Dispose() => jungle.Dispose();

    /// <summary>The distance from <paramref name="p"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    static float FromSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // t is the place of the nearest point along the segment, held between its ends. For a =
        // (0,0,0), b = (10,0,0) and p = (13,4,0), t is 1.3, cut to 1, and the distance is 5. The
        // ends must differ, or the division is 0 by 0.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + t * ab);
    }

    [Theory]
    [InlineData(20, 150f, 0f)]
    [InlineData(20, 300f, 0f)]
    [InlineData(60, 150f, 0f)]
    [InlineData(60, 220f, 25f)]
    [InlineData(144, 300f, 0f)]
    [InlineData(144, 180f, -20f)]
    public void A_crow_keeps_flying_back_and_forth_between_its_points_for_ten_minutes(int fps, float apart, float rise)
    {
        // The frame length follows from the rate, so 600 * fps frames are ten minutes of play at
        // 20, 60 or 144 frames a second.
        jungle.Game.World.Backend.FrameSeconds = 1f / fps;
        var a = new Vector3(-apart / 2f, 40f, 400f);
        var b = new Vector3(apart / 2f, 40f + rise, 400f + apart / 3f);
        var crow = Crow(a, b);
        TransitionManager.Started = true;
        jungle.Step();

        var farthest = 0f;
        var arrivals = 0;
        // The crow starts at a, so that end counts as visited and its start is no arrival.
        var nearEnd = 'A';
        for (var frame = 0; frame < 600 * fps; frame++)
        {
            jungle.Step();
            var at = crow.Transform.Position;
            farthest = MathF.Max(farthest, FromSegment(at, a, b));
            var end = Vector3.Distance(at, a) < crow.turningDistance ? 'A' : Vector3.Distance(at, b) < crow.turningDistance ? 'B' : ' ';
            // An arrival counts only at the end opposite to the last one. A crow that circles
            // within turningDistance of one point adds one arrival, not one a frame, so only real
            // crossings raise the number.
            if (end != ' ' && end != nearEnd)
            {
                arrivals++;
                nearEnd = end;
            }
        }

        // Both limits leave room for wide turns. The longest line here, 300 m apart with 100 m of
        // depth, is about 316 m, which 30 km would cover some 95 times; 40 arrivals are asked for.
        Assert.True(farthest < 150f, $"the crow got {farthest:F0} m from its line");
        // 30 km flown in ten minutes: legs of at most a few hundred metres each.
        Assert.True(arrivals >= 40, $"only {arrivals} arrivals");
    }

    [Fact]
    public void Before_the_play_starts_a_crow_waits_at_its_first_point_facing_the_second()
    {
        var crow = Crow(new Vector3(0f, 10f, 100f), new Vector3(200f, 10f, 100f));

        jungle.StepSeconds(2f);

        Assert.Equal(new Vector3(0f, 10f, 100f), crow.Transform.Position);
        // A dot product above 0.999 means within about 2.6 degrees of +X, the direction of the
        // second point.
        Assert.True(Vector3.Dot(crow.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.True(crow.IsAlive);
    }

    [Fact]
    public void A_crow_struck_twice_at_once_counts_one_warning_and_falls()
    {
        var crow = Crow(new Vector3(0f, 0f, 20f), new Vector3(200f, 0f, 20f));
        jungle.Step();

        // Both strikes land before the crow's death could keep the second one away, so the crow
        // itself has to ignore it.
        StrikeTwiceAtOnce(crow.GameObject);

        Assert.Equal(1, ActivityCrow.WarningCounter);
        Assert.False(crow.IsAlive);
        Assert.True(jungle.Warning.ActiveSelf);
        Assert.True(crow.GetComponent<Rigidbody>()!.UseGravity);
        Assert.False(crow.GetComponent<SphereCollider>()!.Enabled);
        Assert.True(crow.GetComponent<Animation>()!.IsPlaying("crowDeath"));
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(120f, false)]
    public void A_shot_crow_counts_one_warning_and_once_put_back_it_ignores_bullets(float distance, bool shotgun)
    {
        var crow = Crow(new Vector3(0f, 0f, distance), new Vector3(300f, 0f, distance));
        jungle.Step();

        // The shotgun row is a shot from close by, the rifle row one across 120 m; both go along
        // +Z, where the crow waits.
        Fire(shotgun ? BulletTemplates.Shotgun : BulletTemplates.Rifle, Vector3.Zero, Vector3.UnitZ);
        jungle.StepSeconds(1f);
        Assert.Equal(1, ActivityCrow.WarningCounter);
        Assert.False(crow.IsAlive);

        // With the second above, 5.5 seconds after the shot: by now the crow has put itself away
        // and gone back to its first point, ready for Activate.
        jungle.StepSeconds(4.5f);
        Assert.False(crow.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, distance), crow.Transform.Position);
        crow.Activate();
        Assert.True(crow.GameObject.ActiveSelf);
        Assert.True(crow.IsAlive);
        Assert.False(crow.GetComponent<Rigidbody>()!.UseGravity);
        Assert.True(crow.GetComponent<Animation>()!.IsPlaying(ActivityCrow.FlyClip));
        jungle.Step();

        Rifle(Vector3.Zero, Vector3.UnitZ);
        jungle.StepSeconds(1f);
        // Shows that bullets did meet the crow, so the unchanged counter and the living crow are
        // not down to a miss. In the rifle row one contact is from the first shot and one from
        // this.
        Assert.True(ContactsOn(crow.GameObject) >= 2);
        Assert.Equal(1, ActivityCrow.WarningCounter);
        Assert.True(crow.IsAlive);
    }

    [Fact]
    public void The_fourth_crow_shot_ends_the_play_once_the_warning_has_faded()
    {
        TransitionManager.GamePlay();
        var crows = Enumerable.Range(0, 4).Select(i => Crow(new Vector3(3f * i, 0f, 20f), new Vector3(3f * i, 0f, 500f))).ToList();
        // GamePlay sets the play up; clearing Started afterwards keeps the four crows at their
        // first points, 3 m apart, each in front of its own shot.
        TransitionManager.Started = false;
        jungle.Step();

        for (var i = 0; i < 3; i++)
            Rifle(new Vector3(3f * i, 0f, 0f), Vector3.UnitZ);
        jungle.Step(3);
        Assert.Equal(3, ActivityCrow.WarningCounter);
        Assert.False(jungle.WarningFade.GameOver);

        Rifle(new Vector3(9f, 0f, 0f), Vector3.UnitZ);
        jungle.Step(3);
        // The fourth hit sets the count back to 0 instead of leaving it at 4, and marks GameOver
        // on the fade. Finished stays false until the warning has gone, which the wait below
        // checks.
        Assert.Equal(0, ActivityCrow.WarningCounter);
        Assert.True(jungle.WarningFade.GameOver);
        Assert.False(TransitionManager.Finished);

        Assert.True(jungle.Game.RunUntil(() => !jungle.Warning.ActiveSelf, 200), "the warning never faded");
        Assert.True(TransitionManager.Finished);
        Assert.All(crows, c => Assert.False(c.IsAlive));
    }

    [Fact]
    public void Crows_count_warnings_in_wave_mode_too()
    {
        jungle.Play!.waveMode = true;
        var crow = Crow(new Vector3(0f, 0f, 30f), new Vector3(300f, 0f, 30f));
        jungle.Step();

        Rifle(Vector3.Zero, Vector3.UnitZ);
        jungle.StepSeconds(0.5f);

        Assert.Equal(1, ActivityCrow.WarningCounter);
    }

    [Theory]
    [InlineData("a crow in flight")]
    [InlineData("a crow falling")]
    [InlineData("a crow put away")]
    [InlineData("a crow without points or parts")]
    public void Reset_puts_any_crow_back_at_its_first_point_flying(string state)
    {
        ActivityCrow crow;
        // This crow has no points, body, collider or animation; stepping and Reset must get by
        // without them, so only IsAlive is checked for it.
        if (state == "a crow without points or parts")
            crow = new GameObject("bare crow") { Tag = SceneTags.Other }.AddComponent<ActivityCrow>();
        else
            crow = Crow(new Vector3(0f, 5f, 50f), new Vector3(250f, 5f, 50f));
        TransitionManager.Started = true;
        jungle.StepSeconds(1f);
        if (state == "a crow falling")
            crow.Die();
        if (state == "a crow put away")
            crow.Deactivate();
        jungle.Step();

        // Reset is called on a crow that is flying, dying or inactive, and must undo each: alive,
        // collider on, gravity off. The step after it lets the crow fly one frame towards X = 250,
        // hence the small range allowed for X.
        crow.Reset();
        jungle.Step();

        Assert.True(crow.IsAlive);
        if (state != "a crow without points or parts")
        {
            // One frame's flight from it.
            Assert.InRange(crow.Transform.Position.X, 0f, 1.5f);
            Assert.False(crow.GetComponent<Rigidbody>()!.UseGravity);
            Assert.True(crow.GetComponent<SphereCollider>()!.Enabled);
        }
    }
}
