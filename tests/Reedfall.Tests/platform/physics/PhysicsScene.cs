using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.PhysicsWorld;

/// <summary>Builds the few bodies physics tests need inside a <see cref="TestWorld"/> stepping one physics step per frame.</summary>
public static class PhysicsScene
{
    /// <summary>A headless world whose every frame is exactly one physics step.</summary>
    public static TestWorld NewWorld() => new(frameSeconds: Time.FixedDeltaTime);

    /// <summary>A static box of full extents <paramref name="size"/>.</summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A 40 × 1 × 40 static floor whose top face is at y = 0.</summary>
    public static BoxCollider Ground(string name = "ground") => StaticBox(name, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>A dynamic ball of radius 0.5 and mass 1.</summary>
    public static Rigidbody Ball(string name, Vector3 position, bool gravity = true)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>A dynamic unit cube of mass 1 without gravity.</summary>
    public static Rigidbody FloatingCube(string name, Vector3 position)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return body;
    }
}

/// <summary>Writes every collision call its object gets as "Enter other" / "Exit other".</summary>
public sealed class ContactLog : Component
{
    public List<string> Calls = [];
    public List<Collision> Collisions = [];
    public Action<Collision>? WhenEnter;
    public Action<Collision>? WhenExit;

    public override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("Enter " + collision.GameObject.Name);
        Collisions.Add(collision);
        WhenEnter?.Invoke(collision);
    }

    public override void OnCollisionExit(Collision collision)
    {
        Calls.Add("Exit " + collision.GameObject.Name);
        Collisions.Add(collision);
        WhenExit?.Invoke(collision);
    }

    public static ContactLog On(GameObject obj) => obj.AddComponent<ContactLog>();
}
