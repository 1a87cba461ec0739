using System.Reflection;

namespace Reedfall.Platform;

/// <summary>
/// The declared values of an assembly's writable class-wide fields, taken before any of its code
/// ran, and put back at the start of every run, so that a new field starts over without anyone
/// adding it to a list.
/// </summary>
public sealed class ClassWideDefaults
{
    readonly FieldInfo[] fields;
    readonly object?[] values;

    ClassWideDefaults(FieldInfo[] fields, object?[] values)
    {
        this.fields = fields;
        this.values = values;
    }

    /// <summary>
    /// Reads every field of <see cref="WritableFields"/> in <paramref name="assembly"/>. Call it from
    /// the assembly's module initializer, before anything can have changed them. A field that starts
    /// out holding a shared object (not a text or a plain value) cannot be put back by value: it is
    /// logged and left out.
    /// </summary>
    public static ClassWideDefaults Capture(Assembly assembly)
    {
        var kept = new List<FieldInfo>();
        var read = new List<object?>();
        foreach (var field in WritableFields(assembly))
        {
            var value = field.GetValue(null);
            if (value != null && value is not string && !field.FieldType.IsValueType)
            {
                Log.Error($"{field.DeclaringType!.Name}.{field.Name} starts with a shared {value.GetType().Name}; it cannot be put back at a new run (give it a value, or mark it kept across runs).");
                continue;
            }
            kept.Add(field);
            read.Add(value);
        }
        return new ClassWideDefaults([.. kept], [.. read]);
    }

    /// <summary>Every field back at the value it had when captured.</summary>
    public void Restore()
    {
        for (var i = 0; i < fields.Length; i++)
            fields[i].SetValue(null, values[i]);
    }

    /// <summary>
    /// The class-wide fields of <paramref name="assembly"/> that a run can change: not constant, not
    /// read-only, not marked <see cref="KeptAcrossRunsAttribute"/>, not in an open generic type or a
    /// type the compiler made.
    /// </summary>
    public static IEnumerable<FieldInfo> WritableFields(Assembly assembly)
    {
        const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            // Lambda caches of the compiler are not state of a run.
            if (type.ContainsGenericParameters || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                continue;
            foreach (var field in type.GetFields(Static))
            {
                if (field.IsLiteral || field.IsInitOnly || field.IsDefined(typeof(KeptAcrossRunsAttribute)))
                    continue;
                yield return field;
            }
        }
    }
}
