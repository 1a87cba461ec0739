using System.Globalization;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>A panel's coins and lifetime score, written when the panel is shown or asked to refresh.</summary>
public sealed class CoinReload : Component
{
    public Text? CoinText;
    public Text? scoreText;
    public bool reload = true;

    public void Reload() => reload = true;

    public override void OnEnable() => reload = true;

    public override void Update()
    {
        if (!reload)
            return;
        if (CoinText != null)
            CoinText.Value = PlayerPrefs.GetInt("TotalCash").ToString(CultureInfo.InvariantCulture);
        if (scoreText != null)
            scoreText.Value = PlayerPrefs.GetInt("TotalScore").ToString(CultureInfo.InvariantCulture);
        reload = false;
    }
}
