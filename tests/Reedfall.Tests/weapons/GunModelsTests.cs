/*
 * Checks the game's own shotgun and rifle as GunModels builds them, along with the sight pictures
 * from GunArt. HeldGun puts one built gun under a player with a camera and a handler. The pose
 * tests then set animation states by hand and call Sample, which needs no running clock, while the
 * firing tests step the world and watch gunState, the renderers and the spawned objects. The
 * picture tests read single pixels at chosen distances from the centre.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Weapons;

public sealed class GunModelsTests
{
    /// <summary>
    /// HeldGun compares only with "shotgun", so any other name builds the rifle.
    /// </summary>
    public static TheoryData<string> Builders => ["shotgun", "rifle"];

    sealed class HeldGun : IDisposable
    {
        public HeldGun(string which)
        {
            Game = new GameWorld();
            // The whole player is put together inside one Build call. The gun has to exist before
            // the handler is added, because it is handed over as the only entry of Guns.
            Game.World.Build(() =>
            {
                var player = new GameObject("Player") { Tag = "Player", Layer = Physics.IgnoreRaycastLayer };
                var eye = new GameObject("FPSCamera") { Tag = Camera.MainCameraTag };
                eye.Transform.SetParent(player.Transform, false);
                eye.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
                View = eye.AddComponent(new Camera());
                Controller = eye.AddComponent(new FirstPersonController());
                var root = which == "shotgun" ? GunModels.BuildPumpShotgun(eye.Transform, View) : GunModels.BuildScopedRifle(eye.Transform, View);
                Gun = root.GetComponent<Gun>()!;
                Handler = player.AddComponent(new GunHanddle { Guns = [Gun] });
                return player;
            });
            Animation = Gun.GetComponent<Animation>()!;
        }

        public GameWorld Game { get; }

        public Camera View { get; private set; } = null!;

        public FirstPersonController Controller { get; private set; } = null!;

        public Gun Gun { get; private set; } = null!;

        public GunHanddle Handler { get; private set; } = null!;

        public Animation Animation { get; }

        /// <summary>
        /// The path is relative to the gun's root. A path that does not exist gives null despite
        /// the return type, and shows up where the part is first used.
        /// </summary>
        public Transform Part(string path) => Gun.Transform.Find(path)!;

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void A_built_gun_carries_what_the_gun_needs(string which)
    {
        using var held = new HeldGun(which);
        var gun = held.Gun;

        // Sorting both ways into one fixed order makes the check independent of the order in which
        // clips were added; a missing, extra or renamed clip still fails.
        Assert.Equal(["Hold", "Pick", "Idle", "Shoot", "Reload", "Bolt"], held.Animation.States.Select(s => s.Name).Order(new PoseOrder()));
        Assert.NotNull(gun.GetComponent<AudioSource>());
        Assert.Same(held.View, gun.NormalCamera);
        Assert.Same(held.Part("Model/point"), gun.point);
        Assert.Same(held.Part("Model/ShellSpawn"), gun.ShellSpawn);
        Assert.Equal(which == "rifle", gun.unlocked);
        Assert.True(gun.useJerk);
        Assert.NotNull(gun.Shell);
        Assert.NotNull(gun.CrosshairImg);
        Assert.NotNull(gun.CrosshairZoom);
        Assert.NotEmpty(gun.ZoomFOVLists);
        Assert.All(new[] { gun.SoundGunFire, gun.SoundBoltStart, gun.SoundReloadStart, gun.SoundReloadEnd }, Assert.NotNull);
        // The muzzle is ahead of the eye, low and to the right.
        var muzzle = held.View.Transform.InverseTransformPoint(gun.point!.Position);
        // The point is in the camera's space, where +z is ahead, +x right and +y up.
        Assert.True(muzzle.Z > 0.8f && muzzle.X > 0f && muzzle.Y < 0f, $"muzzle at {muzzle}");
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_clip_poses_parts_the_gun_has(string which)
    {
        using var held = new HeldGun(which);
        held.Game.Step();
        // Capturing starts after the first step, so only messages from playing the clips count.
        // The check relies on the animation logging an error when a clip names a part it cannot
        // find.
        using var log = Reedfall.Platform.Log.Capture();

        // The loop runs over a copy, so playing a clip cannot disturb the list being walked.
        foreach (var state in held.Animation.States.ToList())
        {
            held.Animation.Play(state.Name);
            held.Game.Step(3);
        }

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("shotgun", "Model/Pump")]
    [InlineData("rifle", "Model/Bolt")]
    public void The_bolt_clip_works_the_action_and_puts_it_back(string which, string part)
    {
        using var held = new HeldGun(which);
        var action = held.Part(part);
        var rest = (action.LocalPosition, action.LocalRotation);
        var bolt = held.Animation["Bolt"]!;
        var furthestBack = 0f;
        var mostTurned = 0f;

        for (var t = 0f; t <= bolt.Length; t += 0.01f)
        {
            // Time, Enabled and Weight are all set again before each Sample, so the pose depends
            // on this moment of the clip alone and not on the clock.
            bolt.Time = t;
            bolt.Enabled = true;
            bolt.Weight = 1f;
            held.Animation.Sample();
            // Forward is +z, so the distance moved back is the rest position minus the current
            // one.
            furthestBack = MathF.Max(furthestBack, rest.LocalPosition.Z - action.LocalPosition.Z);
            mostTurned = MathF.Max(mostTurned, MathUtil.Angle(rest.LocalRotation, action.LocalRotation));
        }
        // Steps of 0.01 need not land on the clip's end, so the end is sampled by itself before
        // the return to rest is measured.
        bolt.Time = bolt.Length;
        held.Animation.Sample();

        Assert.True(furthestBack > 0.05f, $"moved back {furthestBack}");
        // Only the rifle's bolt has to turn as well as slide; the shotgun's pump is just required
        // to move back.
        if (which == "rifle")
            Assert.True(mostTurned > 45f, $"turned {mostTurned}");
        Assert.True(Vector3.Distance(rest.LocalPosition, action.LocalPosition) < 1e-4f);
        Assert.True(MathUtil.Angle(rest.LocalRotation, action.LocalRotation) < 1e-2f);
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void The_gun_poses_move_the_model_as_their_names_say(string which)
    {
        using var held = new HeldGun(which);
        var model = held.Part("Model");

        // Poses the gun with one clip at one time and returns the model's offset. The other states
        // are switched off first so that they cannot blend in. The pose stays on the gun after the
        // call, which the checks on the loading shell make use of.
        Vector3 At(string clip, float time)
        {
            var state = held.Animation[clip]!;
            foreach (var s in held.Animation.States)
                s.Enabled = false;
            state.Enabled = true;
            state.Weight = 1f;
            state.Time = time;
            held.Animation.Sample();
            return model.LocalPosition;
        }

        Assert.True(At("Hold", 0f).Y < -0.1f);
        Assert.True(At("Pick", 0f).Y < -0.1f);
        Assert.True(At("Pick", held.Animation["Pick"]!.Length).Length() < 1e-4f);
        // The lower bound proves that the idle clip moves the model at all, the upper one that it
        // stays a slight sway.
        Assert.InRange(At("Idle", 1.6f).Length(), 0.001f, 0.01f);
        Assert.True(At("Shoot", 0.035f).Z < -0.03f);
        Assert.True(At("Shoot", held.Animation["Shoot"]!.Length).Length() < 1e-4f);
        Assert.True(At("Reload", 0.4f).Length() > 0.03f);
        // Still in the Reload pose at 0.4 s, where the shell is visible. At the end of the clip
        // its scale must be zero, which hides it.
        var shell = held.Part("Model/LoadShell");
        Assert.True(shell.LocalScale.X > 0.5f);
        // Called only for the pose it leaves behind; the returned offset is not needed.
        At("Reload", held.Animation["Reload"]!.Length);
        Assert.Equal(Vector3.Zero, shell.LocalScale);
    }

    [Fact]
    public void The_shotgun_fires_flashes_pumps_a_shell_out_and_is_ready_again()
    {
        using var held = new HeldGun("shotgun");
        TransitionManager.CurrentScreen = GameScreen.Hud;
        // Half a second lets the gun come up and settle, so that the pump's rest position is read
        // from a still gun.
        held.Game.StepSeconds(0.5f);
        var gun = held.Gun;
        var flash = held.Part("Model/point/Flash").GameObject.GetComponent<MeshRenderer>()!;
        var pump = held.Part("Model/Pump");
        var pumpRest = pump.LocalPosition.Z;
        Assert.False(flash.Enabled);

        held.Handler.Shoot();
        held.Game.Step();
        Assert.True(flash.Enabled);
        Assert.Equal(Gun.Cooldown, gun.gunState);
        // The flash is lit on the frame after the shot and must be out again a tenth of a second
        // later.
        held.Game.StepSeconds(0.1f);
        Assert.False(flash.Enabled);
        Assert.True(held.Game.RunUntil(() => gun.gunState == Gun.BoltCycle, 120));
        var pumpBack = 0f;
        // The condition also records how far back the pump gets. It is evaluated as the frames
        // run, so the furthest point is caught although the pump has returned by the time the gun
        // is ready.
        Assert.True(held.Game.RunUntil(() =>
        {
            pumpBack = MathF.Max(pumpBack, pumpRest - pump.LocalPosition.Z);
            return gun.gunState == Gun.ReadyState;
        }, 120));

        Assert.True(pumpBack > 0.05f);
        // The gun is ready only once a round is in again: 1 in AmmoIn, with 29 left in Clip.
        Assert.Equal((1, 29), (gun.AmmoIn, gun.Clip));
        Assert.NotNull(GameObject.Find("ShotgunShell"));
        Assert.NotNull(GameObject.Find("MuzzleSmoke"));
    }

    [Fact]
    public void The_rifle_comes_up_from_lowered_when_raised()
    {
        using var held = new HeldGun("rifle");
        held.Game.Step();
        var gun = held.Gun;
        Assert.Equal((Gun.Lowered, 5), (gun.gunState, gun.AmmoIn));

        gun.Ready();
        // Raising lasts as long as the Pick clip, and 0.05 s more leaves room for the change to
        // ReadyState.
        held.Game.StepSeconds(held.Animation["Pick"]!.Length + 0.05f);

        Assert.Equal(Gun.ReadyState, gun.gunState);
    }

    [Fact]
    public void A_zoomed_gun_is_hidden_and_its_flash_stays_dark()
    {
        using var held = new HeldGun("rifle");
        held.Game.Step();
        // Setting the state directly skips the raising, so the shot below meets a gun that is
        // ready and already zoomed.
        held.Gun.gunState = Gun.ReadyState;
        held.Gun.Zooming = true;
        held.Game.StepSeconds(0.3f);
        var renderers = new List<MeshRenderer>();
        // The list is taken before the shot but read after it, so a renderer switched on by
        // firing, such as the muzzle flash, would be noticed.
        held.Gun.GameObject.GetComponentsInChildren(renderers);

        held.Handler.Shoot();
        held.Game.Step();

        Assert.False(held.Controller.GunVisible);
        Assert.All(renderers, r => Assert.False(r.Enabled));
    }

    // ---- pictures ----

    [Fact]
    public void The_crosshair_is_white_outlined_in_dark_with_a_gap_round_its_dot()
    {
        // The centre is (32, 32). The arms are sampled 14 and 12 pixels out, the outline 2 pixels
        // beside an arm, and the gap 5 pixels from the dot; (50, 50) lies between the arms and
        // must be empty.
        var image = GunArt.MakeCrosshair(64);

        Assert.Equal(Color.White, image[32, 32]);
        Assert.Equal(Color.White, image[32, 46]);
        Assert.Equal(Color.White, image[20, 32]);
        var beside = image[34, 46];
        Assert.True(beside.A > 150 && beside.R < 60, $"outline {beside}");
        Assert.True(image[32, 37].A < 40, $"gap {image[32, 37]}");
        Assert.Equal(0, image[0, 0].A);
        Assert.Equal(0, image[50, 50].A);
    }

    [Fact]
    public void The_scope_is_black_round_a_clear_circle_that_fits_the_window()
    {
        const int size = 512;
        var image = GunArt.MakeScope(size);

        Assert.Equal(Color.Black, image[0, 0]);
        Assert.Equal(Color.Black, image[size - 1, size / 2]);
        // This pixel is 50 from the centre and off both lines of the cross, so it shows the bare
        // view.
        Assert.True(image[size / 2 + 40, size / 2 - 30].A < 10, "the view through the scope is clear");
        Assert.True(image[size / 2, size / 2].A > 150, "the fine cross meets in the middle");
        // The column 20 pixels off centre misses the upright line of the cross. With a size of 512
        // the window begins at 512 × (0.5 − 0.278), about 113.8, so the first clear row has to be
        // 114 or later for the circle's upper edge to be in view.
        var top = Enumerable.Range(0, size).First(y => image[size / 2 + 20, y].A < 128);
        // The picture is 1.8 window heights tall: the window shows its middle 1/1.8.
        Assert.True(top > size * (0.5f - 0.5f / 1.8f), $"circle starts at {top}");
    }

    [Fact]
    public void The_shotgun_sight_darkens_the_edges_and_marks_the_middle()
    {
        const int size = 256;
        var image = GunArt.MakeShotgunSight(size);

        Assert.True(image[0, 0].A > 180);
        Assert.True(image[size / 2, size / 2].A > 200);
        // About 32 pixels from the centre, between the mark and the dark edge, the picture must be
        // almost clear.
        Assert.True(image[size / 2 + 25, size / 2 - 20].A < 30);
    }

    sealed class PoseOrder : IComparer<string>
    {
        static readonly string[] Order = ["Hold", "Pick", "Idle", "Shoot", "Reload", "Bolt"];

        /// <summary>
        /// A name that is not in the list gets index -1 and sorts to the front, so an unknown clip
        /// shows up in the comparison instead of being lost.
        /// </summary>
        public int Compare(string? x, string? y) => Array.IndexOf(Order, x).CompareTo(Array.IndexOf(Order, y));
    }
}
