/*
 * Tests how a Duck raises the player's current gun by its distance from the player. Each test
 * starts with the second gun lowered, places a duck, steps a frame and reads the gun's state.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Weapons;

public sealed class DuckTests
{
    [Theory]
    [InlineData(150f, 200f, true)]
    [InlineData(199.5f, 200f, true)]
    [InlineData(200f, 200f, false)]
    [InlineData(250f, 200f, false)]
    [InlineData(250f, 300f, true)]
    public void A_duck_raises_the_current_gun_when_the_player_comes_within_the_gun_range(float distance, float range, bool raised)
    {
        using var rig = new GunRig(currentWeapon: 1, setUp: (gun, _) => gun.Range = range);
        rig.Begin();
        var duck = new GameObject("Duck").AddComponent(new Duck());
        // The limit is exclusive: 199.5 against a range of 200 raises the gun, while exactly 200
        // does not.
        duck.Transform.Position = rig.Player.Transform.Position + new Vector3(0f, 0f, distance);

        rig.Step();

        Assert.Equal(raised ? Gun.Raising : Gun.Lowered, rig.Second.gunState);
        Assert.Equal(raised, duck.entered);
    }

    [Fact]
    public void Each_duck_raises_the_gun_once_in_its_life()
    {
        using var rig = new GunRig(currentWeapon: 1);
        rig.Begin();
        var duck = new GameObject("Duck").AddComponent(new Duck());
        duck.Transform.Position = new Vector3(0f, 10f, 100f);
        rig.Step();
        Assert.Equal(Gun.Raising, rig.Second.gunState);

        // Draw takes the gun out of its raising, so that a second raise would show.
        rig.Second.Draw();
        duck.Transform.Position = new Vector3(0f, 10f, 400f);
        rig.Step();
        // The duck returns closer than the 100 units that raised the gun before, yet the gun must
        // stay lowered.
        duck.Transform.Position = new Vector3(0f, 10f, 50f);
        rig.Step(3);

        Assert.Equal(Gun.Lowered, rig.Second.gunState);
    }
}
