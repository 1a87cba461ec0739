using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>
/// Keeps a wave-mode play running (its clock held up and its score kept under the pass, so the wave
/// never ends in a measured stretch) and, when asked, holds the trigger down every frame while
/// sweeping the aim.
/// </summary>
public sealed class TriggerFinger : Component
{
    public bool Fire;

    /// <summary>Whether this finger sweeps the aim itself (off when a bot aims).</summary>
    public bool Aim = true;

    float sweep;

    public static void Spawn(int wave, bool fire, bool aim = true)
    {
        PlayerPrefs.SetInt("WaveLevel", wave);
        ReedfallGame.Install();
        SceneManager.LoadNow("S1_WaveMode");
        new GameObject("TriggerFinger").AddComponent(new TriggerFinger { Fire = fire, Aim = aim });
    }

    public override void Update()
    {
        var play = GameObject.Find("GamePlay")?.GetComponent<GamePlay>();
        if (play != null)
            play.elapsed = 60f;
        if (PlayerPrefs.GetInt("CurrentScore") != 0)
            PlayerPrefs.SetInt("CurrentScore", 0);
        var player = GameObject.FindWithTag("Player");
        if (player == null || !Aim)
            return;
        sweep += Time.DeltaTime;
        player.Transform.Rotation = MathUtil.Euler(-8f + 4f * MathF.Sin(sweep * 0.7f), 25f * MathF.Sin(sweep * 0.3f), 0f);
        if (Fire)
            player.GetComponent<GunHanddle>()?.Shoot();
    }
}
