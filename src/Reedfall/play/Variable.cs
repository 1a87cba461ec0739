/*
 * Holds static counters in memory, while the coin total and the second gun's ammunition go through
 * PlayerPrefs; the ammunition is read from and written to the live gun in the scene.
 */
using Reedfall.Platform;

namespace Reedfall;

/// <summary>Counters that live for one run and the saving and loading of the second gun's ammunition.</summary>
public static class Variable
{
    public static int Coins;
    public static int ReturnPoint;
    public static int Score;
    public static float EnemyGreenSpeed;
    public static float EnemyOrangeSpeed;
    public static float EnemyRedSpeed;
    public static float EnemyYellowSpeed;
    public static float EnemySpawnDelay;
    public static float PlayerSpeed;
    public static float BulletSpeed;
    public static int DucksInScene;
    public static int CrowsInScene;
    public static int InfinityDucksKilled;
    public static int KillLimit = 50;
    public static int WaveKilled;

    /// <summary>
    /// Adds one to the stored coin total; the Coins field is neither read nor updated.
    /// </summary>
    public static void Save()
    {
        PlayerPrefs.SetInt("Coins", PlayerPrefs.GetInt("Coins") + 1);
        PlayerPrefs.Save();
    }

    public static int GetScore() => PlayerPrefs.GetInt("Coins");

    /// <summary>
    /// Zeroes four kill and scene counts; KillLimit, Score and the speeds keep their values.
    /// </summary>
    public static void Reset()
    {
        DucksInScene = 0;
        CrowsInScene = 0;
        InfinityDucksKilled = 0;
        WaveKilled = 0;
    }

    public static void SaveBullets()
    {
        if (PlayerPrefs.GetInt("CurrentWeapon") != 1)
            return;
        var gun = SecondGun();
        // Rounds the live gun's Clip down to a multiple of five before storing: 13 becomes 10.
        while (gun.Clip % 5 != 0)
            gun.Clip--;
        PlayerPrefs.SetInt("GunClip", gun.Clip);
        PlayerPrefs.SetInt("GunAmmoIn", gun.AmmoIn);
        PlayerPrefs.Save();
    }

    public static void LoadBullets()
    {
        var gun = SecondGun();
        gun.AmmoIn = PlayerPrefs.GetInt("GunAmmoIn");
        gun.Clip = PlayerPrefs.GetInt("GunClip");
    }

    /// <summary>
    /// Throws unless a tagged player carries a GunHanddle with at least two guns.
    /// </summary>
    static Gun SecondGun() => GameObject.FindWithTag(SceneTags.Player)!.GetComponent<GunHanddle>()!.Guns[1];
}
