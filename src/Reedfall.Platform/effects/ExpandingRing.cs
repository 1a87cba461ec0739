using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// A flat ring that widens and fades once and then stops drawing (a ripple on water). It lies level
/// whichever way its parent faces, and scales its own object, so give it an object of its own.
/// </summary>
public sealed class ExpandingRing : Component, IReusable
{
    public float StartRadius = 0.1f;

    public float EndRadius = 1f;

    /// <summary>Width of the band as a share of the ring's radius.</summary>
    public float Thickness = 0.25f;

    public float Duration = 0.8f;

    public Color Color = Color.White;

    /// <summary>Height above the object's position, so the ring does not flicker into the surface under it.</summary>
    public float Lift = 0.02f;

    public int Segments = 32;

    MeshRenderer? surface;
    float elapsed;

    /// <summary>The ring's outer radius now.</summary>
    public float Radius { get; private set; }

    public bool IsPlaying { get; private set; }

    public override void Awake()
    {
        surface = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        surface.Mesh = Band(Math.Max(3, Segments), Math.Clamp(Thickness, 0.01f, 1f));
        surface.Texture = ParticleTextures.SoftBand;
        surface.Unlit = true;
        surface.Transparent = true;
        surface.DoubleSided = true;
        surface.Enabled = false;
    }

    public void OnReuse()
    {
        IsPlaying = false;
        elapsed = 0f;
        Radius = 0f;
        if (surface != null)
            surface.Enabled = false;
    }

    // The band is this ring's own: its GPU copy goes with the object.
    public override void OnDestroy() => surface?.Mesh?.Release();

    public override void Start()
    {
        Transform.Rotation = Quaternion.Identity;
        Transform.Position += Vector3.UnitY * Lift;
        elapsed = 0f;
        IsPlaying = true;
        Apply(0f);
        if (surface != null)
            surface.Enabled = true;
    }

    public override void LateUpdate()
    {
        if (!IsPlaying)
            return;
        elapsed += Time.DeltaTime;
        var t = Duration > 0f ? elapsed / Duration : 1f;
        if (t >= 1f)
        {
            IsPlaying = false;
            if (surface != null)
                surface.Enabled = false;
            return;
        }
        Apply(t);
    }

    void Apply(float t)
    {
        // Fast at first and slowing, as a ripple runs out.
        var eased = 1f - (1f - t) * (1f - t);
        Radius = MathUtil.Lerp(StartRadius, EndRadius, eased);
        Transform.LocalScale = new Vector3(MathF.Max(Radius, 1e-4f), 1f, MathF.Max(Radius, 1e-4f));
        if (surface != null)
            surface.Color = Color.WithAlpha(Color.Alpha * (1f - t));
    }

    /// <summary>A level band of unit outer radius facing up.</summary>
    static MeshData Band(int segments, float thickness)
    {
        var inner = 1f - thickness;
        var positions = new Vector3[segments * 2];
        var normals = new Vector3[segments * 2];
        var uvs = new Vector2[segments * 2];
        var indices = new ushort[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            var angle = i * 2f * MathF.PI / segments;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            positions[i * 2] = direction;
            positions[i * 2 + 1] = direction * inner;
            normals[i * 2] = normals[i * 2 + 1] = Vector3.UnitY;
            uvs[i * 2] = new Vector2(i / (float)segments, 0f);
            uvs[i * 2 + 1] = new Vector2(i / (float)segments, 1f);
            var next = (i + 1) % segments;
            var k = i * 6;
            // Wound to face up: the outer edge runs counter-clockwise seen from above.
            indices[k] = (ushort)(i * 2);
            indices[k + 1] = (ushort)(i * 2 + 1);
            indices[k + 2] = (ushort)(next * 2);
            indices[k + 3] = (ushort)(next * 2);
            indices[k + 4] = (ushort)(i * 2 + 1);
            indices[k + 5] = (ushort)(next * 2 + 1);
        }
        return new MeshData(positions, normals, null, uvs, indices);
    }
}
