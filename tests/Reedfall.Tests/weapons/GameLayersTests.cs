/*
 * Pins down which collision layers touch each other, which layers a bullet's ray passes over, and
 * how layer numbers become a mask. The pair table is checked twice, after a plain world reset and
 * after the game's install. Another test flips the whole 32 by 32 matrix and builds shots and
 * shells to prove that doing so writes nothing to it. The last one drops a shell through a player
 * in running physics, so the settings are also seen at work.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Weapons;

public sealed class GameLayersTests
{
    /// <summary>
    /// The last column is true when the two layers collide, the opposite of what
    /// GetIgnoreLayerCollision returns, hence the negation in the test.
    /// </summary>
    public static TheoryData<string, int, int, bool> Pairs => new()
    {
        { "bullets and plain objects", GameLayers.Bullets, GameLayers.Default, false },
        { "bullets and bullets", GameLayers.Bullets, GameLayers.Bullets, false },
        { "bullets and the player", GameLayers.Player, GameLayers.Bullets, false },
        { "bullets and shells", GameLayers.Shells, GameLayers.Bullets, false },
        { "bullets and foliage", GameLayers.Bullets, GameLayers.Foliage, false },
        { "bullets and touch surfaces", GameLayers.TouchSurface, GameLayers.Bullets, false },
        { "shells and the player", GameLayers.Shells, GameLayers.Player, false },
        { "shells and plain objects", GameLayers.Shells, GameLayers.Default, true },
        { "shells and shells", GameLayers.Shells, GameLayers.Shells, true },
        { "the player and plain objects", GameLayers.Player, GameLayers.Default, true },
        { "plain objects and plain objects", GameLayers.Default, GameLayers.Default, true },
        { "foliage and plain objects", GameLayers.Foliage, GameLayers.Default, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Layers_touch_as_the_game_sets_them_from_the_start_of_every_run(string pair, int a, int b, bool touch)
    {
        // A run started as tests start it, without installing the game.
        using (new GameWorld())
            Assert.True(touch == !Physics.GetIgnoreLayerCollision(a, b), $"{pair} after a run's reset");

        // The first world is disposed before this one starts, so the install is checked on a fresh
        // run.
        using var game = new GameWorld();
        ReedfallGame.Install();
        Assert.True(touch == !Physics.GetIgnoreLayerCollision(a, b), $"{pair} after the install");
    }

    [Fact]
    public void Building_shots_and_shells_leaves_the_collision_matrix_as_it_is()
    {
        using var game = new GameWorld();
        // Every pair turned the other way, so that any write of the game's own settings shows.
        for (var a = 0; a < 32; a++)
        {
            // Starting b at a visits each unordered pair once. From 0, a setting shared by (a, b)
            // and (b, a) would be flipped twice and end as it began.
            for (var b = a; b < 32; b++)
                Physics.IgnoreLayerCollision(a, b, !Physics.GetIgnoreLayerCollision(a, b));
        }
        var before = Matrix();

        for (var i = 0; i < 40; i++)
        {
            GameObject.Instantiate(BulletTemplates.Shotgun);
            GameObject.Instantiate(BulletTemplates.Rifle);
            GameObject.Instantiate(GunModels.ShotgunShellTemplate);
            GameObject.Instantiate(GunModels.RifleCaseTemplate);
        }

        Assert.Equal(before, Matrix());
    }

    [Fact]
    public void Bullet_rays_skip_exactly_the_player_bullets_shells_foliage_and_touch_surfaces()
    {
        int[] skipped = [GameLayers.Player, GameLayers.Bullets, GameLayers.Shells, GameLayers.Foliage, GameLayers.TouchSurface];

        Assert.Equal([2, 4, 26, 27, 29], skipped);
        // The comparison works both ways: a listed layer must have its bit clear, and any other
        // layer must have it set.
        for (var layer = 0; layer < 32; layer++)
            Assert.True(skipped.Contains(layer) == ((GameLayers.BulletRayMask & (1 << layer)) == 0), $"layer {layer}");
    }

    [Fact]
    public void A_mask_holds_the_layers_named_and_leaves_out_a_layer_that_is_none()
    {
        using var log = Log.Capture();

        // Bits 0 and 3 give 0b1001. C# uses only the low five bits of an int's shift count, so
        // without a range check -1 would set bit 31. Each of the two bad numbers logs one error
        // and the empty call logs none.
        Assert.Equal(0b1001, GameLayers.Mask(GameLayers.Default, 3, 32, -1));
        Assert.Equal(0, GameLayers.Mask());
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("GameLayers.Mask:")));
    }

    [Fact]
    public void A_spent_shell_drops_through_the_player_and_lies_on_the_ground()
    {
        using var game = new GameWorld();
        game.World.Backend.FrameSeconds = Time.FixedDeltaTime;
        var ground = new GameObject("ground");
        // A box 1 high centred at -0.5 has its top at y = 0, where the shell has to come to rest.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var player = new GameObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        // The capsule spans y 0 to 1.8, so the shell released at 1.2 starts inside it and would be
        // pushed aside if the two layers collided.
        player.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });

        var shell = GameObject.Instantiate(GunModels.ShotgunShellTemplate, new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
        game.StepSeconds(2f);

        var at = shell.Transform.Position;
        Assert.InRange(at.Y, 0f, 0.1f);
        Assert.True(new Vector2(at.X, at.Z).Length() < 0.1f, $"the player pushed the shell to {at}");
    }

    static List<bool> Matrix()
    {
        var matrix = new List<bool>();
        for (var a = 0; a < 32; a++)
        {
            for (var b = 0; b < 32; b++)
                matrix.Add(Physics.GetIgnoreLayerCollision(a, b));
        }
        return matrix;
    }
}
