using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Builds the ducks as object trees: the root carries the body, the collider, the clips and the
/// birds' components; below it "Model" holds the parts "Body", "Head" (with its bill), "WingL" and "WingR".
/// </summary>
public static class DuckModels
{
    /// <summary>A wave duck's body: heavy enough that a bullet's push nudges it rather than flings it.</summary>
    public const float Mass = 25f;

    /// <summary>Radius of the ball a shot must strike: the body and a little of the wings.</summary>
    public const float HitRadius = 0.4f;

    [KeptAcrossRuns("generated once, the same for every run")]
    static DuckParts? drake, hen;

    sealed record DuckParts(MeshData Body, MeshData Head, MeshData LeftWing, MeshData RightWing);

    /// <summary>
    /// A wave duck: tagged "WaveDuck", flying its wave's route, falling and hidden when shot. A duck
    /// that should start from its place every time is given a <see cref="ResetWaveDuck"/> once placed.
    /// </summary>
    public static GameObject BuildFlyingDuck(string name, bool isHen)
    {
        var root = Build(name, isHen);
        root.Tag = SceneTags.WaveDuck;
        root.AddComponent(new SphereCollider { Radius = HitRadius });
        root.AddComponent(new Rigidbody { UseGravity = false, Mass = Mass, Drag = 0.4f, AngularDrag = 0.6f });
        var animation = root.AddComponent(new Animation());
        animation.AddClip(DuckClips.Glide());
        animation.AddClip(DuckClips.FallInAir());
        animation.AddClip(DuckClips.LieDead());
        animation.Clip = DuckClips.Fly();
        root.AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.8f });
        root.AddComponent(new Duckscript());
        root.AddComponent(new flyingscript());
        root.AddComponent(new DuckSplash { quack = GameSounds.Quack, splash = GameSounds.Splash, splashEffect = HitEffects.Splash });
        return root;
    }

    /// <summary>
    /// A duck of a jungle group: tagged "Duck" on the birds' layer, carried along by its group (its
    /// body is kinematic until a shot makes it fall), paying and counting through <see cref="InfinityDuck"/>.
    /// </summary>
    public static GameObject BuildGroupDuck(string name, bool isHen)
    {
        var root = Build(name, isHen);
        root.Tag = SceneTags.Duck;
        root.Layer = GameLayers.Birds;
        root.AddComponent(new SphereCollider { Radius = HitRadius });
        root.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = true, Mass = Mass, Drag = 0.4f, AngularDrag = 0.6f });
        var animation = root.AddComponent(new Animation());
        animation.AddClip(DuckClips.FallInAir());
        animation.AddClip(DuckClips.LieDead());
        animation.Clip = DuckClips.Fly();
        root.AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.8f });
        root.AddComponent(new InfinityDuck { fallAnim = DuckClipNames.InAirDeath, deathAnim = DuckClipNames.GroundedDeath });
        return root;
    }

    /// <summary>A mallard's model alone, with its "Model" parts: the caller gives it its body, clips and behaviour.</summary>
    public static GameObject BuildModel(string name, bool isHen) => Build(name, isHen);

    /// <summary>A swimming duck: on its water route, gone when shot, paying nothing.</summary>
    public static GameObject BuildSwimmingDuck(string name, bool isHen)
    {
        var root = Build(name, isHen);
        root.AddComponent(new SphereCollider { Radius = HitRadius * 0.8f, Center = new Vector3(0f, 0.05f, 0f) });
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var animation = root.AddComponent(new Animation());
        animation.AddClip(DuckClips.ThrashOnWater());
        animation.Clip = DuckClips.Swim();
        root.AddComponent(new waterscript());
        root.AddComponent(new waterDUCK());
        return root;
    }

    static GameObject Build(string name, bool isHen)
    {
        var parts = isHen ? hen ??= Make(DuckArt.Hen, true) : drake ??= Make(DuckArt.Drake, false);
        var root = new GameObject(name);
        var model = Node("Model", root.Transform, Vector3.Zero);
        Part("Body", model, parts.Body, Vector3.Zero, 0.2f);
        Part("Head", model, parts.Head, DuckMeshes.HeadJoint, isHen ? 0.1f : 0.55f);
        Part("WingL", model, parts.LeftWing, DuckMeshes.LeftShoulder, 0.15f);
        Part("WingR", model, parts.RightWing, DuckMeshes.LeftShoulder with { X = -DuckMeshes.LeftShoulder.X }, 0.15f);
        return root;
    }

    static DuckParts Make(DuckArt art, bool isHen) => new(
        DuckMeshes.Body(art, isHen), DuckMeshes.Head(art, isHen),
        DuckMeshes.Wing(art, left: true), DuckMeshes.Wing(art, left: false));

    static Transform Node(string name, Transform parent, Vector3 at)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent, false);
        node.Transform.LocalPosition = at;
        return node.Transform;
    }

    static Transform Part(string name, Transform parent, MeshData mesh, Vector3 at, float gloss)
    {
        var node = Node(name, parent, at);
        node.GameObject.AddComponent(new MeshRenderer { Mesh = mesh, Gloss = gloss });
        return node;
    }
}
