using Reedfall.Platform;

namespace Reedfall.Bench.Workloads;

/// <summary>Panels with children shown and hidden in turn, as muzzle flashes and HUD parts are.</summary>
public sealed class Blinker : Component
{
    readonly List<GameObject> panels = [];
    int next;

    public static void Spawn(int count)
    {
        var blinker = new GameObject("blinker").AddComponent<Blinker>();
        for (var i = 0; i < count; i++)
        {
            var panel = new GameObject("panel");
            panel.AddComponent<Glow>();
            for (var c = 0; c < 3; c++)
            {
                var child = new GameObject("part");
                child.Transform.SetParent(panel.Transform, false);
                child.AddComponent<Glow>();
            }
            blinker.panels.Add(panel);
        }
    }

    public override void Update()
    {
        var panel = panels[next];
        panel.SetActive(!panel.ActiveSelf);
        next = (next + 1) % panels.Count;
    }
}

/// <summary>Counts how often it is shown and hidden.</summary>
public sealed class Glow : Component
{
    public int Shown;
    public int Hidden;

    public override void OnEnable() => Shown++;

    public override void OnDisable() => Hidden++;
}
