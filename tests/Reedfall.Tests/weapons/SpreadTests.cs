/*
 * Checks the fan that Spread gives to a shot's pellets, measured as pitch and yaw off the aim. One
 * test fires the real shotgun and measures the flight, while the others build a bare shot with Fan
 * and read the pellets' rotations. Both compare with Ring, in which the turn has been applied
 * twice.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Weapons;

public sealed class SpreadTests
{
    // Each pellet's line off the aim, in degrees, pitch down and yaw right: the table given twice.
    public static TheoryData<int, float, float> Ring => new()
    {
        { 1, -4f, 0f },
        { 2, 4f, 0f },
        { 3, 0f, 4f },
        { 4, 0f, -4f },
        { 5, -2f, -2f },
        { 6, 2f, 2f },
        { 7, 2f, -2f },
        { 8, -2f, 2f },
    };

    /// <summary>Pitch (down positive) and yaw (right positive) of a world direction, seen from a rotation.</summary>
    static (float Pitch, float Yaw) Off(Quaternion from, Vector3 direction)
    {
        // The inverse rotation brings the direction into the aim's own frame, where forward is +Z.
        // Upward there is +Y, so the sign is flipped to make down positive: a pellet 4 degrees
        // above the aim gives a pitch of -4.
        var local = Vector3.Normalize(Vector3.Transform(direction, Quaternion.Inverse(from)));
        return (MathF.Asin(-local.Y) * MathUtil.Rad2Deg, MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg);
    }

    [Theory]
    [MemberData(nameof(Ring))]
    public void The_shotguns_fired_pellets_fly_the_ring_about_the_aim(int pellet, float pitch, float yaw)
    {
        // The game's own shotgun, fired from a turned view at frames that do not always hold a physics
        // step, so the fan must be complete before any pellet is pushed.
        using var rig = new GunRig(sceneGuns: true);
        rig.Player.Transform.Rotation = MathUtil.Euler(-12f, 35f, 0f);
        rig.Begin();
        // The aim is taken before the shot, so a later movement of the view does not shift the
        // reference.
        var aim = rig.View.Transform.Rotation;

        rig.First.Shoot();
        var shot = Assert.Single(BulletRange.Named("ShotgunShot"));
        var body = shot.Transform.Find(Spread.PelletName(pellet))!;
        rig.Step(2);
        // The first position is taken after two frames and the second four frames later, so the
        // difference gives the line of flight whatever the muzzle's place.
        var from = body.Position;
        rig.Step(4);

        var (p, y) = Off(aim, body.Position - from);
        Assert.Equal(pitch, p, 0.05f);
        Assert.Equal(yaw, y, 0.05f);
    }

    /// <summary>
    /// The component is added before its children, so the fan relies on the pellets being looked up
    /// only once they are parented.
    /// </summary>
    static GameObject Fan(GameWorld world, bool runOnce, params string[] children) => world.World.Build(() =>
    {
        var root = new GameObject("Shot");
        root.AddComponent(new Spread { runOnce = runOnce });
        foreach (var name in children)
            new GameObject(name).Transform.SetParent(root.Transform, false);
        return root;
    });

    static readonly string[] AllPellets = [.. Enumerable.Range(1, Spread.PelletCount).Select(Spread.PelletName)];

    /// <summary>
    /// One turn lifts the first pellet by 2 degrees. With runOnce set, the first frame adds the
    /// same turn again, making 4, and then clears the flag. Ten frames would show a turn that kept
    /// repeating.
    /// </summary>
    [Theory]
    [InlineData(true, 4f)]
    [InlineData(false, 2f)]
    public void The_turn_is_given_once_more_on_the_first_frame_and_never_again(bool runOnce, float upward)
    {
        using var world = new GameWorld();
        var shot = Fan(world, runOnce, AllPellets);
        var spread = shot.GetComponent<Spread>()!;

        world.Step(10);

        var (p, y) = Off(Quaternion.Identity, shot.Transform.Find("AS_Bullet (1)")!.Forward);
        Assert.Equal(-upward, p, 0.01f);
        Assert.Equal(0f, y, 0.01f);
        Assert.False(spread.runOnce);
    }

    [Fact]
    public void A_shot_missing_a_pellet_says_so_once_and_fans_the_rest_leaving_other_children_alone()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        // Leaves out pellet 3 and adds a child that is no pellet, which must keep its rotation.
        var shot = Fan(world, true, [.. AllPellets.Where(n => n != "AS_Bullet (3)"), "Wad"]);

        world.Step(3);

        // The turn is given twice here and three frames pass, yet the missing pellet may be
        // reported only once.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("\"AS_Bullet (3)\"", line.Message);
        foreach (var row in Ring)
        {
            var (number, pitch, yaw) = ((int)row[0], (float)row[1], (float)row[2]);
            if (number == 3)
                continue;
            var (p, y) = Off(Quaternion.Identity, shot.Transform.Find(Spread.PelletName(number))!.Forward);
            Assert.Equal(pitch, p, 0.05f);
            Assert.Equal(yaw, y, 0.05f);
        }
        Assert.Equal(Quaternion.Identity, shot.Transform.Find("Wad")!.LocalRotation);
    }

}
