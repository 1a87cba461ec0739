using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Scenes;
using Reedfall.Tests.Weapons;

namespace Reedfall.Tests.Autoplay;

public sealed class AutoplayBotTests
{
    /// <summary>A stand-in bird: a ball tagged as a wave duck that counts the bullets reaching it.</summary>
    sealed class Target : Component
    {
        public int Strikes;

        public override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.CompareTag(SceneTags.Bullet))
                Strikes++;
        }
    }

    // The shotgun's pellets fan out in a ring around the aim, so the stand-in is as wide as the ring
    // at a short shot.
    static Target PlaceTarget(Vector3 eye, float yawRight, float pitchUp, float distance, float radius = 1f, string tag = SceneTags.WaveDuck)
    {
        // Angles are in degrees from +Z: yaw 90 gives +X, and pitch 90 gives +Y. The pitch is
        // negated because a positive turn about X takes +Z downwards.
        var direction = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(yawRight * MathF.PI / 180f, -pitchUp * MathF.PI / 180f, 0f));
        var bird = new GameObject("stand-in " + tag) { Tag = tag };
        bird.Transform.Position = eye + direction * distance;
        // Without gravity the bird hangs where it was put, however many frames the bot needs to
        // aim.
        bird.AddComponent<Rigidbody>().UseGravity = false;
        bird.AddComponent(new SphereCollider { Radius = radius });
        return bird.AddComponent(new Target());
    }

    /// <summary>
    /// The angle in degrees between the camera's forward direction and the line from the camera to
    /// the point. Rounding can push the dot product of two unit vectors just past 1, where Acos
    /// gives NaN, hence the clamp.
    /// </summary>
    static float AimError(Vector3 at)
    {
        var eye = Camera.Main!.Transform;
        var wanted = Vector3.Normalize(at - eye.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(wanted, eye.Forward), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// A rig with a play under way. The caller owns it and must dispose it; a test that wants
    /// another state changes TransitionManager afterwards, as the paused one does.
    /// </summary>
    static GunRig PlayingRig()
    {
        var rig = new GunRig(withDesktopAim: true);
        TransitionManager.Started = true;
        TransitionManager.CurrentScreen = GameScreen.GamePlay;
        rig.Begin();
        return rig;
    }

    [Theory]
    [InlineData(30f, 8f, 25f)]
    [InlineData(-70f, -5f, 40f)]
    [InlineData(150f, 20f, 15f)]
    public void The_bot_moves_the_mouse_onto_a_duck_and_clicks(float yawRight, float pitchUp, float distance)
    {
        using var rig = PlayingRig();
        var target = PlaceTarget(Camera.Main!.Transform.Position, yawRight, pitchUp, distance);
        var bot = AutoplayBot.Attach(rig.World.Host);
        // The number of fire sounds so far; the check at the end compares against it, so sounds
        // from before the bot's click do not count.
        var fired = rig.Played(GunRig.FireSound);

        Assert.True(rig.RunUntil(() => bot.Clicks > 0, 240), "the bot never clicked");
        Assert.True(AimError(target.Transform.Position) < 2f, $"the aim is {AimError(target.Transform.Position)} degrees off");
        rig.Step(10);
        Assert.True(rig.Played(GunRig.FireSound) > fired, "the click did not fire the gun");
    }

    [Fact]
    public void The_bot_keeps_its_hand_off_while_no_play_runs()
    {
        using var rig = PlayingRig();
        TransitionManager.CurrentScreen = GameScreen.Paused;
        // The bird is 40 degrees to the side, so a bot that aimed without clicking would still
        // turn the player and fail the rotation check.
        PlaceTarget(Camera.Main!.Transform.Position, 40f, 0f, 20f);
        var before = rig.Player.Transform.Rotation;
        var bot = AutoplayBot.Attach(rig.World.Host);

        rig.Step(60);

        Assert.Equal(0, bot.Clicks);
        Assert.Equal(before, rig.Player.Transform.Rotation);
    }

    /// <summary>Which birds the bot may shoot, by what it hunts: a protected bird is never hit while it hunts ducks.</summary>
    [Theory]
    [InlineData(BotQuarry.Ducks, "Duck", true)]
    [InlineData(BotQuarry.Ducks, "Other", false)]
    [InlineData(BotQuarry.Protected, "Other", true)]
    [InlineData(BotQuarry.Protected, "Duck", false)]
    public void The_bot_shoots_only_what_it_hunts(BotQuarry quarry, string tag, bool shot)
    {
        using var rig = PlayingRig();
        PlaceTarget(Camera.Main!.Transform.Position, 20f, 5f, 25f, tag: tag);
        var bot = AutoplayBot.Attach(rig.World.Host, quarry);

        // The same 240 frames that the aiming test allows for a click, so a bot that does not
        // click had time to.
        rig.Step(240);

        Assert.Equal(shot, bot.Clicks > 0);
    }

    [Fact]
    public void The_bot_holds_fire_while_a_protected_bird_is_beside_the_duck()
    {
        using var rig = PlayingRig();
        var eye = Camera.Main!.Transform.Position;
        // Three degrees and 2 m of depth put the two centres about 2.9 m apart; with radii of 0.4
        // m the birds do not overlap, yet both lie near the line of fire.
        PlaceTarget(eye, 20f, 5f, 40f, radius: 0.4f, tag: SceneTags.Duck);
        var spared = PlaceTarget(eye, 23f, 5f, 42f, radius: 0.4f, tag: "Other");
        var bot = AutoplayBot.Attach(rig.World.Host);

        // The first half alone could pass with a bot that never shoots. The second half moves
        // nothing but the protected bird, up and behind the eye, so its place must be what held
        // the fire.
        rig.Step(120);
        Assert.Equal(0, bot.Clicks);

        // Once the protected bird has flown on, the duck is fair game.
        spared.Transform.Position = eye + new Vector3(0f, 60f, -40f);
        Assert.True(rig.RunUntil(() => bot.Clicks > 0, 240), "the bot never shot the duck left alone");
    }

    [Fact]
    public void A_duck_beyond_a_shot_is_left_alone()
    {
        using var rig = PlayingRig();
        // Straight ahead, so no turning is needed and the distance is the one thing that keeps the
        // bot from clicking.
        PlaceTarget(Camera.Main!.Transform.Position, 0f, 0f, AutoplayBot.Range + 30f);
        var bot = AutoplayBot.Attach(rig.World.Host);

        rig.Step(120);

        Assert.Equal(0, bot.Clicks);
    }

    [Theory]
    [InlineData(AimMode.Mouse)]
    [InlineData(AimMode.Drag)]
    public void In_the_lake_the_bots_shot_reaches_the_duck_as_a_bullet_with_either_aim(AimMode mode)
    {
        using var lake = new SceneWorld(WaveModeScene.Name, waveLevel: 1);
        // The rig reads the aim setting as the scene is built.
        AimSetting.Save(mode);
        lake.Load(WaveModeScene.Name);
        lake.Step(30);
        var player = GameObject.FindWithTag(SceneTags.Player)!;
        // Touchtest is enabled in drag mode only, which proves that the saved setting reached the
        // rebuilt scene and the two rows do test different aims.
        Assert.Equal(mode == AimMode.Drag, player.GetComponent<Touchtest>()!.Enabled);
        // The wave's own flock is sent away: the shot under test is the one at the stand-in.
        foreach (var duck in GameObject.FindGameObjectsWithTag(SceneTags.WaveDuck))
            duck.SetActive(false);
        var target = PlaceTarget(Camera.Main!.Transform.Position, 12f, 4f, 15f);
        var bot = AutoplayBot.Attach(lake.Game.Host);

        // Counts a bullet's collision with the bird rather than a click, so aim, gun and bullet
        // flight must all work within 900 frames.
        Assert.True(lake.RunUntil(() => target.Strikes > 0, 900), $"no bullet reached the duck: {bot.Clicks} clicks, aim {AimError(target.Transform.Position)} off");
    }
}
