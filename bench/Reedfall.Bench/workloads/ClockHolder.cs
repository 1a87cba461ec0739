using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>Loads a play scene and keeps its clock from running out, so a run measures the play itself however long it lasts.</summary>
public sealed class ClockHolder : Component
{
    public static void Spawn(string scene, string levelKey, int level)
    {
        PlayerPrefs.SetInt(levelKey, level);
        ReedfallGame.Install();
        SceneManager.LoadNow(scene);
        new GameObject("ClockHolder").AddComponent(new ClockHolder());
    }

    public override void Update()
    {
        var play = GameObject.Find("GamePlay")?.GetComponent<GamePlay>();
        if (play != null)
            play.elapsed = 100f;
    }
}
