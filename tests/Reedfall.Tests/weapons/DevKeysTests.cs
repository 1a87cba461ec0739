/*
 * Tests the developer-key switch from the command line to its effect in play. The parser only
 * reports the option, while DevKeys.Enabled is static and is what the rig's C key depends on, so
 * the tests also check that a new GunRig starts with it off.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.Weapons;

public sealed class DevKeysTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--dev" }, true)]
    [InlineData(new[] { "--headless", "--dev", "--frames", "3" }, true)]
    public void The_developer_keys_are_on_only_with_the_dev_switch(string[] args, bool dev)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(dev, options!.Dev);
        Assert.Contains("--dev", CommandLine.Usage);
    }

    [Fact]
    public void A_new_run_starts_with_the_developer_keys_off()
    {
        // The flag is set inside the first rig's lifetime and left on, so the second rig would
        // inherit it if nothing cleared it.
        using (new GunRig())
            DevKeys.Enabled = true;

        using var rig = new GunRig();

        Assert.False(DevKeys.Enabled);
    }

    [Fact]
    public void C_during_a_reload_with_the_developer_keys_brings_the_gun_back_to_ready_and_it_fires()
    {
        using var rig = new GunRig(currentWeapon: 0);
        DevKeys.Enabled = true;
        rig.Begin();
        var gun = rig.First;
        gun.Reload();
        rig.Step();
        Assert.Equal(Gun.Reloading, gun.gunState);

        rig.Game.Press(KeyCode.C);
        rig.Step();
        Assert.Equal(Gun.ReadyState, gun.gunState);
        // The gun is ready at once, but the test lets 30 more frames pass before it asks for the
        // shot.
        rig.Step(30);
        rig.Handler.Shoot();

        Assert.Equal(1, rig.Played(GunRig.FireSound));
    }
}
