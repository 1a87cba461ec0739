/*
 * Opens the lake hunt headlessly and inspects the built scene: its panels and controls, the fields
 * of GamePlay, the player rig, the cameras, the stations, and the solids that rays and spent
 * shells meet. Every test opens its own SceneWorld and disposes it, so no state passes between
 * tests. Most look at the scene straight after loading; those that depend on the main camera, the
 * physics or drawing step frames first. Expected positions come from LakeGeography, whose station
 * order must match the order of the player's positions, the jetty numbers and the wave numbers.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Scenes;

/// <summary>
/// Builds "S1_WaveMode" and checks that every object, tag, panel, control and field the play looks
/// up is there, where the game's code expects it.
/// </summary>
public sealed class WaveModeSceneTests
{
    /// <summary>
    /// The water and the bank must be on none of these layers, or they would not stop bullets.
    /// </summary>
    static readonly int[] RayFreeLayers = [GameLayers.Player, GameLayers.Bullets, GameLayers.Shells, GameLayers.Foliage, GameLayers.TouchSurface];

    [Fact]
    public void The_scene_is_in_the_build_at_index_one()
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        // The scene name is written out here, so changing the constant alone makes this test fail.
        Assert.Equal(1, SceneManager.BuildIndexOf("S1_WaveMode"));
        Assert.Equal(1, world.Scene.BuildIndex);
    }

    public static TheoryData<string, bool> PanelsAndMessages()
    {
        var data = new TheoryData<string, bool>();
        // The expected state is worked out from the name: true for the HUD and false for every
        // other panel or message, so a panel added to the contract is expected to start hidden.
        foreach (var name in SceneContract.WaveMode.Panels.Concat(SceneContract.WaveMode.Messages))
            data.Add(name, name == GameScreen.Hud);
        return data;
    }

    [Theory]
    [MemberData(nameof(PanelsAndMessages))]
    public void Panels_and_messages_sit_straight_under_Canvas_with_only_the_HUD_shown(string name, bool shown)
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        // Panel itself fails when the name is not a direct child of Canvas, so this one line
        // checks both place and state.
        Assert.Equal(shown, world.Panel(name).ActiveSelf);
    }

    [Fact]
    public void Canvas_is_the_one_active_canvas_and_play_objects_stay_outside_it()
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        var canvas = world.Single(SceneObjects.Canvas);
        Assert.True(canvas.ActiveInHierarchy);
        Assert.Same(canvas, GameObject.Find(SceneObjects.Canvas));
        foreach (var name in new[] { SceneObjects.GamePlay, SceneObjects.ButtonHandler, SceneObjects.CloseUpCamera, "Player" })
            Assert.False(SceneWorld.IsBelow(world.Single(name), canvas), $"\"{name}\" must not be under \"Canvas\"");
        var handler = world.Single(SceneObjects.ButtonHandler);
        Assert.NotNull(handler.GetComponent<Transition>());
        Assert.NotNull(handler.GetComponent<AudioSource>());
    }

    /// <summary>
    /// Rows carry the panel as well as the control because names repeat between panels:
    /// "MenuButton" is on three of them and "RestartButton" on two.
    /// </summary>
    public static TheoryData<string, string> Controls => new()
    {
        { GameScreen.Hud, "PauseButton" },
        { GameScreen.Hud, "FireButton" },
        { GameScreen.Paused, "ResumeButton" },
        { GameScreen.Paused, "RestartButton" },
        { GameScreen.Paused, "MenuFromPauseButton" },
        { GameScreen.GameOver, "RestartButton" },
        { GameScreen.GameOver, "MenuButton" },
        { GameScreen.Completed, "MenuButton" },
        { GameScreen.Bullet, "500Button" },
        { GameScreen.Bullet, "GunSwitchButton" },
        { GameScreen.WaveSelection, "GamePlayWave1" },
        { GameScreen.WaveSelection, "GamePlayWave2" },
        { GameScreen.WaveSelection, "GamePlayWave3" },
        { GameScreen.WaveSelection, "GamePlayWave4" },
        { GameScreen.WaveSelection, "GamePlayWave5" },
        { GameScreen.WaveSelection, "GamePlayWave6" },
        { GameScreen.WaveSelection, "MenuButton" },
        { GameScreen.WaveSelection, "NextButton" },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Every_control_is_a_button_with_an_image_on_its_panel(string panel, string control)
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        // The search starts at the panel, as a scene-wide Single would fail on a repeated name
        // such as "MenuButton". Below also accepts controls nested deeper than a direct child.
        var obj = SceneWorld.Below(world.Panel(panel), control);
        Assert.NotNull(obj.GetComponent<Button>());
        Assert.NotNull(obj.GetComponent<Image>());
        // Nothing has been pressed at this point, so the count reflects what is attached to the
        // button and not presses received.
        Assert.True(obj.GetComponent<Button>()!.ClickCount > 0, $"{control} reports no press");
        if (control.StartsWith("GamePlayWave", StringComparison.Ordinal))
            Assert.NotNull(obj.GetComponent<Animation>());
    }

    [Fact]
    public void Control_names_are_unique_among_the_objects_shown_together()
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        var hud = ControlNames(world.Panel(GameScreen.Hud));
        Assert.Equal(hud.Count, hud.Distinct().Count());
        // The HUD stays up behind the wave selection, and any one panel may be shown with it.
        foreach (var panel in SceneContract.WaveMode.Panels.Where(p => p != GameScreen.Hud))
        {
            // Panels are joined to the HUD one at a time, so two panels may share a name but
            // neither may share one with the HUD. With HUD names A and B and a panel holding B,
            // the list has 3 names and 2 distinct ones, and the check fails.
            var together = hud.Concat(ControlNames(world.Panel(panel))).ToList();
            Assert.True(together.Count == together.Distinct().Count(), $"{panel} repeats a control name of its own or of the HUD");
        }
    }

    /// <summary>
    /// A failed wave and a completed level use the same hand-off and are told apart only by the
    /// status, 0 against 1. The completed wave also has status 0, but has its own hand-off and is
    /// the only one to set WaveCompleted.
    /// </summary>
    [Theory]
    [InlineData(SceneNotes.WaveCompleted, FadeHandOff.WaveCompleted, 0, true)]
    [InlineData(SceneNotes.WaveFailed, FadeHandOff.GameOver, 0, false)]
    [InlineData(SceneNotes.LevelCompleted, FadeHandOff.GameOver, 1, false)]
    public void Messages_fade_and_end_the_play_as_they_should(string name, FadeHandOff handOff, int status, bool waveCompleted)
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        var message = world.Panel(name);
        var fade = message.GetComponent<FadeOut>();
        Assert.NotNull(fade);
        // The end goes through the hand-off, which can wait for an interstitial, never straight to the game over.
        Assert.False(fade.GameOver);
        Assert.Equal(handOff, fade.HandOff);
        Assert.Equal(status, fade.GameOverStatus);
        Assert.Equal(waveCompleted, fade.WaveCompleted);
        Assert.True(fade.ShowAimOnExit);
        // The title on the message's own object is the graphic the fade dims.
        Assert.NotNull(message.GetComponent<Text>());
    }

    [Fact]
    public void The_play_controller_has_every_label_picture_and_wave_point()
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        var play = world.Single(SceneObjects.GamePlay).GetComponent<GamePlay>();
        Assert.NotNull(play);
        Assert.True(play.waveMode);
        var hud = world.Panel(GameScreen.Hud);
        // Each component is paired with its field name so that a failure says which field is
        // missing. The null check comes first because the next one reads the label's GameObject.
        foreach (var (field, label) in new (string, Component?)[]
        {
            ("coins", play.coins), ("time", play.time), ("DuckText", play.DuckText), ("seasonText", play.seasonText),
            ("seasonImage", play.seasonImage), ("bullets", play.bullets),
        })
        {
            Assert.True(label != null, $"GamePlay.{field} is not set");
            Assert.True(SceneWorld.IsBelow(label.GameObject, hud), $"GamePlay.{field} is not on the HUD");
        }
        Assert.True(SceneWorld.IsBelow(play.passedText!.GameObject, world.Panel(SceneNotes.WaveCompleted)));
        Assert.True(SceneWorld.IsBelow(play.failedText!.GameObject, world.Panel(SceneNotes.WaveFailed)));
        // The comparison is by order as well as content, so swapping two names fails.
        Assert.Equal(["GEORGIA", "ILLINOIS", "INDIANA", "IOWA", "KENSAS", "KENTUCKY"], play.seasonName);
        Assert.Equal(6, play.seasonImg.Count);
        Assert.All(play.seasonImg, Assert.NotNull);
        // Six filled entries could still repeat one picture; counting the distinct ones rules that
        // out.
        Assert.Equal(6, play.seasonImg.Distinct().Count());
        Assert.Same(world.Single("Player").GetComponent<GunHanddle>(), play.gunHandle);
        Assert.True(SceneWorld.IsBelow(play.gun1Cover!, hud) && SceneWorld.IsBelow(play.gun2Cover!, hud));

        GameObject?[] points = [play.wavePoint1, play.wavePoint2, play.wavePoint3, play.wavePoint4, play.wavePoint5, play.wavePoint6];
        Assert.All(points, p => Assert.NotNull(p!.GetComponent<WavePoint>()));
        // Guards against one wave point being assigned to two waves, which the component check
        // above would let through.
        Assert.Equal(6, points.Distinct().Count());
    }

    [Fact]
    public void The_ammunition_box_is_an_object_of_its_own_on_the_HUD()
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        var play = world.Single(SceneObjects.GamePlay).GetComponent<GamePlay>()!;
        // The play shows and hides the label's parent every frame: it must not be the HUD itself.
        var box = play.bullets!.Transform.Parent!.GameObject;
        Assert.NotSame(world.Panel(GameScreen.Hud), box);
        Assert.NotSame(world.Single(SceneObjects.Canvas), box);
        // The chain must be exactly label, box, HUD. With a further object between, hiding the
        // label's parent would no longer hide the box that sits on the HUD.
        Assert.Same(world.Panel(GameScreen.Hud), box.Transform.Parent!.GameObject);
        Assert.Equal(AmmoIcons.Shown, box.GetComponent<AmmoIcons>()!.icons.Count);
    }

    [Fact]
    public void The_player_rig_has_the_agreed_shape()
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        // Searches by tag among inactive objects too, so a second hunter that is switched off also
        // fails the test.
        var players = world.All().Where(o => o.Tag == "Player").ToList();
        var player = Assert.Single(players);
        Assert.NotNull(player.GetComponent<Player>());
        Assert.NotNull(player.GetComponent<FirstPersonController>());
        Assert.NotNull(player.GetComponent<DesktopAim>());
        var body = player.GetComponent<CapsuleCollider>();
        Assert.NotNull(body);
        Assert.Equal(Physics.IgnoreRaycastLayer, player.Layer);

        var eye = player.Transform.Find("FPSCamera")!.GameObject;
        Assert.Equal(Camera.MainCameraTag, eye.Tag);
        Assert.Equal(60f, eye.GetComponent<Camera>()!.FieldOfView);
        Assert.NotNull(eye.GetComponent<FirstPersonController>());
        Assert.NotNull(eye.Transform.Find("Whistle")!.GameObject.GetComponent<AudioSource>());

        var guns = player.GetComponent<GunHanddle>()!.Guns;
        Assert.Equal(2, guns.Count);
        // The order in the list matters: the gun at index 0 starts locked and the one at index 1
        // unlocked, so swapping them fails here.
        Assert.False(guns[0].unlocked);
        Assert.True(guns[1].unlocked);
        foreach (var gun in guns)
        {
            // Guns hang directly on the eye and the eye directly on the player, so they follow
            // both the turn of the body and the tilt of the view.
            Assert.Same(eye.Transform, gun.Transform.Parent);
            Assert.Same(player.Transform, gun.Transform.Parent!.Parent);
            Assert.Same(eye.GetComponent<Camera>(), gun.NormalCamera);
            Assert.NotNull(gun.point);
            Assert.NotNull(gun.ShellSpawn);
            Assert.NotNull(gun.Bullets);
            Assert.NotNull(gun.CrosshairImg);
            Assert.NotNull(gun.CrosshairZoom);
            Assert.NotEmpty(gun.ZoomFOVLists);
            Assert.NotNull(gun.GetComponent<AudioSource>());
            // The clips are looked up by name, and a missing one gives null, so the message can
            // name the gun and the clip.
            var clips = gun.GetComponent<Animation>();
            foreach (var clip in new[] { "Hold", "Pick", "Idle", "Shoot", "Reload", "Bolt" })
                Assert.True(clips![clip] != null, $"{gun.Name} has no clip \"{clip}\"");
            Assert.Same(SceneWorld.Below(world.Panel("HudPanel"), "PauseButton"), gun.PauseButton);
            Assert.Same(SceneWorld.Below(world.Panel("HudPanel"), "FireButton"), gun.FireButton);
        }
    }

    [Fact]
    public void The_close_up_camera_is_off_and_is_not_the_main_camera()
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        var closeUp = world.Single(SceneObjects.CloseUpCamera);
        Assert.NotNull(closeUp.GetComponent<Look>());
        Assert.False(closeUp.GetComponent<Camera>()!.Enabled);
        Assert.NotEqual(Camera.MainCameraTag, closeUp.Tag);
        // One frame runs first, so the main camera is judged after the scene's components have had
        // an update and could have changed it.
        world.Step();
        Assert.Same(world.Single("FPSCamera").GetComponent<Camera>(), Camera.Main);
    }

    [Fact]
    public void Six_stations_each_with_a_camera_pose_look_out_over_the_water()
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        var player = world.Single("Player").GetComponent<Player>()!;
        Assert.Equal(6, player.positions.Count);
        // The two lists are paired by index, so a station without its camera pose would shift or
        // break the pairs compared below.
        Assert.Equal(player.positions.Count, player.camPositions.Count);
        Assert.Same(world.Single("FPSCamera"), player.cam);
        for (var i = 0; i < player.positions.Count; i++)
        {
            var station = player.positions[i].Transform;
            var eye = player.camPositions[i].Transform;
            // The view camera sits at the player's origin, so its pose is the station's own.
            Assert.True(Vector3.Distance(eye.Position, station.Position) < 1e-3f);
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so 0.99999 allows about half a degree. Opposite signs stand for the same
            // rotation but would fail, as no absolute value is taken.
            Assert.True(Quaternion.Dot(eye.Rotation, station.Rotation) > 0.99999f);
            Assert.Equal(LakeGeography.DeckHeight + LakeGeography.EyeHeight, station.Position.Y, 3);
            // Straight ahead, well out, is open water.
            var ahead = station.Position + station.Forward * 40f;
            // ShoreDistance is negative over water, so the point 40 units ahead must lie more than
            // 5 units out from the shore.
            Assert.True(LakeGeography.ShoreDistance(ahead.X, ahead.Z) < -5f, $"station {i + 1} does not look over the water");
            // The ray drops 2 for every 20 forward, nearly 6 degrees. Over its 100 units it falls
            // just under 10, so it reaches the water only from an eye lower than that above it.
            Assert.True(Physics.Raycast(eye.Position, Vector3.Normalize(station.Forward * 20f - Vector3.UnitY * 2f), out var hit, 100f, GameLayers.BulletRayMask));
            Assert.Equal("waterplan", hit.Collider!.GameObject.Name);
        }
    }

    [Fact]
    public void The_water_and_the_ground_stop_bullets_and_are_told_apart()
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        var water = world.Single("waterplan");
        Assert.Equal("Water", water.Tag);
        Assert.NotNull(water.GetComponent<BoxCollider>());
        Assert.DoesNotContain(water.Layer, RayFreeLayers);
        // Terrain.Holds is what separates the two surfaces: false for the water's collider here,
        // true for the bank's below.
        Assert.False(Terrain.Holds(water.GetComponent<BoxCollider>()!));

        // Behind the first station, looking down at the bank, the ray meets ground marked as terrain.
        var station = LakeGeography.Stations[0];
        var eye = station.Eye;
        var back = Vector3.Normalize(-station.Forward * 12f - Vector3.UnitY * 2f);
        // The ray goes 12 back for every 2 down, so it meets the bank at a shallow angle and needs
        // the longer range of 200.
        Assert.True(Physics.Raycast(eye, back, out var hit, 200f));
        Assert.True(Terrain.Holds(hit.Collider!), $"the bank behind station 1 is {hit.Collider!.GameObject.Name}, not terrain");
        Assert.DoesNotContain(hit.Collider.GameObject.Layer, RayFreeLayers);
    }

    public static TheoryData<string> ShellKinds => new() { "Shotgun", "Rifle" };

    [Theory]
    [MemberData(nameof(ShellKinds))]
    public void A_spent_shell_dropped_over_a_jetty_lands_and_stays_on_its_deck(string kind)
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        var template = kind == "Shotgun" ? GunModels.ShotgunShellTemplate : GunModels.RifleCaseTemplate;
        var shells = new List<GameObject>();
        // One shell is dropped at every station in the same world, so a single simulated run
        // covers all the jetties. The list keeps station order, which the checks below rely on.
        for (var s = 0; s < LakeGeography.Stations.Count; s++)
        {
            var station = LakeGeography.Stations[s];
            // At the height of the gun's port, pushed and spun the way the gun throws it; the throw
            // carries it about a metre to the right, so it starts that far left of the deck's middle.
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, station.Forward));
            // For a station facing (0, 0, 1) the cross product gives right as (1, 0, 0), so the
            // shell starts 1 unit towards negative X and 0.3 below the eye.
            var shell = GameObject.Instantiate(template, station.Eye - Vector3.UnitY * 0.3f - right, Quaternion.Identity);
            var body = shell.GetComponent<Rigidbody>()!;
            body.AddForce(2f * right);
            // A spin of its own for each, fixed so the run repeats exactly.
            body.AddTorque(10f * MathUtil.ToEuler(Quaternion.CreateFromYawPitchRoll(s * 1.1f, s * 0.7f + 0.3f, s * 2.3f)));
            shells.Add(shell);
        }

        // The fall and the bounces are over before checking starts; the 60 frames after it are
        // each checked, so a shell that lands and then slips off is caught.
        world.StepSeconds(3f);
        // Bodies this small never quite sleep in the solver and creep a little, but they must stay on the planks.
        for (var frame = 0; frame < 60; frame++)
        {
            world.Step();
            for (var i = 0; i < shells.Count; i++)
            {
                var at = shells[i].Transform.Position;
                Assert.True(MathF.Abs(at.Y - LakeGeography.DeckHeight) < 0.06f, $"the shell over jetty {i + 1} lies at {at}, not on the deck");
                var offset = at - LakeGeography.Stations[i].Position;
                // Height was checked above, so only the horizontal distance counts here. The limit
                // is a circle around the station with the deck's width as its radius.
                Assert.True(new Vector2(offset.X, offset.Z).Length() < Hides.DeckWidth, $"the shell over jetty {i + 1} lies off its deck at {at}");
            }
        }
    }

    [Fact]
    public void Each_jetty_deck_is_a_static_solid_on_the_default_layer()
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        for (var i = 0; i < LakeGeography.Stations.Count; i++)
        {
            // Deck names count from 1 and the stations from 0, so station 0 goes with "JettyDeck
            // (1)".
            var deck = world.Single($"JettyDeck ({i + 1})");
            Assert.Equal(GameLayers.Default, deck.Layer);
            Assert.NotNull(deck.GetComponent<BoxCollider>());
            // A collider without a Rigidbody is not moved by the physics, so the deck stays put
            // under the shells that land on it.
            Assert.Null(deck.GetComponent<Rigidbody>());
            // Looking straight down from the hunter's eye, the deck is what the ray meets.
            Assert.True(Physics.Raycast(LakeGeography.Stations[i].Eye, -Vector3.UnitY, out var hit, 10f));
            Assert.Same(deck, hit.Collider!.GameObject);
            Assert.Equal(LakeGeography.DeckHeight, hit.Point.Y, 2);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_wave_puts_the_hunter_on_its_station_and_draws_in_the_low_hundreds(int wave)
    {
        // SceneWorld stores the wave level before it loads the scene, so the play finds it when it
        // starts.
        using var world = new SceneWorld(WaveModeScene.Name, waveLevel: wave);
        // Neither the hunter's place nor the count of drawn meshes can be read until frames have
        // run.
        world.Step(2);
        var station = LakeGeography.Stations[wave - 1];
        var eye = Camera.Main!.Transform.Position;
        Assert.True(Vector3.Distance(station.Eye, eye) < 0.01f, $"the view is at {eye}");
        var draws = world.Backend.HeadlessGraphics.MeshesDrawn;
        // Both ends are allowed. The lower one catches a view that is almost empty, which an upper
        // limit alone would pass.
        Assert.InRange(draws, 20, 160);
    }

    /// <summary>
    /// Inactive buttons are included because every panel but the HUD starts hidden: without them
    /// those lists would be empty and the uniqueness test would pass on nothing. Repeated names are
    /// kept, since the caller looks for them.
    /// </summary>
    static List<string> ControlNames(GameObject panel)
    {
        var names = new List<string>();
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons)
            names.Add(button.GameObject.Name);
        return names;
    }
}
