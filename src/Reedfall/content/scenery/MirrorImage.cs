using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A piece of scenery mirrored under the water, drawn or not by the graphics quality: woods down to
/// medium, the rest on high only. Looks again whenever the quality changes.
/// </summary>
public sealed class MirrorImage : Component
{
    /// <summary>The least mirror detail that still draws this piece.</summary>
    public MirrorDetail DrawnFrom = MirrorDetail.Full;

    MeshRenderer? image;
    int seenVersion = -1;

    /// <summary>Puts a mirror image of <paramref name="mesh"/> on a new object under <paramref name="parent"/>.</summary>
    public static GameObject Create(Transform parent, string name, MeshData mesh, Texture? texture, MirrorDetail drawnFrom)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        obj.AddComponent(new MeshRenderer { Mesh = mesh, Texture = texture });
        obj.AddComponent(new MirrorImage { DrawnFrom = drawnFrom });
        return obj;
    }

    public override void Awake()
    {
        image = GetComponent<MeshRenderer>();
        Refresh();
    }

    public override void Update()
    {
        if (seenVersion != QualitySetting.Version)
            Refresh();
    }

    void Refresh()
    {
        seenVersion = QualitySetting.Version;
        if (image != null)
            image.Enabled = QualitySetting.Preset.Mirrors >= DrawnFrom;
    }
}
