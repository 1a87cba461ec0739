using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Reed beds along the water's edge: curved blades and cattails in uneven clumps, left open in front
/// of each station, hundreds of stems to a clump. The shore is cut into a few sectors, each merged
/// into one two-sided mesh that the lit shader sways; each point's sway phase and weight ride in its
/// texture coordinates.
/// </summary>
internal static class ReedBeds
{
    const int Sectors = 8;
    const float Step = 0.3f;

    /// <summary>Stems in the clump on each side of a station's view.</summary>
    const int FramingStems = 420;

    static readonly Color[] BladeColors =
    [
        new(92, 102, 50), new(110, 112, 56), new(132, 122, 66), new(70, 82, 40), new(150, 132, 74),
    ];

    static readonly Color StemColor = new(104, 100, 54);
    static readonly Color HeadColor = new(74, 46, 28);

    /// <summary>A bed of one sector: its merged points and, for each point, its sway weight and phase.</summary>
    public sealed class Bed
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Color> Colors = [];
        public readonly List<float> Weights = [];
        public readonly List<float> Phases = [];
        public readonly List<ushort> Indices = [];

        /// <summary>Where each stem stands.</summary>
        public readonly List<Vector3> Feet = [];

        public int Stems => Feet.Count;

        public int Add(Vector3 position, Vector3 normal, Color color, float weight, float phase)
        {
            Positions.Add(position);
            Normals.Add(normal);
            Colors.Add(color);
            Weights.Add(weight);
            Phases.Add(phase);
            return Positions.Count - 1;
        }

        public void Triangle(int a, int b, int c) => Indices.AddRange([(ushort)a, (ushort)b, (ushort)c]);
    }

    /// <summary>All reed beds as objects under one parent "Reeds".</summary>
    public static GameObject Create()
    {
        var parent = new GameObject("Reeds");
        var meshes = GeneratedMeshes.GetOrGrow("lake reed beds", () => [Array.ConvertAll(Grow(), Merge)])[0];
        for (var i = 0; i < meshes.Length; i++)
        {
            var mesh = meshes[i];
            if (mesh.Positions.Length == 0)
                continue;
            var obj = new GameObject($"ReedBed ({i + 1})");
            obj.Transform.SetParent(parent.Transform, false);
            obj.AddComponent(new MeshRenderer { Mesh = mesh, DoubleSided = true, Sway = ReedSway.Reach });
        }
        return parent;
    }

    /// <summary>A bed as one mesh, each point's sway phase and weight in its texture coordinates.</summary>
    static MeshData Merge(Bed bed)
    {
        var sway = new Vector2[bed.Positions.Count];
        for (var v = 0; v < sway.Length; v++)
            sway[v] = new Vector2(bed.Phases[v], bed.Weights[v]);
        return new MeshData([.. bed.Positions], [.. bed.Normals], [.. bed.Colors], sway, [.. bed.Indices]);
    }

    /// <summary>Plants every stem; each sector's bed holds the stems whose shore angle falls in it.</summary>
    public static Bed[] Grow()
    {
        var beds = new Bed[Sectors];
        for (var i = 0; i < Sectors; i++)
            beds[i] = new Bed();
        var random = new Random(1234);
        var angle = 0f;
        while (angle < MathF.Tau)
        {
            var radius = LakeGeography.ShoreRadius(angle);
            var density = LakeNoise.Fractal(angle * 9f, 0.5f, 2, 7);
            if (density > 0.42f)
            {
                var stems = (int)((density - 0.42f) * 24f) + 1;
                for (var s = 0; s < stems; s++)
                {
                    var along = angle + (float)(random.NextDouble() - 0.5) * Step / radius;
                    var beyond = -4.5f + (float)random.NextDouble() * 6f;
                    var foot = LakeGeography.ShorePoint(along, beyond);
                    if (InFrontOfStation(foot))
                        continue;
                    foot.Y = LakeGeography.Height(foot.X, foot.Z);
                    var bed = beds[Sector(along)];
                    if (random.NextDouble() < 0.28)
                        AddCattail(bed, foot, random);
                    else
                        AddBlade(bed, foot, random);
                    bed.Feet.Add(foot);
                }
            }
            angle += Step / radius;
        }
        foreach (var station in LakeGeography.Stations)
        {
            for (var side = -1; side <= 1; side += 2)
                FrameTheView(beds, station, side, random);
        }
        return beds;
    }

    /// <summary>A clump in the water beside a station, just inside the edge of its view, so the hunter looks out between reeds.</summary>
    static void FrameTheView(Bed[] beds, StationPose station, int side, Random random)
    {
        var bearing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 45f * MathUtil.Deg2Rad);
        var middle = station.Position with { Y = 0f } + Vector3.Transform(station.Forward with { Y = 0f }, bearing) * 11f;
        for (var s = 0; s < FramingStems; s++)
        {
            var turn = (float)random.NextDouble() * MathF.Tau;
            var reach = MathF.Sqrt((float)random.NextDouble()) * 3.5f;
            var foot = middle + new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn)) * reach;
            if (InFrontOfStation(foot))
                continue;
            foot.Y = LakeGeography.Height(foot.X, foot.Z);
            var bed = beds[Sector(MathF.Atan2(foot.Z, foot.X))];
            if (random.NextDouble() < 0.3)
                AddCattail(bed, foot, random);
            else
                AddBlade(bed, foot, random);
            bed.Feet.Add(foot);
        }
    }

    static int Sector(float angle)
    {
        var turned = angle < 0f ? angle + MathF.Tau : angle;
        return Math.Clamp((int)(turned / MathF.Tau * Sectors), 0, Sectors - 1);
    }

    /// <summary>The view over the water from a station stays open; reeds may grow beside it.</summary>
    public static bool InFrontOfStation(Vector3 point)
    {
        foreach (var station in LakeGeography.Stations)
        {
            var offset = new Vector2(point.X - station.Position.X, point.Z - station.Position.Z);
            var distance = offset.Length();
            if (distance < 2.2f)
                return true;
            if (distance > 18f)
                continue;
            var forward = station.Forward;
            var ahead = Vector2.Dot(offset / distance, Vector2.Normalize(new Vector2(forward.X, forward.Z)));
            if (ahead > 0.78f)
                return true;
        }
        return false;
    }

    static float Phase(Vector3 foot) =>
        Vector2.Dot(new Vector2(foot.X, foot.Z), ReedSway.WindDirection) * 0.22f + LakeNoise.Value(foot.X * 0.3f, foot.Z * 0.3f, 3) * 2f;

    static float Weight(float heightOnStem) => MathF.Pow(Math.Clamp(heightOnStem / 2.3f, 0f, 1.3f), 1.7f);

    /// <summary>A long leaf: a tapered strip that curves over toward one side.</summary>
    static void AddBlade(Bed bed, Vector3 foot, Random random)
    {
        var height = 1.1f + (float)random.NextDouble() * 1.4f;
        var width = 0.05f + (float)random.NextDouble() * 0.04f;
        var turn = (float)random.NextDouble() * MathF.Tau;
        var bendDirection = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn));
        var across = new Vector3(-bendDirection.Z, 0f, bendDirection.X);
        var bend = 0.15f + (float)random.NextDouble() * 0.35f;
        var color = BladeColors[random.Next(BladeColors.Length)];
        var phase = Phase(foot);
        ReadOnlySpan<float> levels = [0f, 0.45f, 0.78f];
        var normal = Vector3.Normalize(Vector3.Cross(across, Vector3.UnitY));
        Span<int> left = stackalloc int[3];
        Span<int> right = stackalloc int[3];
        for (var i = 0; i < levels.Length; i++)
        {
            var f = levels[i];
            var centre = foot + Vector3.UnitY * (height * f) + bendDirection * (bend * f * f * height);
            var half = width * 0.5f * (1f - f * 0.7f);
            var shade = Color.Lerp(Palette.ReedDark, color, 0.45f + 0.55f * f);
            left[i] = bed.Add(centre - across * half, normal, shade, Weight(height * f), phase);
            right[i] = bed.Add(centre + across * half, normal, shade, Weight(height * f), phase);
        }
        var tip = foot + Vector3.UnitY * height + bendDirection * (bend * height);
        var top = bed.Add(tip, normal, color, Weight(height), phase);
        for (var i = 0; i < 2; i++)
        {
            bed.Triangle(left[i], right[i], right[i + 1]);
            bed.Triangle(left[i], right[i + 1], left[i + 1]);
        }
        bed.Triangle(left[2], right[2], top);
    }

    /// <summary>A straight stem with a brown seed head near its top.</summary>
    static void AddCattail(Bed bed, Vector3 foot, Random random)
    {
        var height = 1.5f + (float)random.NextDouble() * 1.1f;
        var lean = new Vector3((float)(random.NextDouble() - 0.5) * 0.16f, 1f, (float)(random.NextDouble() - 0.5) * 0.16f);
        lean = Vector3.Normalize(lean);
        var phase = Phase(foot);
        AddTube(bed, foot, lean, height, 0.014f, 0.006f, 3, StemColor, phase, foot.Y);
        var headFoot = foot + lean * (height * 0.74f);
        AddTube(bed, headFoot, lean, height * 0.16f, 0.034f, 0.03f, 4, HeadColor, phase, foot.Y);
    }

    /// <summary>A thin tube; its points sway by their height above <paramref name="ground"/>, where its stem stands.</summary>
    static void AddTube(Bed bed, Vector3 foot, Vector3 axis, float length, float radiusFoot, float radiusTop, int sides, Color color, float phase, float ground)
    {
        var side = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitZ));
        var other = Vector3.Cross(axis, side);
        var start = bed.Positions.Count;
        for (var j = 0; j < sides; j++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * j / sides);
            var outward = side * cos + other * sin;
            var bottom = foot + outward * radiusFoot;
            var top = foot + axis * length + outward * radiusTop;
            bed.Add(bottom, outward, Color.Lerp(Palette.ReedDark, color, 0.5f), Weight(bottom.Y - ground), phase);
            bed.Add(top, outward, color, Weight(top.Y - ground), phase);
        }
        for (var j = 0; j < sides; j++)
        {
            var a = start + j * 2;
            var b = start + ((j + 1) % sides) * 2;
            bed.Triangle(a, a + 1, b + 1);
            bed.Triangle(a, b + 1, b);
        }
    }
}
