using System.Numerics;

namespace Reedfall.Platform;

/// <summary>A named recipe for an object tree; copying it runs the builder and places the result.</summary>
public sealed class ObjectTemplate(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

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
