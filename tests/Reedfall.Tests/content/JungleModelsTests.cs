/*
 * Builds the bird and board models in a test world and checks their part paths, clips, poses,
 * sizes and vertex colours. Build maps a short name to its builder, and Models feeds the same four
 * rows to three theories that check the clips' names, their tracks and how far they turn a part.
 * Tests that pose or play a clip create the model through world.Build and step the world once
 * before touching the animation, while tests of structure, colour or size call Build directly. The
 * size checks rest on Bounds, which measures the model in whatever pose it holds at that moment,
 * so the order of measuring and playing matters.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Content;

/// <summary>The jungle's egret, crow and target boards: their parts, their clips and the shapes a hunter tells them apart by.</summary>
public sealed class JungleModelsTests
{
    // model, its clips (the first the default, or none), the wing or board whose turning shows a clip at work
    public static TheoryData<string, string[], string?, string> Models => new()
    {
        { "egret", [EgretClipNames.Fly, EgretClipNames.Fall, EgretClipNames.Dead], EgretClipNames.Fly, EgretClips.LeftWingPath },
        { "crow", [CrowClipNames.Fly, CrowClipNames.Death], CrowClipNames.Fly, CrowClips.LeftWingPath },
        { "duck target", [TargetClipNames.Knockdown], null, TargetClips.BoardPath },
        { "spare target", [TargetClipNames.Knockdown], null, TargetClips.BoardPath },
    };

    /// <summary>
    /// An unknown name throws, so a mistyped row fails here and not in a later assertion. The
    /// mallard has no row in Models: it is built as the yardstick for the egret's size.
    /// </summary>
    static GameObject Build(string model) => model switch
    {
        "egret" => ProtectedBirdModels.BuildEgret("Egret"),
        "crow" => CrowModels.BuildCrow("Crow"),
        "duck target" => TargetModels.BuildDuckTarget("DuckTarget"),
        "spare target" => TargetModels.BuildSpareTarget("SpareTarget"),
        "mallard" => DuckModels.BuildFlyingDuck("Mallard", isHen: false),
        _ => throw new ArgumentOutOfRangeException(nameof(model)),
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Each_builder_gives_a_bare_model_with_its_named_clips(string model, string[] clips, string? defaultClip, string movingPart)
    {
        using var world = new TestWorld();
        var root = Build(model);

        Assert.NotNull(root.Transform.Find("Model"));
        Assert.NotNull(root.Transform.Find(movingPart));
        // The lead adds collider, body, tag and behaviour per use: the builder leaves them out.
        Assert.Null(root.GetComponent<Collider>());
        Assert.Null(root.GetComponent<Rigidbody>());
        Assert.False(root.CompareTag(SceneTags.Duck));
        var animation = root.GetComponent<Animation>()!;
        // Both sides are sorted, so the order of the clips is free, but a missing, extra or
        // doubled clip still fails.
        Assert.Equal(clips.Order(), animation.States.Select(s => s.Name).Order());
        Assert.All(animation.States, s => Assert.True(s.Length > 0.1f, $"{s.Name} is {s.Length} s"));
        // The targets pass null here, so for them this asserts that no default clip is set at all.
        Assert.Equal(defaultClip, animation.Clip?.Name);
        if (defaultClip != null)
            Assert.Equal(WrapMode.Loop, animation[defaultClip]!.Clip.WrapMode);
        // With a null default no name is filtered out, so a target's knockdown is checked here too
        // and must play once.
        Assert.All(animation.States.Where(s => s.Name != defaultClip), s => Assert.Equal(WrapMode.Once, s.Clip.WrapMode));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_track_of_every_clip_drives_a_part_of_the_model(string model, string[] clips, string? defaultClip, string movingPart)
    {
        // The shared rows carry four values and the theory has to accept them all; this check
        // needs just the model, and takes the clips from the animation itself.
        _ = (clips, defaultClip, movingPart);
        using var world = new TestWorld();
        var root = Build(model);

        foreach (var state in root.GetComponent<Animation>()!.States)
        {
            // A track finds its part by path from the root, so renaming or moving a part in a
            // builder without changing the clip's path fails here, with the clip and path named.
            foreach (var track in state.Clip.Tracks)
                Assert.True(root.Transform.Find(track.Path) != null, $"{state.Name}: no part at \"{track.Path}\"");
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Playing_each_clip_turns_its_wing_or_board_through_a_wide_angle(string model, string[] clips, string? defaultClip, string movingPart)
    {
        using var world = new TestWorld();
        var root = world.Build(() => Build(model));
        world.Step();
        var animation = root.GetComponent<Animation>()!;
        var part = root.Transform.Find(movingPart)!;

        foreach (var name in clips)
        {
            animation.Play(name);
            var state = animation[name]!;
            var poses = new List<Quaternion>();
            for (var i = 0; i <= 20; i++)
            {
                // Takes 21 poses from the start to just short of the end. The factor 0.999 keeps
                // the last one inside the clip (0.999 s of a 1 s clip), because at the full length
                // a looping clip starts over.
                state.Time = state.Length * i / 20f * 0.999f;
                // Sample poses the parts for the time just set, with no world step in between, so
                // the rotation read next belongs to exactly that time.
                animation.Sample();
                poses.Add(part.LocalRotation);
            }
            // Compares each pose with each other one and not just with the first. A wing that
            // starts level and swings 35 degrees up and 35 down counts as 70, where measuring from
            // the start would give 35.
            var widest = poses.Max(a => poses.Max(b => AngleDegrees(a, b)));
            // A beat sweeps the wing deep; a fall or a knockdown at least moves it well.
            var least = name == defaultClip ? 60f : name == TargetClipNames.Knockdown ? 80f : 15f;
            // The limit is 60 degrees for the default clip, 80 for a knockdown and 15 for the
            // rest. A target has no default clip, so its knockdown falls through to the 80.
            Assert.True(widest > least, $"{model} \"{name}\" turns {movingPart} through only {widest:0} degrees");
        }
    }

    [Theory]
    [InlineData("egret", EgretClips.LeftWingPath, EgretClips.RightWingPath)]
    [InlineData("egret", EgretClips.LeftHandPath, EgretClips.RightHandPath)]
    [InlineData("crow", CrowClips.LeftWingPath, CrowClips.RightWingPath)]
    public void The_wings_beat_as_mirror_images(string model, string leftPath, string rightPath)
    {
        using var world = new TestWorld();
        var root = world.Build(() => Build(model));
        world.Step();
        var animation = root.GetComponent<Animation>()!;
        var left = root.Transform.Find(leftPath)!;
        var right = root.Transform.Find(rightPath)!;
        // One literal serves both birds, so the egret's and the crow's flying clips must both keep
        // this name.
        var state = animation["fly"]!;

        // Eight evenly spaced phases, the last at 7/8 of the beat, so the loop's starting pose is
        // not tested twice.
        for (var i = 0; i < 8; i++)
        {
            state.Time = state.Length * i / 8f;
            animation.Sample();
            // Follows a unit point out along each wing, -X on the left and +X on the right, as the
            // part's own rotation turns it. Comparing points avoids having to mirror quaternions.
            var leftTip = Vector3.Transform(-Vector3.UnitX, left.LocalRotation);
            var rightTip = Vector3.Transform(Vector3.UnitX, right.LocalRotation);
            // Mirroring across the body's middle plane flips X alone: a left tip at (-0.8, 0.6, 0)
            // needs a right tip at (0.8, 0.6, 0), to within 0.001.
            Assert.Equal(leftTip with { X = -leftTip.X }, rightTip, new VectorTolerance(1e-3f));
        }
    }

    [Fact]
    public void The_egret_beats_at_half_a_mallards_rate_and_the_crow_between()
    {
        Assert.Equal(DuckClips.BeatSeconds * 2f, EgretClips.Fly().Length, 3);
        // A longer clip is a slower beat. The egret's is two mallard beats long, so the crow's
        // must lie between 1.2 and 1.8 of them.
        Assert.InRange(CrowClips.Fly().Length, DuckClips.BeatSeconds * 1.2f, EgretClips.Fly().Length * 0.9f);
    }

    [Fact]
    public void The_egret_is_far_larger_than_a_mallard_and_trails_long_legs()
    {
        using var world = new TestWorld();
        // Bounds works in each root's own space, so the birds may stand on the same spot without
        // disturbing each other's figures.
        var egret = Bounds(Build("egret"));
        var duck = Bounds(Build("mallard"));
        var crow = Bounds(Build("crow"));
        // These bounds are in the mesh's own space, not the root's, so they serve for the length
        // of the legs and not for where they sit.
        var legs = Build("egret").Transform.Find("Model/Legs")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;

        var egretSize = egret.Max - egret.Min;
        var duckSize = duck.Max - duck.Min;
        var crowSize = crow.Max - crow.Min;
        // Z runs along the body and X across the wings, so these two ranges hold the egret's
        // length and its wingspan.
        Assert.InRange(egretSize.Z, 1f, 1.3f);
        Assert.InRange(egretSize.X, 1.5f, 1.75f);
        Assert.True(egretSize.Z > duckSize.Z * 1.4f, $"egret {egretSize.Z:0.00} m long, mallard {duckSize.Z:0.00} m");
        Assert.True(egretSize.X > duckSize.X * 1.4f, $"egret {egretSize.X:0.00} m across, mallard {duckSize.X:0.00} m");
        // Legs longer than the mallard's whole body is deep, reaching well past the tail.
        Assert.True(legs.Max.Z - legs.Min.Z > 0.45f, $"legs {legs.Max.Z - legs.Min.Z:0.00} m");
        // The tail end is towards -Z, so trailing further means a smaller Min.Z: with a mallard's
        // tail at -0.30 the egret's toes must be beyond -0.45.
        Assert.True(egret.Min.Z < duck.Min.Z - 0.15f, $"the egret's toes at {egret.Min.Z:0.00} m should trail well behind a mallard's tail at {duck.Min.Z:0.00} m");
        Assert.InRange(crowSize.Z, 0.42f, 0.6f);
        Assert.InRange(crowSize.X, 0.85f, 1.1f);
    }

    [Theory]
    [InlineData("egret", 200, 256)]
    [InlineData("crow", 0, 45)]
    public void A_bird_reads_by_its_colour_white_egret_and_black_crow(string model, int least, int most)
    {
        using var world = new TestWorld();
        var root = Build(model);

        // Vertex colours weighted by count over the body and wings: what fills the bird's outline.
        double sum = 0;
        var count = 0;
        // One wing is enough for the average; the right wing, legs and other parts are left out.
        foreach (var path in new[] { "Model/Body", "Model/WingL" })
        {
            foreach (var c in root.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Colors!)
            {
                // The usual luma weights, which add up to 1, so a grey of 200 in all three
                // channels counts as 200 and the mean stays on the 0 to 255 scale of the limits.
                sum += 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                count++;
            }
        }
        Assert.InRange(sum / count, least, most);
    }

    [Theory]
    [InlineData("duck target")]
    [InlineData("spare target")]
    public void A_target_knocked_down_lies_flat_behind_its_hinge_and_its_box_covers_the_board(string model)
    {
        using var world = new TestWorld();
        var root = world.Build(() => Build(model));
        world.Step();
        var animation = root.GetComponent<Animation>()!;
        // Has to be measured before the knockdown plays, since Bounds reads the current pose.
        var standing = Bounds(root);

        Assert.False(animation.IsPlayingAny, "a target stands still until it is hit");
        // Turns centre and size into corners. The box is compared with the standing board at its
        // top and both sides, to 2 cm; its foot and depth are not compared.
        var box = (Min: TargetModels.BoxCenter - TargetModels.BoxSize * 0.5f, Max: TargetModels.BoxCenter + TargetModels.BoxSize * 0.5f);
        Assert.InRange(box.Max.Y, standing.Max.Y - 0.02f, standing.Max.Y + 0.02f);
        Assert.InRange(box.Min.X, standing.Min.X - 0.02f, standing.Min.X + 0.02f);
        Assert.InRange(box.Max.X, standing.Max.X - 0.02f, standing.Max.X + 0.02f);
        Assert.InRange(standing.Max.Y, 1.4f, 1.8f);

        animation.Play(TargetClipNames.Knockdown);
        // Runs the clip by stepping the world, not by setting its time and sampling, so the pose
        // measured next is the one reached in play.
        world.StepSeconds(1.5f);
        var down = Bounds(root);

        Assert.True(down.Max.Y < 0.3f, $"the fallen board still stands {down.Max.Y:0.00} m high");
        Assert.True(down.Min.Z < -1.2f, "the board falls away from the hunter, behind its foot");
    }

    [Fact]
    public void The_two_boards_are_painted_differently()
    {
        using var world = new TestWorld();
        var duckBoard = Build("duck target").Transform.Find(TargetClips.BoardPath)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Colors!;
        var spareBoard = Build("spare target").Transform.Find(TargetClips.BoardPath)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Colors!;

        // The colours are matched exactly, so a shaded or blended orange on a vertex would not
        // count as this one.
        Assert.Contains(TargetMeshes.Orange, duckBoard);
        Assert.DoesNotContain(TargetMeshes.NoRed, duckBoard);
        Assert.Contains(TargetMeshes.NoRed, spareBoard);
        Assert.DoesNotContain(TargetMeshes.Orange, spareBoard);
    }

    [Fact]
    public void The_hit_sizes_fit_the_birds()
    {
        // The radii are compared with the mallard's and not with fixed numbers, so all three can
        // be rescaled together.
        Assert.True(ProtectedBirdModels.HitRadius > DuckModels.HitRadius);
        Assert.True(CrowModels.HitRadius < DuckModels.HitRadius);
    }

    [Fact]
    public void Each_kind_shares_its_meshes_and_a_bird_draws_in_a_few_calls()
    {
        using var world = new TestWorld();
        var first = Build("egret");
        var second = Build("egret");

        // Asserts the same mesh object, not equal contents: a builder that made a fresh mesh for
        // each bird would fail.
        Assert.Same(first.Transform.Find("Model/Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh, second.Transform.Find("Model/Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        // Counts mesh renderers as the measure of draw calls, so splitting a model into more drawn
        // parts can break these ranges.
        Assert.InRange(Renderers(first).Count, 4, 7);
        Assert.InRange(Renderers(Build("crow")).Count, 3, 5);
        Assert.InRange(Renderers(Build("duck target")).Count, 1, 3);
    }

    static List<MeshRenderer> Renderers(GameObject root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>The box around every drawn vertex, in the root's space as posed now.</summary>
    static (Vector3 Min, Vector3 Max) Bounds(GameObject root)
    {
        // The corners start inside out so that the first vertex sets both. A model without any
        // vertices would return them that way.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Invert fails for a matrix that cannot be undone, such as one with a zero scale; the box
        // is then given in world space.
        var toRoot = Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        foreach (var renderer in Renderers(root))
        {
            // System.Numerics multiplies row vectors, so the left matrix applies first: part to
            // world, then world to root. A part at x = 6 under a root at x = 5 comes out at x = 1.
            var toPart = renderer.Transform.LocalToWorldMatrix * toRoot;
            foreach (var p in renderer.Mesh!.Positions)
            {
                var q = Vector3.Transform(p, toPart);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// A quaternion and its negative are the same turn, so Abs picks the shorter way and the result
    /// lies between 0 and 180. Clamp stops rounding from pushing the dot above 1, where Acos gives
    /// NaN. A dot of 0.866 gives 2 * 30 = 60 degrees.
    /// </summary>
    static float AngleDegrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * MathUtil.Rad2Deg;

    sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The tolerance is a straight-line distance, not a limit for each axis.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal, and equal values must share a hash, so
        /// one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
