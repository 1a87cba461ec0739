/*
 * Checks the lake's generated pieces by calling their functions directly, with no scene or window.
 * Shore, stations and reeds are held against the distance, height and view functions of
 * LakeGeography and ReedBeds. The mirror, water, sky and sway are judged mostly by sampled values
 * and inequalities, so they can be retuned within those bounds. Facing gives the winding normal of
 * a mesh's first triangle, and FloatNear lets an equality assertion accept vectors a small
 * distance apart.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Scenes;

/// <summary>The lake's pieces made in code: its shape, the reflection trick, the water's shading, the sky dome and the swaying reeds.</summary>
public sealed class LakeContentTests
{
    [Fact]
    public void The_shore_line_is_at_water_level_with_water_inside_and_land_outside()
    {
        // Samples 24 directions around the lake, 15 degrees apart.
        for (var degrees = 0; degrees < 360; degrees += 15)
        {
            var angle = degrees * MathUtil.Deg2Rad;
            // The second argument is a signed offset from the shore line: 0 is on it, -10 lies
            // toward the water and 10 on the land.
            var edge = LakeGeography.ShorePoint(angle, 0f);
            Assert.InRange(LakeGeography.Height(edge.X, edge.Z), -0.3f, 0.1f);
            var water = LakeGeography.ShorePoint(angle, -10f);
            var land = LakeGeography.ShorePoint(angle, 10f);
            Assert.True(LakeGeography.Height(water.X, water.Z) < LakeGeography.WaterLevel, $"10 m out at {degrees}° is dry");
            Assert.True(LakeGeography.Height(land.X, land.Z) > LakeGeography.WaterLevel, $"10 m in at {degrees}° is under water");
        }
    }

    [Fact]
    public void Stations_stand_over_the_water_far_enough_apart_and_face_away_from_the_bank()
    {
        var stations = LakeGeography.Stations;
        Assert.Equal(6, stations.Count);
        for (var i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            // ShoreDistance is signed the same way: below zero over water, above zero on land.
            Assert.True(LakeGeography.ShoreDistance(s.Position.X, s.Position.Z) < 0f, $"station {i + 1} is on land");
            // Ten metres straight back from the view must be land, so a station has to stand near
            // the bank and look away from it.
            var behind = s.Position - s.Forward * 10f;
            Assert.True(LakeGeography.ShoreDistance(behind.X, behind.Z) > 0f, $"station {i + 1} has no bank behind it");
            // Starting at i + 1 tests each pair once, 15 pairs for six stations.
            for (var j = i + 1; j < stations.Count; j++)
                Assert.True(Vector3.Distance(s.Position, stations[j].Position) > 40f, $"stations {i + 1} and {j + 1} are too close");
        }
    }

    [Fact]
    public void A_mirrored_mesh_lies_under_the_water_faces_the_other_way_and_keeps_its_colours()
    {
        // The normals have length 2 and point up, so the equality check below fails if the mirror
        // flips or normalises them.
        var up = new Vector3(0f, 2f, 0f);
        // Two corners stand at height 1 and the third at -0.5, so one triangle covers both the
        // mirrored and the flattened case.
        var mesh = new MeshData(
            [new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(0f, -0.5f, 1f)],
            [up, up, up],
            [new Color(10, 20, 30), new Color(40, 50, 60), new Color(70, 80, 90)],
            null,
            [0, 1, 2]);
        var mirror = WaterReflection.Mirror(mesh);
        Assert.All(mirror.Positions, p => Assert.True(p.Y < LakeGeography.WaterLevel));
        // Comparing to one decimal lets the mirrored point sit slightly off -1.
        Assert.Equal(-1f, mirror.Positions[0].Y, 1);
        // A point under the surface is flattened onto it rather than mirrored up out of the water.
        Assert.InRange(mirror.Positions[2].Y, -0.05f, 0f);
        Assert.Equal(mesh.Colors, mirror.Colors);
        Assert.Equal(mesh.Normals, mirror.Normals);
        var original = Facing(mesh.Positions, mesh.Indices);
        var mirrored = Facing(mirror.Positions, mirror.Indices);
        // The triangle faces (0, -1, -1.5), so its mirror image should face (0, 1, -1.5).
        // Reflecting the corners without reordering them gives about (0, -1, 1), whose dot product
        // with that is -2.5. Only reversed winding gives a positive result, and without it
        // back-face culling would treat the reflection the wrong way round.
        Assert.True(Vector3.Dot(original with { Y = -original.Y }, mirrored) > 0f, "the copy must face as the mirror image faces");
    }

    [Fact]
    public void Water_mirrors_more_the_flatter_it_is_seen()
    {
        var eye = new Vector3(0f, 2f, 0f);
        // Seen straight down, water reflects about 2% of the light, the least in the range.
        Assert.Equal(0.02f, LakeWater.Mirrored(eye, Vector3.Zero), 3);
        var previous = 0f;
        // From an eye 2 m up, these distances lower the line of sight from about 63 degrees above
        // the surface to under half a degree. The share must rise strictly at each step.
        foreach (var distance in new[] { 1f, 5f, 20f, 80f, 300f })
        {
            var share = LakeWater.Mirrored(eye, new Vector3(distance, 0f, 0f));
            Assert.True(share > previous, $"at {distance} m the water mirrors {share}, no more than nearer");
            previous = share;
        }
        Assert.True(previous > 0.9f);
    }

    [Fact]
    public void The_water_is_clear_far_off_dark_close_by_and_glitters_toward_the_sun()
    {
        var eye = LakeGeography.Stations[0].Eye;
        var sun = Vector3.Normalize(LakeGeography.TowardSun with { Y = 0f });
        // The sun's direction was flattened to the horizon first, so this cross product is a
        // horizontal unit vector at right angles to it.
        var side = Vector3.Cross(Vector3.UnitY, sun);
        // The points are 3 m toward the sun, 120 m toward the sun and 120 m aside. The last two
        // share a distance, so a difference between them comes from direction alone.
        Vector3[] points = [eye with { Y = 0f } + sun * 3f, eye with { Y = 0f } + sun * 120f, eye with { Y = 0f } + side * 120f];
        var colors = new Color[points.Length];
        LakeWater.Shade(points, colors, eye, LakeScenery.Dusk);
        Assert.True(colors[0].A > colors[2].A + 100, $"near {colors[0]} should be far more opaque than far {colors[2]}");
        Assert.True(colors[1].R > colors[2].R + 60, $"under the sun {colors[1]} should glitter, aside {colors[2]} not");
    }

    [Fact]
    public void The_sky_dome_faces_inward_and_its_texture_matches_its_directions()
    {
        var mesh = SkyDome.Mesh;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var facing = Vector3.Cross(b - a, c - a);
            // The dome is centred on the origin, so a triangle's centroid also points outward. A
            // negative dot product means that its front faces the viewer inside.
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3f) < 0f, $"triangle {i / 3} faces away from the viewer inside");
        }
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var uv = mesh.Uvs![i];
            Assert.True(Vector3.Distance(SkyDome.DirectionOf(uv.X, uv.Y), mesh.Positions[i]) < 1e-4f);
        }
        // U runs round the horizon from +Z at 0 to +X at a quarter turn, and V 0.5 is the horizon
        // itself.
        Assert.Equal(new Vector3(0f, 0f, 1f), SkyDome.DirectionOf(0f, 0.5f), new FloatNear(1e-5f));
        Assert.Equal(new Vector3(1f, 0f, 0f), SkyDome.DirectionOf(0.25f, 0.5f), new FloatNear(1e-5f));
    }

    [Fact]
    public void The_sky_is_warm_toward_the_sun_and_deep_blue_overhead()
    {
        // Yaw is measured from +Z toward +X, which is why X is the first argument of Atan2.
        var sunYaw = MathF.Atan2(LakeGeography.TowardSun.X, LakeGeography.TowardSun.Z) * MathUtil.Rad2Deg;
        var bySun = DuskSky.ColorAt(LakeGeography.Direction(sunYaw + 20f, 3f));
        var awayLow = DuskSky.ColorAt(LakeGeography.Direction(sunYaw + 180f, 3f));
        var zenith = DuskSky.ColorAt(Vector3.UnitY);
        Assert.True(bySun.X > awayLow.X && bySun.Y > awayLow.Y, $"by the sun {bySun}, away {awayLow}");
        Assert.True(zenith.Z > zenith.X && zenith.Z > zenith.Y, $"overhead {zenith}");
        // A pitch below the horizon asks for the reflected sky. Vector length stands for overall
        // brightness, so the two samples may differ in hue.
        var reflected = DuskSky.ColorAt(LakeGeography.Direction(sunYaw + 180f, -3f));
        Assert.True(reflected.Length() < awayLow.Length(), "the sky's reflection is darker than the sky");
    }

    [Fact]
    public void Reed_feet_stay_put_while_their_tips_lean_downwind()
    {
        var rest = new[] { new Vector3(1f, 0f, 1f), new Vector3(1f, 2.3f, 1f), new Vector3(5f, 1f, 2f) };
        // Weight 0 is a foot that must not move, 1 is a tip that bends fully and 0.3 is a point in
        // between.
        var weights = new[] { 0f, 1f, 0.3f };
        var phases = new[] { 0.4f, 0.4f, 2f };
        var positions = new Vector3[3];
        // The wind is a 2D vector whose Y component runs along world Z.
        var downwind = new Vector3(ReedSway.WindDirection.X, 0f, ReedSway.WindDirection.Y);
        var lean = 0f;
        for (var t = 0f; t < 10f; t += 0.25f)
        {
            ReedSway.Bend(positions, rest, weights, phases, t);
            Assert.Equal(rest[0], positions[0]);
            // Heights must match exactly: bending moves points sideways only.
            Assert.All(positions, (p, i) => Assert.Equal(rest[i].Y, p.Y));
            Assert.True((positions[1] - rest[1]).Length() <= ReedSway.Reach * 1.3f);
            // A tip may swing back upwind at any one moment, so only the sum over the 40 samples
            // has to be positive.
            lean += Vector3.Dot(positions[1] - rest[1], downwind);
        }
        Assert.True(lean > 0f, "over time the wind pushes the tips downwind");
    }

    [Fact]
    public void No_reed_grows_in_the_view_over_the_water_from_a_station()
    {
        var beds = ReedBeds.Grow();
        Assert.True(beds.Sum(b => b.Stems) > 3000, "the shore should carry thousands of stems");
        foreach (var foot in beds.SelectMany(b => b.Feet))
            Assert.False(ReedBeds.InFrontOfStation(foot), $"a reed stands at {foot}, in a station's view");
        // Confirms that the predicate does report points 8 m ahead of each station; if it returned
        // false everywhere, the loop above would pass without testing anything.
        foreach (var station in LakeGeography.Stations)
            Assert.True(ReedBeds.InFrontOfStation(station.Position + station.Forward * 8f));
    }

    [Fact]
    public void Dense_reeds_frame_each_station_on_both_sides_in_one_mesh_per_sector()
    {
        var beds = ReedBeds.Grow();
        // Each bed is one mesh with 16-bit indices.
        Assert.All(beds, bed => Assert.InRange(bed.Positions.Count, 0, ushort.MaxValue));
        foreach (var station in LakeGeography.Stations)
        {
            // Up crossed with forward gives the right-hand side: for a station facing +Z this is
            // +X.
            var right = Vector3.Cross(Vector3.UnitY, station.Forward);
            int left = 0, rightSide = 0;
            foreach (var foot in beds.SelectMany(b => b.Feet))
            {
                var offset = foot - station.Position;
                // Skips feet more than 16 m away on the ground plane or behind the station. What
                // remains is split by the sign of its sideways offset, with zero counted as left.
                if (new Vector2(offset.X, offset.Z).Length() > 16f || Vector3.Dot(offset, station.Forward) < 0f)
                    continue;
                if (Vector3.Dot(offset, right) > 0f)
                    rightSide++;
                else
                    left++;
            }
            Assert.True(left > 200 && rightSide > 200, $"station at {station.Position} has {left} stems to its left and {rightSide} to its right");
        }
    }

    static Vector3 Facing(Vector3[] positions, ushort[] indices) =>
        Vector3.Cross(positions[indices[1]] - positions[indices[0]], positions[indices[2]] - positions[indices[0]]);

    sealed class FloatNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance must share a hash code, and no hash built from the
        /// coordinates could guarantee that, so every vector gets the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
