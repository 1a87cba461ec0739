using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Camera matrices for an OpenGL-style device, as row-vector matrices. The world is left-handed and GL
/// looks down -Z, so the view ends with a Z flip; that mirror also turns front faces clockwise on screen.
/// </summary>
internal static class ClipSpace
{
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var inverse);
        return inverse * FlipZ;
    }

    /// <summary>Perspective onto GL's clip cube (depth -1 at near, +1 at far).</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1e-3f, 179f) * 0.5f * MathUtil.Deg2Rad);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        var range = near - far;
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-4f), 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, -1f,
            0f, 0f, 2f * far * near / range, 0f);
    }

    /// <summary>Normalised device coordinates of a world point: x right, y up, z depth, each -1..1 when visible.</summary>
    public static Vector3 ToDevice(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
