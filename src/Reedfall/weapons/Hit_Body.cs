using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The hit receiver of a target's body: a bullet takes 100 hit points off the target with a random
/// push and a random death style. It can also draw the next-wave, final-wave and game-over pictures
/// over the play; once the game-over overlay has been asked for it stays up.
/// </summary>
public sealed class Hit_Body : AS_BulletHiter
{
    public const int Damage = 100;

    // With weapon 2 (which no gun choice gives yet) the second death style falls back to the first.
    const int SecondDeathStyle = 1;

    public int gotHits;

    /// <summary>Declared for the scene data; nothing reads it.</summary>
    public GameObject? player;

    public bool isrunning;
    public bool showNextWave;
    public bool showFinalWave;
    public bool showGameover;

    /// <summary>Latched once <see cref="showGameover"/> has been seen.</summary>
    public bool isGameOver;

    public Texture? texTransparent;
    public Texture? texNextWavePoint;
    public Texture? texFinalWavePoint;
    public Texture? texGameOver;

    // The score label is rebuilt only when the score changes.
    int labelledScore;
    string scoreLabel = "Your Score: 0";

    public override void OnHit(RaycastHit hit, AS_Bullet bullet)
    {
        if (RootObject?.GetComponent<DamageReceiver>() is { } receiver)
        {
            var push = bullet.Transform.Forward * Rng.Range(50, 150);
            var style = Rng.Range(0, 2);
            if (style == SecondDeathStyle && PlayerPrefs.GetInt("CurrentWeapon") == 2)
                style = 0;
            receiver.ApplyDamage(Damage, push, style);
        }
        HitSound.Play(hit.Point, Sounds);
    }

    public void ResetHits()
    {
        gotHits = 0;
        isrunning = false;
    }

    public override void OnGUI()
    {
        var w = Screen.Width;
        var h = Screen.Height;
        if (showNextWave)
            Gui.DrawTexture(new Rect(0.4f * w, 0.15f * h, 0.2f * w, 0.1f * h), texNextWavePoint);
        if (showFinalWave)
            Gui.DrawTexture(new Rect(0.4f * w, 0.15f * h, 0.2f * w, 0.1f * h), texFinalWavePoint);
        if (showGameover)
            isGameOver = true;
        if (!isGameOver)
            return;
        Gui.DrawTexture(new Rect(0f, 0f, w, h), texTransparent);
        Gui.DrawTexture(new Rect(0.35f * w, 0.25f * h, 0.3f * w, 0.2f * h), texGameOver);
        Gui.Label(new Rect(0.45f * w, 0.45f * h, 0.3f * w, 0.1f * h), ScoreLabel());
        Gui.Label(new Rect(0.425f * w, 0.6f * h, 0.3f * w, 0.1f * h), "New Maps Coming Soon");
    }

    string ScoreLabel()
    {
        var score = PlayerPrefs.GetInt("CurrentScore");
        if (score != labelledScore)
        {
            labelledScore = score;
            scoreLabel = "Your Score: " + score;
        }
        return scoreLabel;
    }
}
