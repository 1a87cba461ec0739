/*
 * Checks Activity, the shooting target that pays score and seconds when tagged as a duck and
 * counts towards the end of play when tagged as another bird. Targets stand in a JungleRange made
 * for each test and are hit by rifle shots or by StrikeTwiceAtOnce. Results are read from
 * PlayerPrefs, the play controller's elapsed time, the player's station index and the static
 * OtherBirdsKilled. Rewards are paid once a target, however many bullets touch it.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Birds.JungleRange;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Birds;

public sealed class ActivityTests : IDisposable
{
    readonly JungleRange jungle = new();

    public void Dispose() => jungle.Dispose();

    [Theory]
    [InlineData(2f)]
    [InlineData(120f)]
    public void A_duck_target_shot_pays_its_score_and_seconds_falls_and_is_gone_five_seconds_later(float distance)
    {
        var play = jungle.Play!;
        var clock = play.elapsed;
        var target = Target(SceneTags.Duck, new Vector3(0f, 0f, distance), rewardScore: 7, rewardSeconds: 4);
        jungle.Step();

        Rifle(Vector3.Zero, Vector3.UnitZ);
        jungle.StepSeconds(0.5f);

        Assert.Equal(7, PlayerPrefs.GetInt("CurrentScore"));
        Assert.Equal(7, PlayerPrefs.GetInt("TotalScore"));
        // An exact sum: the reward is the one change to elapsed here, although half a second has
        // been stepped since it was read.
        Assert.Equal(clock + 4f, play.elapsed);
        Assert.False(target.IsAlive);
        Assert.False(target.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(target.GetComponent<Rigidbody>()!.UseGravity);
        Assert.True(target.GetComponent<Animation>()!.IsPlaying("targetDown"));
        // Brackets the five seconds: 4.8 s after the shot was fired the target still exists, at
        // 5.3 s it is destroyed.
        jungle.StepSeconds(4.3f);
        Assert.False(target.GameObject.IsDestroyed);
        jungle.StepSeconds(0.5f);
        Assert.True(target.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_target_struck_twice_at_once_pays_once()
    {
        var target = Target(SceneTags.Duck, new Vector3(0f, 0f, 10f), rewardScore: 5, rewardSeconds: 3);
        var clock = jungle.Play!.elapsed;
        jungle.Step();

        StrikeTwiceAtOnce(target.GameObject);

        // Both bullets did touch the target, so the single payment comes from the target ignoring
        // the second.
        Assert.Equal(2, ContactsOn(target.GameObject));
        Assert.Equal(5, PlayerPrefs.GetInt("CurrentScore"));
        Assert.Equal(clock + 3f, jungle.Play.elapsed);
    }

    /// <summary>
    /// The player moves when the score is a multiple of 5 * changePositionAfterKill. With a reward
    /// of 5 the scores run 5, 10, 15, 20: a value of 2 moves at 10 and 20, giving 0, 1, 1, 2, and a
    /// value of 3 moves at 15 only. A value of 1 moves at each kill and wraps from station 3 to 0;
    /// 0 never moves.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { 0, 1, 1, 2 })]
    [InlineData(1, 5, new[] { 1, 2, 3, 0 })]
    [InlineData(3, 5, new[] { 0, 0, 1, 1 })]
    [InlineData(0, 5, new[] { 0, 0, 0, 0 })]
    public void The_player_moves_on_each_time_the_score_is_a_multiple_of_five_kill_steps(int changePositionAfterKill, int reward, int[] stations)
    {
        jungle.Play!.changePositionAfterKill = changePositionAfterKill;
        var targets = Enumerable.Range(0, 4).Select(i => Target(SceneTags.Duck, new Vector3(0f, 0f, 10f + i), reward)).ToList();
        jungle.Step();

        var seen = new List<int>();
        foreach (var target in targets)
        {
            // Struck twice, so a second payment or a second move on one kill would show in the
            // stations.
            StrikeTwiceAtOnce(target.GameObject);
            seen.Add(jungle.Player!.index);
            GameObject.DestroyImmediate(target.GameObject);
            jungle.Step();
        }

        Assert.Equal(stations, seen);
    }

    [Fact]
    public void The_fourth_other_bird_target_ends_the_play_at_once_hides_the_warning_and_starts_the_count_again()
    {
        TransitionManager.GamePlay();
        var targets = Enumerable.Range(0, 4).Select(i => Target(SceneTags.Other, new Vector3(3f * i, 0f, 20f))).ToList();
        jungle.Step();

        for (var i = 0; i < 3; i++)
        {
            Rifle(new Vector3(3f * i, 0f, 0f), Vector3.UnitZ);
            jungle.Step(3);
            Assert.Equal(i + 1, Activity.OtherBirdsKilled);
        }
        Assert.True(jungle.Warning.ActiveSelf);
        Assert.False(TransitionManager.Finished);
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentScore"));

        // The fourth kill ends the play within these three frames. Unlike the crow, the target
        // does not wait for the warning to fade: it is hidden, time stops and the count returns to
        // 0 for the next play.
        Rifle(new Vector3(9f, 0f, 0f), Vector3.UnitZ);
        jungle.Step(3);

        Assert.Equal(0, Activity.OtherBirdsKilled);
        Assert.True(TransitionManager.Finished);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(jungle.Warning.ActiveSelf);
        Assert.True(PlayerPrefs.HasKey("GameOverStatus"));
        Assert.All(targets, t => Assert.False(t.IsAlive));
    }

    [Fact]
    public void Contacts_other_than_bullets_and_targets_of_other_tags_are_left_alone()
    {
        var post = Target("Untagged", new Vector3(0f, 0f, 10f));
        var duck = Target(SceneTags.Duck, new Vector3(0f, 3f, 0f));
        // At 20 m/s the duck covers its 3 m to the floor well within the half second, so it gets a
        // contact that is no bullet.
        duck.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, -20f, 0f);
        Wall("floor", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
        jungle.Step();

        Rifle(new Vector3(0f, 0f, 0f), Vector3.UnitZ);
        jungle.StepSeconds(0.5f);

        // Proves that the duck was touched; without it, a duck that missed the floor would pass as
        // left alone.
        Assert.True(ContactsOn(duck.GameObject) >= 1);
        Assert.True(post.IsAlive);
        Assert.True(duck.IsAlive);
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentScore"));
        Assert.Equal(0, Activity.OtherBirdsKilled);
    }
}
