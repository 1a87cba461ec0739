using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The six lookouts: a wooden platform on posts with a rail and a ladder, or a stone ledge of an old
/// ruin with steps and a broken column; each floor carries a solid box so spent shells lie on it.
/// </summary>
internal static class Lookouts
{
    const float Floor = 3.2f;
    const float ColliderDepth = 0.4f;

    static readonly Color[] Planks = [new(138, 98, 58), new(120, 84, 50), new(150, 110, 66), new(128, 94, 60)];
    static readonly Color Post = new(92, 66, 42);
    static readonly Color Lashing = new(170, 148, 96);
    static readonly Color[] Stone = [new(152, 144, 122), new(138, 130, 110), new(166, 156, 130)];
    static readonly Color Moss = new(72, 120, 38);

    static readonly MeshData UnitBox = Meshes.Box(Vector3.One);
    static readonly MeshData UnitPost = Meshes.Cylinder(1f, 1f, 1f, 6, caps: true);

    /// <summary>The lookouts' planks and stones into <paramref name="into"/>.</summary>
    public static void Grow(SceneryChunks into)
    {
        var random = new Random(901);
        for (var i = 0; i < JungleGeography.Stations.Count; i++)
        {
            if (JungleGeography.IsWooden(i))
                Platform(into, JungleGeography.Stations[i], JungleGeography.LookoutRise(i), random);
            else
                Ledge(into, JungleGeography.Stations[i], JungleGeography.LookoutRise(i), random);
        }
    }

    /// <summary>"Lookouts", holding the box each station's floor stands on.</summary>
    public static GameObject Create()
    {
        var parent = new GameObject("Lookouts");
        for (var i = 0; i < JungleGeography.Stations.Count; i++)
            FloorCollider(parent, JungleGeography.Stations[i], i);
        return parent;
    }

    static void FloorCollider(GameObject parent, StationPose station, int index)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, station.YawDegrees * MathUtil.Deg2Rad);
        var floor = new GameObject($"LookoutFloor ({index + 1})") { Layer = GameLayers.Default };
        floor.Transform.SetParent(parent.Transform, false);
        floor.Transform.SetPositionAndRotation(station.Position - new Vector3(0f, ColliderDepth * 0.5f, 0f), turn);
        floor.AddComponent(new BoxCollider { Size = new Vector3(Floor, ColliderDepth, Floor) });
    }

    /// <summary>A plank floor on four posts, braced, with a rail round three sides and a ladder at the back.</summary>
    static void Platform(SceneryChunks into, StationPose station, float rise, Random random)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, station.YawDegrees * MathUtil.Deg2Rad);
        var top = station.Position;
        Vector3 At(float x, float y, float z) => top + Vector3.Transform(new Vector3(x, y, z), turn);
        const float half = Floor * 0.5f;
        for (var z = -half; z < half; z += 0.27f)
            into.Add(UnitBox, At(0f, -0.04f, z + 0.13f), turn, new Vector3(Floor + 0.1f, 0.07f, 0.25f), Planks[random.Next(Planks.Length)], top);
        for (var side = -1; side <= 1; side += 2)
        {
            into.Add(UnitBox, At(side * (half - 0.12f), -0.16f, 0f), turn, new Vector3(0.14f, 0.16f, Floor), Post, top);
            for (var end = -1; end <= 1; end += 2)
            {
                var x = side * (half - 0.12f);
                var z = end * (half - 0.12f);
                var groundHere = JungleGeography.Height(At(x, 0f, z).X, At(x, 0f, z).Z);
                // The front posts stop at the low front rail, out of the bottom of the view.
                var reach = end > 0 ? 0.02f : 1.05f;
                var length = top.Y - groundHere + 0.25f + reach;
                into.Add(UnitPost, At(x, reach - length * 0.5f, z), Quaternion.Identity, new Vector3(0.12f, length, 0.12f), Post, top);
                into.Add(UnitPost, At(x, 0.2f, z), Quaternion.Identity, new Vector3(0.14f, 0.12f, 0.14f), Lashing, top);
            }
            // A brace crossing each side below the floor.
            var brace = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.85f);
            into.Add(UnitBox, At(side * (half - 0.1f), -rise * 0.5f, 0f), brace, new Vector3(0.08f, 0.1f, MathF.Sqrt(rise * rise + Floor * Floor) * 0.95f), Post, top);
        }
        // The rail runs round the back half only, so nothing of it rises into the view ahead.
        const float railFront = 0.1f;
        var railLength = railFront + half - 0.12f;
        var railMiddle = (railFront - half + 0.12f) * 0.5f;
        for (var side = -1; side <= 1; side += 2)
        {
            into.Add(UnitBox, At(side * (half - 0.12f), 1.0f, railMiddle), turn, new Vector3(0.08f, 0.08f, railLength), Planks[1], top);
            into.Add(UnitPost, At(side * (half - 0.12f), 0.5f, railFront), Quaternion.Identity, new Vector3(0.1f, 1f, 0.1f), Post, top);
        }
        into.Add(UnitBox, At(0f, 1.0f, -half + 0.12f), turn, new Vector3(Floor, 0.08f, 0.08f), Planks[1], top);
        // Ladder behind.
        var lean = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f);
        var ladderFoot = At(0f, -rise, -half - 0.8f);
        for (var side = -1; side <= 1; side += 2)
            into.Add(UnitBox, Vector3.Lerp(ladderFoot, At(side * 0.3f, 0f, -half), 0.5f) + Vector3.Transform(new Vector3(side * 0.3f, 0f, 0f), turn), lean, new Vector3(0.07f, rise * 1.1f, 0.07f), Post, top);
        for (var r = 0.35f; r < rise; r += 0.4f)
            into.Add(UnitBox, Vector3.Lerp(ladderFoot, At(0f, 0f, -half), r / rise), turn, new Vector3(0.6f, 0.05f, 0.06f), Planks[0], top);
    }

    /// <summary>A squared stone ledge in three courses, moss on its top edge, steps up its back and a broken column at a corner.</summary>
    static void Ledge(SceneryChunks into, StationPose station, float rise, Random random)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, station.YawDegrees * MathUtil.Deg2Rad);
        var top = station.Position;
        Vector3 At(float x, float y, float z) => top + Vector3.Transform(new Vector3(x, y, z), turn);
        var ground = JungleGeography.Height(top.X, top.Z);
        var depth = top.Y - ground + 1f;
        const float half = Floor * 0.5f + 0.3f;
        for (var bx = 0; bx < 3; bx++)
        {
            for (var bz = 0; bz < 3; bz++)
            {
                var x = (bx - 1) * half * 0.68f;
                var z = (bz - 1) * half * 0.68f;
                var dip = (float)random.NextDouble() * 0.04f;
                into.Add(UnitBox, At(x, -depth * 0.5f - dip, z), turn, new Vector3(half * 0.67f, depth, half * 0.67f), Stone[random.Next(Stone.Length)], top);
            }
        }
        into.Add(UnitBox, At(0f, -0.02f, half - 0.1f), turn, new Vector3(half * 2f, 0.07f, 0.22f), Moss, top);
        for (var step = 1; step <= 3; step++)
        {
            var h = rise * (1f - step / 4f);
            into.Add(UnitBox, At(0f, -rise + h * 0.5f, -half - 0.45f * step), turn, new Vector3(1.4f, h, 0.5f), Stone[step % Stone.Length], top);
        }
        for (var d = 0; d < 3; d++)
            into.Add(UnitPost, At(-half + 0.3f, 0.35f + d * 0.7f, -half + 0.3f), Quaternion.Identity, new Vector3(0.38f, 0.68f, 0.38f), Stone[random.Next(Stone.Length)], top);
        into.Add(UnitPost, At(-half + 0.3f, 2.1f, -half + 0.3f), Quaternion.Identity, new Vector3(0.36f, 0.06f, 0.36f), Moss, top);
    }
}
