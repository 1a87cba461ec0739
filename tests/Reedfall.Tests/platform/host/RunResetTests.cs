using System.Collections;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.Loader;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Host;

/// <summary>
/// A run leaves nothing behind: after a real play of the lake, with every plain value, text, handler
/// and list of the engine and the game filled with junk on top, each writable class-wide field is back
/// at its declared value once a new run starts. The declared values come from a fresh load of both
/// assemblies, not from the reset itself.
/// </summary>
public sealed class RunResetTests
{
    static readonly Assembly[] Assemblies = [typeof(GameHost).Assembly, typeof(ReedfallGame).Assembly];

    [Fact]
    public void Every_writable_class_wide_field_is_back_at_its_declared_value_when_a_run_starts()
    {
        var declared = DeclaredValues();
        var fields = Assemblies.SelectMany(ClassWideDefaults.WritableFields).ToArray();
        Assert.NotEmpty(fields);

        // An earlier run leaves real objects behind: a scene, a physics world, cameras, panels.
        using (var earlier = new GameHost(new HeadlessBackend(), ReedfallGame.ResetRun))
        {
            ReedfallGame.Install();
            SceneManager.LoadNow(WaveModeScene.Name);
            earlier.Step(30);
        }
        foreach (var field in fields)
            field.SetValue(null, Junk(field.FieldType, field.GetValue(null)));

        var wrong = new List<string>();
        using (var host = new GameHost(new HeadlessBackend(), ReedfallGame.ResetRun))
        {
            foreach (var field in fields)
            {
                var name = $"{field.DeclaringType!.FullName}.{field.Name}";
                var now = field.GetValue(null);
                // The host that starts the run is the one thing the run is expected to hold.
                var expected = now == host ? Describe(host) : declared[name];
                if (Describe(now) != expected)
                    wrong.Add($"{name}: {Describe(now)}, declared {expected}");
            }
        }
        Assert.True(wrong.Count == 0, "Not back at the declared value when a run starts:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_game_starts_over_with_every_start_of_a_run_of_its_host()
    {
        using (new GameHost(new HeadlessBackend(), ReedfallGame.ResetRun))
        {
            Variable.KillLimit = 10;
            TransitionManager.SplashShown = true;
        }
        using (new GameHost(new HeadlessBackend(), ReedfallGame.ResetRun))
        {
            Assert.Equal(50, Variable.KillLimit);
            Assert.False(TransitionManager.SplashShown);
        }
    }

    /// <summary>Each writable field's value in a fresh copy of the assemblies, by full name.</summary>
    static Dictionary<string, string> DeclaredValues()
    {
        var context = new FreshCopies();
        try
        {
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var live in Assemblies)
            {
                var fresh = context.LoadFromAssemblyName(live.GetName());
                foreach (var field in ClassWideDefaults.WritableFields(live))
                {
                    var type = fresh.GetType(field.DeclaringType!.FullName!, throwOnError: true)!;
                    var twin = type.GetField(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                    values[$"{field.DeclaringType.FullName}.{field.Name}"] = Describe(twin.GetValue(null));
                }
            }
            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>A value in words that match across the fresh copy and the live one.</summary>
    static string Describe(object? value) => value switch
    {
        null => "null",
        string text => $"\"{text}\"",
        Array array => $"{array.GetType().GetElementType()!.FullName}[{array.Length}] with {array.Cast<object?>().Count(e => e != null)} set",
        ICollection collection => $"{value.GetType().Name} of {collection.Count}",
        Delegate => "a handler",
        _ when value.GetType().IsValueType => $"{value.GetType().FullName} {value}",
        _ => $"a {value.GetType().FullName}",
    };

    /// <summary>A value unlike <paramref name="current"/>, as an earlier run could have left.</summary>
    static object? Junk(Type type, object? current)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return current == null ? Junk(inner, Activator.CreateInstance(inner)) : null;
        switch (current)
        {
            case bool b: return !b;
            case byte b: return (byte)(b + 7);
            case short h: return (short)(h + 7);
            case uint u: return u + 7;
            case char c: return (char)(c + 7);
            case int i: return i + 7;
            case long l: return l + 7;
            case float f: return f + 0.5f;
            case double d: return d + 0.5;
            case string: return "junk";
            case Enum e: return Enum.ToObject(type, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) + 1);
        }
        if (type == typeof(string))
            return "junk";
        if (type.IsValueType)
        {
            // A struct is junk when each of its fields is.
            var boxed = current ?? Activator.CreateInstance(type)!;
            var parts = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (parts.Length == 0)
                throw new InvalidOperationException($"No junk for a class-wide field of type {type}: add one here.");
            foreach (var part in parts)
                part.SetValue(boxed, Junk(part.FieldType, part.GetValue(boxed)));
            return boxed;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
            return Handler(type);
        if (current is IList list && !list.IsFixedSize)
        {
            var element = type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
            list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
        }
        // Other objects stay as the earlier run left them: only the engine can make real ones.
        return current;
    }

    static Delegate Handler(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(type, body, parameters).Compile();
    }

    /// <summary>The engine and the game loaded once more, so their class-wide fields show their declared values.</summary>
    sealed class FreshCopies() : AssemblyLoadContext("declared values", isCollectible: true)
    {
        // The game's reference to the engine must reach the fresh engine; the libraries and the
        // runtime are shared with the live copies.
        protected override Assembly? Load(AssemblyName assemblyName)
        {
            var live = Array.Find(RunResetTests.Assemblies, a => a.GetName().Name == assemblyName.Name);
            return live == null ? null : LoadFromAssemblyPath(live.Location);
        }
    }
}
