using Reedfall.Platform;

namespace Reedfall;

/// <summary>A swimming duck shot: it stops swimming, thrashes and is gone two seconds later. It pays nothing.</summary>
public sealed class waterDUCK : Component
{
    public const float RemoveDelay = 2f;

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(SceneTags.Bullet))
            return;
        var swim = GetComponent<waterscript>();
        if (swim != null)
            swim.Enabled = false;
        Invoke(nameof(gethit), 0f);
    }

    public void gethit()
    {
        GetComponent<Animation>()?.Play(DuckClipNames.InAirDeath, PlayMode.StopAll);
        Invoke(nameof(death), RemoveDelay);
    }

    public void death() => GameObject.Destroy(GameObject);
}
