namespace Reedfall.Platform;

/// <summary>
/// How much the engine holds right now, for a long run's health line and for leak hunts: a figure
/// that keeps climbing across scene loads or an hour of play is something kept that should have gone.
/// </summary>
/// <param name="Objects">Live game objects (every scene, pooled ones included).</param>
/// <param name="InScenes">Objects listed by the active and the kept-across-loads scene; differs from <paramref name="Objects"/> only if one is lost between them.</param>
/// <param name="Components">Components on the live objects.</param>
/// <param name="Awoken">Components the lifecycle still calls or will call.</param>
/// <param name="Renderers">Mesh and sprite renderers the 3D pass walks.</param>
/// <param name="UiEntries">Retained UI elements the pointer and the drawing walk.</param>
/// <param name="Routines">Running routines and pending delayed calls.</param>
/// <param name="AudioSources">Registered audio sources.</param>
/// <param name="IndexKeys">Distinct names and tags in the lookup index.</param>
/// <param name="Resources">Resource items made or registered so far.</param>
public readonly record struct EngineCounts(
    int Objects,
    int InScenes,
    int Components,
    int Awoken,
    int Renderers,
    int UiEntries,
    int Routines,
    int AudioSources,
    int IndexKeys,
    int Resources)
{
    /// <summary>The figures now; walks the live objects once and allocates nothing.</summary>
    public static EngineCounts Take() => new(
        ObjectIndex.LiveCount,
        SceneManager.ActiveScene.Objects.Count + SceneManager.PersistentScene.Objects.Count,
        ObjectIndex.ComponentCount(),
        Lifecycle.ComponentCount,
        RenderSystem.MeshRendererCount + RenderSystem.SpriteRendererCount,
        UiSystem.EntryCount,
        Scheduler.RoutineCount + Scheduler.PendingCallCount,
        AudioSystem.SourceCount,
        ObjectIndex.KeyCount,
        Platform.Resources.ItemCount);

    /// <summary>Meshes and textures on the GPU, when <paramref name="device"/> keeps any (a window does; headless none).</summary>
    public static (int Meshes, int Textures)? GpuOf(IGraphicsDevice device) =>
        device is RaylibGraphics raylib ? (raylib.LiveMeshes, raylib.LiveTextures) : null;
}
