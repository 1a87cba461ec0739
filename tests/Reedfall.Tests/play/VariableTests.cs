/*
 * Checks how the static class Variable keeps the second gun's ammunition, the coin count and the
 * play counters. Each test sets the guns, the PlayerPrefs store or the static fields, calls one of
 * Variable's methods (or ReedfallGame.ResetRun), and reads the same places back. The store and
 * Variable's fields are static, so they outlive a test: the constructor and Dispose empty the
 * store, while tests that change fields see to those themselves. The last two tests compare the
 * whole set of public static fields with one table of start values.
 */
using System.Reflection;
using Reedfall.Platform;
using Reedfall.Tests.Platform.Prefs;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Play;

public sealed class VariableTests : IDisposable
{
    readonly TestWorld world = new();
    readonly Gun firstGun;
    readonly Gun secondGun;

    public VariableTests()
    {
        // The store is emptied before each test because several cases depend on a key being
        // absent, and a value left by another test would answer in its place.
        PlayerPrefs.Reset();
        var station = world.Create("Station");
        var rig = HunterRig.Build([station], [station]);
        firstGun = rig.Shotgun;
        secondGun = rig.Rifle;
        // These numbers show whether the first gun was touched. 13 is not a multiple of five, so
        // rounding applied to the wrong gun would turn it into 10 and fail the check.
        firstGun.Clip = 13;
        firstGun.AmmoIn = 4;
    }

    public void Dispose()
    {
        world.Dispose();
        PlayerPrefs.Reset();
    }

    /// <summary>
    /// With CurrentWeapon at 1, the clip drops to the nearest multiple of five at or below it: 99
    /// becomes 95, 4 becomes 0, and 10 stays 10. AmmoIn is kept as it is, even when it is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 99, 3, 95)]
    [InlineData(1, 0, 5, 0)]
    [InlineData(1, 7, 2, 5)]
    [InlineData(1, 4, 1, 0)]
    [InlineData(1, 10, 0, 10)]
    [InlineData(1, 5, 5, 5)]
    [InlineData(1, 2001, 5, 2000)]
    public void Saving_the_bullets_of_the_second_gun_rounds_its_clip_down_to_fives(int currentWeapon, int clip, int ammoIn, int expectedClip)
    {
        PlayerPrefs.SetInt("CurrentWeapon", currentWeapon);
        secondGun.Clip = clip;
        secondGun.AmmoIn = ammoIn;

        Variable.SaveBullets();

        // Saving writes the rounded clip back into the gun as well as into the store, so both have
        // to agree afterwards.
        Assert.Equal(expectedClip, secondGun.Clip);
        Assert.Equal(ammoIn, secondGun.AmmoIn);
        Assert.Equal(expectedClip, PlayerPrefs.GetInt("GunClip"));
        Assert.Equal(ammoIn, PlayerPrefs.GetInt("GunAmmoIn"));
        Assert.Equal((13, 4), (firstGun.Clip, firstGun.AmmoIn));
    }

    /// <summary>
    /// A null case leaves the CurrentWeapon key out of the store altogether. It must behave like 0
    /// and 2: no rounding, and no keys written.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    public void Saving_the_bullets_with_another_gun_in_use_changes_nothing(int? currentWeapon)
    {
        if (currentWeapon is int weapon)
            PlayerPrefs.SetInt("CurrentWeapon", weapon);
        secondGun.Clip = 99;
        secondGun.AmmoIn = 3;

        Variable.SaveBullets();

        Assert.Equal((99, 3), (secondGun.Clip, secondGun.AmmoIn));
        Assert.False(PlayerPrefs.HasKey("GunClip"));
        Assert.False(PlayerPrefs.HasKey("GunAmmoIn"));
    }

    /// <summary>
    /// A null stands for a key that is not stored, and it loads as 0. In the last case the clip
    /// becomes 40 and AmmoIn becomes 0, although the gun held 7 before.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 0, 0)]
    [InlineData(95, 5, 1, 95, 5)]
    [InlineData(95, 5, 0, 95, 5)]
    [InlineData(40, null, 0, 40, 0)]
    public void Loading_the_bullets_fills_the_second_gun_from_the_store_whatever_gun_is_in_use(int? storedClip, int? storedAmmoIn, int currentWeapon, int expectedClip, int expectedAmmoIn)
    {
        if (storedClip is int clip)
            PlayerPrefs.SetInt("GunClip", clip);
        if (storedAmmoIn is int ammo)
            PlayerPrefs.SetInt("GunAmmoIn", ammo);
        PlayerPrefs.SetInt("CurrentWeapon", currentWeapon);
        // 30 and 7 match none of the expected results, so a load that left the gun alone would be
        // noticed.
        secondGun.Clip = 30;
        secondGun.AmmoIn = 7;

        Variable.LoadBullets();

        Assert.Equal((expectedClip, expectedAmmoIn), (secondGun.Clip, secondGun.AmmoIn));
        Assert.Equal((13, 4), (firstGun.Clip, firstGun.AmmoIn));
    }

    [Fact]
    public void Saved_bullets_come_back_in_the_next_run()
    {
        using var folder = new PrefsFolder();
        Assert.True(PlayerPrefs.Open(folder.Path));
        PlayerPrefs.SetInt("CurrentWeapon", 1);
        secondGun.Clip = 99;
        secondGun.AmmoIn = 3;

        Variable.SaveBullets();
        // Closing and resetting the store, then zeroing the gun, leaves the folder as the place
        // the values must come back from. The clip returns as 95, not 99, since it was rounded on
        // saving.
        PlayerPrefs.Close();
        PlayerPrefs.Reset();
        secondGun.Clip = 0;
        secondGun.AmmoIn = 0;
        Assert.True(PlayerPrefs.Open(folder.Path));
        Variable.LoadBullets();

        Assert.Equal((95, 3), (secondGun.Clip, secondGun.AmmoIn));
    }

    [Fact]
    public void Save_counts_coins_in_the_store_and_makes_them_durable()
    {
        using var folder = new PrefsFolder();
        Assert.True(PlayerPrefs.Open(folder.Path));
        Assert.Equal(0, Variable.GetScore());

        // Each Save adds one to the stored count, so two calls starting from 0 give 2, and
        // GetScore reports the same number as the "Coins" key after reopening.
        Variable.Save();
        Variable.Save();
        PlayerPrefs.Close();
        PlayerPrefs.Reset();

        Assert.True(PlayerPrefs.Open(folder.Path));
        Assert.Equal(2, Variable.GetScore());
        Assert.Equal(2, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void Reset_clears_the_play_counters_and_leaves_the_rest()
    {
        // Each field gets a value other than its start value, so a cleared field and an untouched
        // one can be told apart.
        Variable.DucksInScene = 3;
        Variable.CrowsInScene = 2;
        Variable.InfinityDucksKilled = 9;
        Variable.WaveKilled = 11;
        Variable.KillLimit = 30;
        Variable.Coins = 5;
        Variable.Score = 6;
        Variable.PlayerSpeed = 1.5f;

        Variable.Reset();

        Assert.Equal((0, 0, 0, 0), (Variable.DucksInScene, Variable.CrowsInScene, Variable.InfinityDucksKilled, Variable.WaveKilled));
        Assert.Equal(30, Variable.KillLimit);
        Assert.Equal((5, 6, 1.5f), (Variable.Coins, Variable.Score, Variable.PlayerSpeed));
        // Fields that Reset leaves alone are put back to their start values by hand, because
        // Dispose does not restore them for later tests.
        Variable.KillLimit = 50;
        Variable.Coins = 0;
        Variable.Score = 0;
        Variable.PlayerSpeed = 0f;
    }

    /// <summary>
    /// Names, types and values are compared as one sequence, so the order counts too. A public
    /// static field added to Variable, removed or moved needs the same change here. The values are
    /// boxed, so an int 0 does not equal a float 0f.
    /// </summary>
    static readonly (string Name, Type Type, object Start)[] StartValues =
    [
        ("Coins", typeof(int), 0), ("ReturnPoint", typeof(int), 0), ("Score", typeof(int), 0),
        ("EnemyGreenSpeed", typeof(float), 0f), ("EnemyOrangeSpeed", typeof(float), 0f), ("EnemyRedSpeed", typeof(float), 0f),
        ("EnemyYellowSpeed", typeof(float), 0f), ("EnemySpawnDelay", typeof(float), 0f), ("PlayerSpeed", typeof(float), 0f),
        ("BulletSpeed", typeof(float), 0f), ("DucksInScene", typeof(int), 0), ("CrowsInScene", typeof(int), 0),
        ("InfinityDucksKilled", typeof(int), 0), ("KillLimit", typeof(int), 50), ("WaveKilled", typeof(int), 0),
    ];

    static IEnumerable<(string, Type, object)> CurrentValues() =>
        typeof(Variable).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (f.Name, f.FieldType, f.GetValue(null)!));

    [Fact]
    public void A_run_starts_with_every_counter_at_zero_but_the_kill_limit_at_fifty()
    {
        // Runs the class's start-up again, as a new run of the program would.
        typeof(Variable).TypeInitializer!.Invoke(null, null);

        Assert.Equal(StartValues, CurrentValues());
    }

    [Fact]
    public void A_new_run_of_the_game_puts_every_counter_back_to_its_start()
    {
        // Every field is given a value that is no field's start, so one missed by the reset shows
        // up. The cast to object keeps 7 an int; without it the conditional would turn 7 into a
        // float, which SetValue refuses for an int field.
        foreach (var field in typeof(Variable).GetFields(BindingFlags.Public | BindingFlags.Static))
            field.SetValue(null, field.FieldType == typeof(int) ? 7 : (object)7.5f);

        ReedfallGame.ResetRun();

        Assert.Equal(StartValues, CurrentValues());
    }
}
