using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Bends one merged reed bed in the wind: each point moves downwind by its weight (how high it
/// stands on its stem) times gusts that roll across the bed. Beds far from the viewer keep still,
/// since their motion could not be seen.
/// </summary>
public sealed class ReedSway : Component
{
    /// <summary>Beyond this distance from the camera to the bed's middle, the bed stays as it is.</summary>
    public const float StillBeyond = 110f;

    /// <summary>How far the top of a full-height stem leans at the strongest gust, in metres.</summary>
    public const float Reach = 0.16f;

    public static readonly Vector2 WindDirection = Vector2.Normalize(new Vector2(0.8f, 0.6f));

    public MeshData? mesh;

    /// <summary>Where each point stands with no wind.</summary>
    public Vector3[] rest = [];

    /// <summary>How much each point moves: 0 at the foot of a stem, about 1 at a tall stem's tip.</summary>
    public float[] weights = [];

    /// <summary>Each point's place in the passing gusts (radians).</summary>
    public float[] phases = [];

    public Vector3 middle;

    public override void Update()
    {
        if (mesh == null || rest.Length != mesh.Positions.Length)
            return;
        var camera = Camera.Main;
        if (camera != null && Vector3.DistanceSquared(camera.Transform.Position, middle) > StillBeyond * StillBeyond)
            return;
        Bend(mesh.Positions, rest, weights, phases, Time.CurrentTime);
        mesh.MarkChanged();
    }

    /// <summary>Moves every point of <paramref name="positions"/> from its rest place by the wind at time <paramref name="t"/>.</summary>
    public static void Bend(Vector3[] positions, Vector3[] rest, float[] weights, float[] phases, float t)
    {
        var dx = WindDirection.X * Reach;
        var dz = WindDirection.Y * Reach;
        for (var i = 0; i < positions.Length; i++)
        {
            var w = weights[i];
            var p = rest[i];
            if (w <= 0f)
            {
                positions[i] = p;
                continue;
            }
            var phase = phases[i];
            var gust = 0.35f + 0.45f * MathF.Sin(1.4f * t + phase) + 0.2f * MathF.Sin(3.1f * t + 1.7f * phase);
            var across = 0.25f * MathF.Sin(2.3f * t + 2.9f * phase);
            var lean = gust * w;
            positions[i] = new Vector3(p.X + dx * lean - dz * across * w, p.Y, p.Z + dz * lean + dx * across * w);
        }
    }
}
