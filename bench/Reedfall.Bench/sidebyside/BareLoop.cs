/*
 * Replays a captured frame in a real window as a baseline for the cost of drawing alone. Run
 * uploads the meshes and textures once, then walks the captured operations in order each frame,
 * from the first one that can still be seen, and Draw turns each into library calls. Texture and
 * mesh numbers in an operation are positions in the frame's lists, so the uploaded arrays must
 * keep that order. Begin3D changes culling, matrices and viewport for the operations that follow
 * it, and the End3D case puts culling and viewport back for the 2D ones. The frame times are
 * reported at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Reedfall.Platform;
using RlColor = Raylib_cs.Color;

namespace Reedfall.Bench.SideBySide;

/// <summary>
/// Draws a captured frame over and over with plain library calls: the meshes uploaded once, drawn
/// with the library's own material at their captured transforms, the 2D drawn as captured from the
/// last draw that hides the screen on. What the game's frames cost beyond this is the game's own.
/// </summary>
public static unsafe class BareLoop
{
    const int WarmUpFrames = 120;
    const int CullFront = 0;
    const int CullBack = 1;
    const int Quads = 0x0007;

    /// <summary>
    /// Stops early when the window is closed, and the statistics then cover the frames drawn so
    /// far.
    /// </summary>
    public static int Run(CapturedFrame frame, long frames, bool multisample, TextWriter stdout)
    {
        var flags = multisample ? ConfigFlags.Msaa4xHint : 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(frame.Width, frame.Height, "bare loop");
        // Zero means no frame cap, so the times show the work and not a wait for a target rate.
        Raylib.SetTargetFPS(0);
        var meshes = new Mesh[frame.Meshes.Count];
        for (var i = 0; i < meshes.Length; i++)
            meshes[i] = Upload(frame.Meshes[i]);
        var textures = new Texture2D[frame.Textures.Count];
        for (var i = 0; i < textures.Length; i++)
            textures[i] = Upload(frame.Textures[i]);
        var material = Raylib.LoadMaterialDefault();
        // The library's built-in white pixel, for meshes without a texture. All meshes share one
        // material, so without it an untextured mesh would keep the texture of the mesh before it.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var first = frame.FirstVisibleOp();

        var times = new List<float>();
        var watch = new Stopwatch();
        for (long f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Rl(frame.Clear));
            for (var i = first; i < frame.Ops.Count; i++)
                Draw(frame.Ops[i], meshes, textures, ref material, white);
            Raylib.EndDrawing();
            // Read after EndDrawing, so flushing the batch and swapping the buffers count towards
            // the frame.
            times.Add((float)watch.Elapsed.TotalMilliseconds);
        }
        Raylib.CloseWindow();

        // The first 120 frames are dropped when there are more than that: 400 frames leave 280 to
        // measure. A shorter run keeps all of them, warm-up included, so that there is something
        // to report.
        var measured = times.Count > WarmUpFrames ? times.GetRange(WarmUpFrames, times.Count - WarmUpFrames) : times;
        measured.Sort();
        var c = CultureInfo.InvariantCulture;
        stdout.WriteLine(string.Format(c, "frames: {0}, frame time median {1:0.000} ms, p99 {2:0.000} ms, max {3:0.000} ms",
            measured.Count, Percentile(measured, 50), Percentile(measured, 99), measured.Count == 0 ? 0 : measured[^1]));
        stdout.WriteLine(string.Format(c, "bare: {0} mesh draws, {1} triangles, {2} of {3} draws hidden under a later full-screen layer",
            frame.MeshDraws(), frame.Triangles(), first, frame.Ops.Count));
        return 0;
    }

    /// <summary>
    /// Nearest rank on a list already in ascending order. With 280 times, p99 is ceil(277.2) - 1 =
    /// index 277, the third largest. An empty list gives 0.
    /// </summary>
    static float Percentile(List<float> sorted, float p) =>
        sorted.Count == 0 ? 0f : sorted[Math.Clamp((int)MathF.Ceiling(p / 100f * sorted.Count) - 1, 0, sorted.Count - 1)];

    static void Draw(DrawOp op, Mesh[] meshes, Texture2D[] textures, ref Material material, Texture2D white)
    {
        switch (op.Kind)
        {
            case DrawKind.Begin3D:
                Begin3D(op.View);
                break;
            case DrawKind.Mesh:
                material.Maps[0].Texture = op.Texture >= 0 ? textures[op.Texture] : white;
                material.Maps[0].Color = Rl(op.Color);
                if (op.DoubleSided)
                    Rlgl.DisableBackfaceCulling();
                // A transparent mesh is still tested against depth but does not write it, so it
                // cannot hide what is drawn behind it later. The mask and the culling are put back
                // right after, since the next mesh may be opaque.
                if (op.Transparent)
                    Rlgl.DisableDepthMask();
                // System.Numerics keeps the translation in the last row, while the library expects
                // the transposed layout.
                Raylib.DrawMesh(meshes[op.Mesh], material, Matrix4x4.Transpose(op.World));
                if (op.Transparent)
                    Rlgl.EnableDepthMask();
                if (op.DoubleSided)
                    Rlgl.EnableBackfaceCulling();
                break;
            case DrawKind.Billboard:
                Billboard(op, textures[op.Texture]);
                break;
            case DrawKind.End3D:
                // Billboards are only queued in the library's batch, so they are flushed here,
                // while the 3D matrices still apply and with culling and depth writes off.
                // Flushing after EndMode3D would draw them with the 2D matrices.
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                Raylib.EndMode3D();
                Rlgl.SetCullFace(CullBack);
                // Begin3D may have narrowed the viewport; the 2D operations need the whole target
                // again.
                Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                break;
            case DrawKind.Rect:
                Raylib.DrawRectangleRec(Rl(op.Rect), Rl(op.Color));
                break;
            case DrawKind.RoundedRect:
                var shortSide = MathF.Min(op.Rect.Width, op.Rect.Height);
                // Guards the division below. The library takes roundness as a fraction of half the
                // short side: a radius of 10 on a 200 by 40 rectangle gives 10 * 2 / 40 = 0.5,
                // drawn with 5 segments per corner.
                if (shortSide > 0f)
                    Raylib.DrawRectangleRounded(Rl(op.Rect), Math.Clamp(op.Size * 2f / shortSide, 0f, 1f), Math.Clamp((int)(op.Size / 2f), 4, 16), Rl(op.Color));
                break;
            case DrawKind.Outline:
                Raylib.DrawRectangleLinesEx(Rl(op.Rect), op.Size, Rl(op.Color));
                break;
            case DrawKind.Line:
                // The rectangle carries a start point and an offset, so its far corner is the
                // line's end, even when the offset is negative.
                Raylib.DrawLineEx(new Vector2(op.Rect.X, op.Rect.Y), new Vector2(op.Rect.XMax, op.Rect.YMax), op.Size, Rl(op.Color));
                break;
            case DrawKind.Circle:
                Raylib.DrawCircleV(new Vector2(op.Rect.X, op.Rect.Y), op.Size, Rl(op.Color));
                break;
            case DrawKind.Texture:
                Raylib.DrawTexturePro(textures[op.Texture], Rl(op.Source), Rl(op.Rect), Vector2.Zero, 0f, Rl(op.Color));
                break;
            case DrawKind.Text:
                Raylib.DrawTextEx(Raylib.GetFontDefault(), op.Text ?? "", new Vector2(op.Rect.X, op.Rect.Y), op.Size, op.Size / 10f, Rl(op.Color));
                break;
        }
    }

    static void Begin3D(in CameraView view)
    {
        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        var x = (int)MathF.Round(view.Viewport.X * renderWidth);
        var top = (int)MathF.Round(view.Viewport.Y * renderHeight);
        var w = Math.Max(1, (int)MathF.Round(view.Viewport.Width * renderWidth));
        var h = Math.Max(1, (int)MathF.Round(view.Viewport.Height * renderHeight));
        // This camera only switches the library into 3D mode with depth testing; its matrices are
        // replaced below, which must therefore come after this call.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, view.FieldOfView, CameraProjection.Perspective));
        if (view.ClearColor)
        {
            Raylib.ClearBackground(Rl(view.Background));
        }
        else
        {
            // Depth must be cleared for each camera, but the colours already drawn have to stay,
            // so colour writes are off during the clear.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        // The captured viewport counts from the top and OpenGL's from the bottom. On a 720 pixel
        // high target, a view over the lower half has top 360 and h 360, which gives y = 0.
        Rlgl.Viewport(x, renderHeight - top - h, w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ClipSpace.Projection(view.FieldOfView, w / (float)h, view.Near, view.Far)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ClipSpace.View(view.Position, view.Rotation)));
        Rlgl.SetCullFace(CullFront);
    }

    static void Billboard(DrawOp op, Texture2D texture)
    {
        // Turns the source rectangle from pixels into texture coordinates: x 16 in a texture 64
        // wide becomes 0.25.
        var u0 = op.Source.X / texture.Width;
        var v0 = op.Source.Y / texture.Height;
        var u1 = op.Source.XMax / texture.Width;
        var v1 = op.Source.YMax / texture.Height;
        var (centre, right, up) = (op.A, op.B, op.C);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(op.Color.R, op.Color.G, op.Color.B, op.Color.A);
        // The corners run top left, bottom left, bottom right, top right. The right and up vectors
        // are half extents, so adding or subtracting them from the centre lands on the corners.
        Rlgl.TexCoord2f(u0, v0);
        Vertex(centre - right + up);
        Rlgl.TexCoord2f(u0, v1);
        Vertex(centre - right - up);
        Rlgl.TexCoord2f(u1, v1);
        Vertex(centre + right - up);
        Rlgl.TexCoord2f(u1, v0);
        Vertex(centre + right + up);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    static Mesh Upload(MeshData data)
    {
        var count = data.Positions.Length;
        var mesh = new Mesh(count, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (data.Colors != null)
            mesh.AllocColors();
        mesh.AllocIndices();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        // Normals, and UVs and colours where present, must have at least one entry per position; a
        // shorter array throws here, and extra entries are ignored.
        data.Normals.AsSpan(0, count).CopyTo(mesh.NormalsAs<Vector3>());
        if (data.Uvs != null)
            data.Uvs.AsSpan(0, count).CopyTo(mesh.TexCoordsAs<Vector2>());
        else
            mesh.TexCoordsAs<Vector2>().Clear();
        if (data.Colors != null)
            data.Colors.AsSpan(0, count).CopyTo(MemoryMarshal.Cast<byte, Platform.Color>(mesh.ColorsAs<byte>()));
        // Indices are 16 bits wide, and only whole triangles are copied: 10 indices make 3
        // triangles, so 9 go across.
        data.Indices.AsSpan(0, mesh.TriangleCount * 3).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    static Texture2D Upload(Platform.Texture texture)
    {
        Texture2D uploaded;
        fixed (Platform.Color* pixels = texture.Image.Pixels)
        {
            // The image borrows the managed pixels, pinned only while the library copies them to
            // the GPU. It must not be unloaded through the library, which does not own that
            // memory.
            var image = new Raylib_cs.Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Tiled)
        {
            // Trilinear filtering blends between mipmap levels, so they have to exist before the
            // filter is set.
            Raylib.GenTextureMipmaps(ref uploaded);
            Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(uploaded, TextureWrap.Repeat);
        }
        else
        {
            Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        }
        return uploaded;
    }

    static RlColor Rl(Platform.Color c) => new(c.R, c.G, c.B, c.A);

    static Rectangle Rl(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
