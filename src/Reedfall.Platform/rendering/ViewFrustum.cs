using System.Numerics;

namespace Reedfall.Platform;

/// <summary>The volume a camera sees, for throwing away objects before they cost a draw call.</summary>
internal readonly struct ViewFrustum
{
    readonly Vector3 position;
    readonly Quaternion inverseRotation;
    readonly float near;
    readonly float far;
    // Outward side-plane normals in camera space; each passes through the eye.
    readonly Vector3 right;
    readonly Vector3 left;
    readonly Vector3 top;
    readonly Vector3 bottom;

    public ViewFrustum(in CameraView view, float aspect)
    {
        position = view.Position;
        inverseRotation = Quaternion.Conjugate(Quaternion.Normalize(view.Rotation));
        near = view.Near;
        far = view.Far;
        var tanY = MathF.Tan(Math.Clamp(view.FieldOfView, 1e-3f, 179f) * 0.5f * MathUtil.Deg2Rad);
        var tanX = tanY * aspect;
        right = Vector3.Normalize(new Vector3(1f, 0f, -tanX));
        left = Vector3.Normalize(new Vector3(-1f, 0f, -tanX));
        top = Vector3.Normalize(new Vector3(0f, 1f, -tanY));
        bottom = Vector3.Normalize(new Vector3(0f, -1f, -tanY));
    }

    /// <summary>Whether any part of the sphere may be on screen (it can answer yes near a corner when it is not).</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var local = Vector3.Transform(centre - position, inverseRotation);
        if (local.Z + radius < near || local.Z - radius > far)
            return false;
        return Vector3.Dot(local, right) <= radius
            && Vector3.Dot(local, left) <= radius
            && Vector3.Dot(local, top) <= radius
            && Vector3.Dot(local, bottom) <= radius;
    }

    /// <summary>Distance along the view direction (negative behind the camera).</summary>
    public float Depth(Vector3 point) => Vector3.Transform(point - position, inverseRotation).Z;
}
