using System.Numerics;

namespace Reedfall.Platform;

/// <summary>Draws the world from its object's pose; the enabled camera tagged "MainCamera" is the main camera.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.1f;

    public float FarClip = 1000f;

    /// <summary>Cameras draw in order of depth, lowest first.</summary>
    public float Depth;

    public Color BackgroundColor = new(40, 48, 72);

    /// <summary>Whether the camera clears the colour before drawing (the lowest camera usually does).</summary>
    public bool ClearColor = true;

    /// <summary>Viewport in fractions of the screen, from the top-left.</summary>
    public Rect Viewport = new(0, 0, 1, 1);

    /// <summary>The object layers this camera draws, one bit per layer (all by default).</summary>
    public int CullingMask = ~0;

    /// <summary>Whether this camera draws objects on <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    public override void OnEnable() => RenderSystem.Add(this);

    public override void OnDisable() => RenderSystem.Remove(this);

    internal int RegistryIndex = -1;

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            Scratch.Clear();
            GameObject.FindGameObjectsWithTag(MainCameraTag, Scratch);
            foreach (var obj in Scratch)
            {
                var camera = obj.GetComponent<Camera>();
                if (camera != null && camera.IsActiveAndEnabled)
                    return camera;
            }
            return null;
        }
    }

    static readonly List<GameObject> Scratch = [];

    float Aspect => Screen.Height <= 0 ? 16f / 9f : Screen.Width * Viewport.Width / (Screen.Height * Viewport.Height);

    /// <summary>The ray from the camera through a screen point given in pixels from the bottom-left.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var vx = Viewport.X * Screen.Width;
        var vyBottom = (1f - Viewport.Y - Viewport.Height) * Screen.Height;
        var w = Viewport.Width * Screen.Width;
        var h = Viewport.Height * Screen.Height;
        var nx = (screenPoint.X - vx) / w * 2f - 1f;
        var ny = (screenPoint.Y - vyBottom) / h * 2f - 1f;
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3(nx * tanHalf * Aspect, ny * tanHalf, 1f);
        var rotation = Transform.Rotation;
        return new Ray(Transform.Position, Vector3.Transform(local, rotation));
    }

    /// <summary>Pixels from the bottom-left (x, y) and the distance in front of the camera (z; negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var z = local.Z;
        var safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var nx = local.X / (safeZ * tanHalf * Aspect);
        var ny = local.Y / (safeZ * tanHalf);
        var vx = Viewport.X * Screen.Width;
        var vyBottom = (1f - Viewport.Y - Viewport.Height) * Screen.Height;
        return new Vector3(vx + (nx + 1f) * 0.5f * Viewport.Width * Screen.Width, vyBottom + (ny + 1f) * 0.5f * Viewport.Height * Screen.Height, z);
    }

    internal CameraView View => new(Transform.Position, Transform.Rotation, FieldOfView, NearClip, FarClip, Viewport, BackgroundColor, ClearColor);
}
