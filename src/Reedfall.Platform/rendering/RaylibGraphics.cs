using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Reedfall.Platform;

/// <summary>
/// Draws through the open window: meshes with the lit shader, camera-facing sprites, 2D shapes,
/// pictures and text. Create it only after the window is open.
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsDevice, IDisposable
{
    const int CullFront = 0;
    const int CullBack = 1;
    const int Quads = 0x0007;
    const int SweepEveryFrames = 600;
    const float OpaqueDrawMinArea = 0.25f;

    readonly GpuResources resources = new();
    readonly Action<MeshData> release;
    readonly LitShader shader = new();
    readonly FontFaces fonts;
    readonly RlTexture white;
    Material material;
    bool inFrame;
    bool in3D;
    bool billboardsPending;
    string? pendingScreenshot;
    int framesSinceSweep;
    int meshesThisFrame;

    public RaylibGraphics(string? fontPath, string? boldFontPath)
    {
        release = resources.Release;
        fonts = new FontFaces(fontPath, boldFontPath);
        white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        shader.SetLighting(Lighting.Daylight);
    }

    /// <summary>Meshes and textures uploaded and not yet freed.</summary>
    public int LiveMeshes => resources.MeshCount;

    public int LiveTextures => resources.TextureCount;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Meshes drawn in the last finished frame (draw calls of the 3D passes, sprites aside).</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Whether text uses the font files rather than the built-in pixel font.</summary>
    public bool FontsLoaded => fonts.Loaded;

    internal int UploadedMeshes => resources.MeshCount;

    internal int UploadedTextures => resources.TextureCount;

    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(clear));
        inFrame = true;
        meshesThisFrame = 0;
    }

    public void SetLighting(in LightingSettings lighting) => shader.SetLighting(lighting);

    public void Begin3D(in CameraView view)
    {
        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        var x = (int)MathF.Round(view.Viewport.X * renderWidth);
        var top = (int)MathF.Round(view.Viewport.Y * renderHeight);
        var w = Math.Max(1, (int)MathF.Round(view.Viewport.Width * renderWidth));
        var h = Math.Max(1, (int)MathF.Round(view.Viewport.Height * renderHeight));

        // The camera only stands in for the library's bookkeeping; the real matrices follow.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, view.FieldOfView, CameraProjection.Perspective));
        in3D = true;
        var whole = x == 0 && top == 0 && w == renderWidth && h == renderHeight;
        if (!whole)
        {
            var screenScale = renderWidth > 0 ? Raylib.GetScreenWidth() / (float)renderWidth : 1f;
            Raylib.BeginScissorMode((int)(x * screenScale), (int)(top * screenScale), (int)(w * screenScale), (int)(h * screenScale));
        }
        if (view.ClearColor)
        {
            Raylib.ClearBackground(ToRl(view.Background));
        }
        else
        {
            // A camera drawn over another keeps its colours but starts with fresh depth.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        if (!whole)
            Raylib.EndScissorMode();
        Rlgl.Viewport(x, renderHeight - top - h, w, h);

        var viewMatrix = ClipSpace.View(view.Position, view.Rotation);
        var projection = ClipSpace.Projection(view.FieldOfView, w / (float)h, view.Near, view.Far);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewMatrix));
        Rlgl.SetCullFace(CullFront);
        shader.SetPass(view.Position, Time.CurrentTime);
    }

    public void DrawMesh(MeshData mesh, in Matrix4x4 world, in MaterialView surface)
    {
        if (!in3D || mesh.Indices.Length < 3 || mesh.Positions.Length == 0)
            return;
        if (billboardsPending)
            FlushBillboards();
        var gpuMesh = resources.MeshOf(mesh);
        material.Maps[0].Texture = surface.Texture != null ? resources.TextureOf(surface.Texture) : white;
        material.Maps[0].Color = ToRl(surface.Tint);
        shader.SetSurface(surface);
        if (surface.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        if (surface.Transparent)
            Rlgl.DisableDepthMask();
        Raylib.DrawMesh(gpuMesh, material, Matrix4x4.Transpose(world));
        if (surface.Transparent)
            Rlgl.EnableDepthMask();
        if (surface.DoubleSided)
            Rlgl.EnableBackfaceCulling();
        meshesThisFrame++;
    }

    public void DrawBillboard(Texture texture, Rect source, Vector3 centre, Vector3 halfRight, Vector3 halfUp, Color tint)
    {
        if (!in3D)
            return;
        var uploaded = resources.TextureOf(texture);
        var u0 = source.X / texture.Width;
        var v0 = source.Y / texture.Height;
        var u1 = source.XMax / texture.Width;
        var v1 = source.YMax / texture.Height;
        var topLeft = centre - halfRight + halfUp;
        var bottomLeft = centre - halfRight - halfUp;
        var bottomRight = centre + halfRight - halfUp;
        var topRight = centre + halfRight + halfUp;
        Rlgl.SetTexture(uploaded.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        billboardsPending = true;
    }

    // Sprites wait in the library's batch; they are drawn two-sided and without writing depth so that
    // their clear corners hide nothing behind them.
    void FlushBillboards()
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        billboardsPending = false;
    }

    public void End3D()
    {
        if (!in3D)
            return;
        if (billboardsPending)
            FlushBillboards();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        in3D = false;
    }

    public void DrawRect(Rect rect, Color color) => Raylib.DrawRectangleRec(ToRl(rect), ToRl(color));

    public void DrawRoundedRect(Rect rect, float radius, Color color)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0f)
            return;
        var roundness = Math.Clamp(radius * 2f / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(ToRl(rect), roundness, CornerSegments(radius), ToRl(color));
    }

    public void DrawRectOutline(Rect rect, float thickness, Color color) =>
        Raylib.DrawRectangleLinesEx(ToRl(rect), thickness, ToRl(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Raylib.DrawLineEx(from, to, thickness, ToRl(color));

    public void DrawCircle(Vector2 centre, float radius, Color color) => Raylib.DrawCircleV(centre, radius, ToRl(color));

    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint)
    {
        var uploaded = resources.TextureOf(texture);
        if (!HidesWhatIsBelow(texture, dest, tint))
        {
            Raylib.DrawTexturePro(uploaded, ToRl(source), ToRl(dest), Vector2.Zero, 0f, ToRl(tint));
            return;
        }
        // Blending an opaque picture changes no pixel; without it the renderer writes the covered
        // screen outright, and a software renderer skips whatever it had queued under it (the clear too).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(uploaded, ToRl(source), ToRl(dest), Vector2.Zero, 0f, ToRl(tint));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // Only large pictures: the two extra batch flushes cost more than the blending of a small one.
    bool HidesWhatIsBelow(Texture texture, Rect dest, Color tint) =>
        tint.A == 255 && !in3D && dest.Width * dest.Height >= OpaqueDrawMinArea * Raylib.GetScreenWidth() * Raylib.GetScreenHeight()
        && resources.IsOpaque(texture);

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold) =>
        fonts.Draw(text, position, size, ToRl(color), bold);

    public Vector2 MeasureText(string text, float size, bool bold) => fonts.Measure(text, size, bold);

    public void EndFrame()
    {
        if (!inFrame)
            return;
        if (in3D)
            End3D();
        if (pendingScreenshot != null)
        {
            var path = pendingScreenshot;
            pendingScreenshot = null;
            if (!WriteScreen(path))
                Log.Error($"Could not write the screenshot {path}.");
        }
        Raylib.EndDrawing();
        inFrame = false;
        MeshesDrawn = meshesThisFrame;
        if (MeshReleases.Count > 0)
            MeshReleases.Drain(release);
        if (++framesSinceSweep >= SweepEveryFrames)
        {
            framesSinceSweep = 0;
            resources.Sweep();
        }
    }

    public bool SaveScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return false;
        if (inFrame)
            return WriteScreen(path);
        pendingScreenshot = path;
        return true;
    }

    /// <summary>Frees the GPU copies of meshes and textures the game no longer holds (also done every few hundred frames).</summary>
    public void ReleaseUnused() => resources.Sweep();

    static bool WriteScreen(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Without the flush the 2D drawn so far this frame would still sit in the batch.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return written;
    }

    static int CornerSegments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        resources.Dispose();
        // Freeing the material whole would also unload the shader and whichever texture it last drew.
        Raylib.MemFree(material.Maps);
        shader.Dispose();
        fonts.Dispose();
    }
}
