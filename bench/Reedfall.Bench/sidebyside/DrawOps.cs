using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Bench.SideBySide;

/// <summary>What a captured draw is; the numbers are the file's.</summary>
public enum DrawKind : byte
{
    Begin3D = 1,
    Mesh = 2,
    Billboard = 3,
    End3D = 4,
    Rect = 5,
    RoundedRect = 6,
    Outline = 7,
    Line = 8,
    Circle = 9,
    Texture = 10,
    Text = 11,
}

/// <summary>
/// One draw of a captured frame, flat: which fields mean what depends on <see cref="Kind"/>
/// (a 3D pass's camera, a mesh with its world matrix and material, a 2D shape, picture or text).
/// </summary>
public sealed class DrawOp
{
    public DrawKind Kind;

    /// <summary>The mesh or texture, as an index into the frame's tables; -1 for none.</summary>
    public int Mesh = -1;

    public int Texture = -1;

    public CameraView View;

    public Matrix4x4 World;

    public Color Color;

    /// <summary>Unlit, transparent, double-sided (meshes); bold (text).</summary>
    public bool Unlit;

    public bool Transparent;

    public bool DoubleSided;

    /// <summary>2D destination, a texture's source region, a line's ends (X, Y to XMax, YMax).</summary>
    public Rect Rect;

    public Rect Source;

    /// <summary>Radius, thickness, text size.</summary>
    public float Size;

    /// <summary>A billboard's centre and half spans.</summary>
    public Vector3 A;

    public Vector3 B;

    public Vector3 C;

    public string? Text;

    /// <summary>Fills the whole screen with nothing see-through: whatever was drawn before it is hidden.</summary>
    public bool CoversScreen;
}

/// <summary>A frame's draws and the meshes and pictures they use.</summary>
public sealed class CapturedFrame
{
    public int Width;
    public int Height;
    public Color Clear;
    public readonly List<MeshData> Meshes = [];
    public readonly List<Platform.Texture> Textures = [];
    public readonly List<DrawOp> Ops = [];

    /// <summary>The last draw that hides everything before it, or 0: a bare loop starts there.</summary>
    public int FirstVisibleOp()
    {
        for (var i = Ops.Count - 1; i > 0; i--)
        {
            if (Ops[i].CoversScreen)
                return i;
        }
        return 0;
    }

    public int MeshDraws()
    {
        var n = 0;
        foreach (var op in Ops)
        {
            if (op.Kind == DrawKind.Mesh)
                n++;
        }
        return n;
    }

    public long Triangles()
    {
        long n = 0;
        foreach (var op in Ops)
        {
            if (op.Kind == DrawKind.Mesh)
                n += Meshes[op.Mesh].Indices.Length / 3;
        }
        return n;
    }
}
