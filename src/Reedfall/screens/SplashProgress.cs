using Reedfall.Platform;

namespace Reedfall;

/// <summary>Fills the splash's bar over the manager's splash time, so the wait reads as loading.</summary>
public sealed class SplashProgress : Component
{
    public Image? bar;

    float shownAt;

    public override void OnEnable() => shownAt = Time.CurrentTime;

    public override void Update()
    {
        if (bar == null)
            return;
        var lifeTime = TransitionManager.Instance?.lifeTime ?? 4f;
        bar.FillAmount = lifeTime <= 0f ? 1f : Math.Clamp((Time.CurrentTime - shownAt) / lifeTime, 0f, 1f);
    }
}
