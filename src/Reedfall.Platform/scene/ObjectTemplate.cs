using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// A named recipe for an object tree; copying it runs the builder and places the result. A pooled
/// template keeps the copies destroyed and hands them out again (see <see cref="ObjectPool"/>).
/// </summary>
public sealed class ObjectTemplate
{
    readonly Func<GameObject> build;

    public ObjectTemplate(string name, Func<GameObject> build, bool pooled = false)
    {
        Name = name;
        this.build = build;
        if (pooled)
            Pool = new ObjectPool(this);
    }

    public string Name { get; }

    /// <summary>Where destroyed copies wait to be handed out again; null when every copy is built anew.</summary>
    public ObjectPool? Pool { get; }

    internal GameObject Create(Vector3 position, Quaternion rotation, Transform? parent)
    {
        Lifecycle.BeginDeferAwake();
        try
        {
            var obj = build();
            if (parent != null)
                obj.Transform.SetParent(parent, false);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            return obj;
        }
        finally
        {
            Lifecycle.EndDeferAwake();
        }
    }

    public override string ToString() => $"template \"{Name}\"";
}
