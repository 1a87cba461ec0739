/*
 * Serialises a CapturedFrame to a flat binary stream and rebuilds it. Write and Read are mirror
 * images: the stream carries no field names or offsets, so a field added, moved or resized in one
 * must change identically in the other. Tables are count-prefixed and come before the draws,
 * because each draw refers to its mesh and texture by position in them. The small Write overloads
 * and ReadVector, ReadColor and ReadRect pair up to fix the layout of the compound values.
 */
using System.Numerics;
using System.Text;
using Reedfall.Platform;

namespace Reedfall.Bench.SideBySide;

/// <summary>
/// A captured frame on disk: its meshes' vertices, its pictures' pixels, then each draw with its
/// transform and colours, so that a loop without the game can draw the very same frame.
/// </summary>
public static class DrawFile
{
    /// <summary>
    /// First item in the stream, length-prefixed by BinaryWriter and compared before anything else
    /// is read. It is the stream's sole format mark, so a layout change needs a new value for old
    /// files to be refused rather than misread.
    /// </summary>
    const string Magic = "RFDRAWS1";

    public static void Write(string path, CapturedFrame frame)
    {
        // File.Create truncates an existing file, so a failure partway leaves a partial frame
        // there.
        using var w = new BinaryWriter(File.Create(path), Encoding.UTF8);
        w.Write(Magic);
        w.Write(frame.Width);
        w.Write(frame.Height);
        Write(w, frame.Clear);
        w.Write(frame.Meshes.Count);
        foreach (var mesh in frame.Meshes)
        {
            // The position count is stored once and governs the normals, colours and UVs too, so
            // each of those loops must write exactly n entries or the reader loses its place.
            var n = mesh.Positions.Length;
            w.Write(n);
            foreach (var p in mesh.Positions)
                Write(w, p);
            // A short normal array is padded with straight-up normals: with 4 positions and 3
            // normals, the fourth becomes (0, 1, 0). Surplus normals are dropped.
            for (var i = 0; i < n; i++)
                Write(w, i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY);
            // The flag keeps a missing array distinct from a present one: null reads back as null,
            // while an empty array comes back as n whites.
            w.Write(mesh.Colors != null);
            if (mesh.Colors != null)
            {
                for (var i = 0; i < n; i++)
                    Write(w, i < mesh.Colors.Length ? mesh.Colors[i] : Color.White);
            }
            w.Write(mesh.Uvs != null);
            if (mesh.Uvs != null)
            {
                for (var i = 0; i < n; i++)
                {
                    var uv = i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
                    w.Write(uv.X);
                    w.Write(uv.Y);
                }
            }
            // Indices get their own count because it is independent of the number of vertices.
            w.Write(mesh.Indices.Length);
            foreach (var index in mesh.Indices)
                w.Write(index);
        }
        w.Write(frame.Textures.Count);
        foreach (var texture in frame.Textures)
        {
            w.Write(texture.Width);
            w.Write(texture.Height);
            w.Write(texture.Tiled);
            w.Write(texture.Pixelated);
            // No pixel count is written; the reader takes it from the image it builds out of width
            // and height.
            foreach (var c in texture.Image.Pixels)
                Write(w, c);
        }
        w.Write(frame.Ops.Count);
        foreach (var op in frame.Ops)
        {
            // One byte, matching the enum's underlying type. All fields follow whatever the kind,
            // so every draw has the same layout apart from its text.
            w.Write((byte)op.Kind);
            w.Write(op.Mesh);
            w.Write(op.Texture);
            var v = op.View;
            Write(w, v.Position);
            w.Write(v.Rotation.X);
            w.Write(v.Rotation.Y);
            w.Write(v.Rotation.Z);
            w.Write(v.Rotation.W);
            w.Write(v.FieldOfView);
            w.Write(v.Near);
            w.Write(v.Far);
            Write(w, v.Viewport);
            Write(w, v.Background);
            w.Write(v.ClearColor);
            var m = op.World;
            // Row by row, M11 to M44, which is the argument order of the Matrix4x4 constructor
            // used when reading.
            foreach (var f in (ReadOnlySpan<float>)[m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44])
                w.Write(f);
            Write(w, op.Color);
            w.Write(op.Unlit);
            w.Write(op.Transparent);
            w.Write(op.DoubleSided);
            Write(w, op.Rect);
            Write(w, op.Source);
            w.Write(op.Size);
            Write(w, op.A);
            Write(w, op.B);
            Write(w, op.C);
            // BinaryWriter cannot write a null string, so a draw without text reads back with an
            // empty one.
            w.Write(op.Text ?? "");
            w.Write(op.CoversScreen);
        }
    }

    /// <summary>The frame in <paramref name="path"/>; null with the reason when it cannot be read.</summary>
    public static CapturedFrame? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            // ReadString trusts the leading length, so a foreign file may run out of data here and
            // be reported by the catch below instead of by this message.
            if (r.ReadString() != Magic)
            {
                problem = $"{path} is not a captured frame";
                return null;
            }
            // Initialisers run in the order written, and constructor arguments are evaluated left
            // to right, so here and below the source order of the reads is the file order.
            // Reordering them would swap values without an error.
            var frame = new CapturedFrame { Width = r.ReadInt32(), Height = r.ReadInt32(), Clear = ReadColor(r) };
            var meshes = r.ReadInt32();
            for (var m = 0; m < meshes; m++)
            {
                var n = r.ReadInt32();
                var positions = new Vector3[n];
                var normals = new Vector3[n];
                for (var i = 0; i < n; i++)
                    positions[i] = ReadVector(r);
                for (var i = 0; i < n; i++)
                    normals[i] = ReadVector(r);
                Color[]? colors = null;
                if (r.ReadBoolean())
                {
                    colors = new Color[n];
                    for (var i = 0; i < n; i++)
                        colors[i] = ReadColor(r);
                }
                Vector2[]? uvs = null;
                if (r.ReadBoolean())
                {
                    uvs = new Vector2[n];
                    for (var i = 0; i < n; i++)
                        uvs[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
                }
                var indices = new ushort[r.ReadInt32()];
                for (var i = 0; i < indices.Length; i++)
                    indices[i] = r.ReadUInt16();
                frame.Meshes.Add(new MeshData(positions, normals, colors, uvs, indices));
            }
            var textures = r.ReadInt32();
            for (var t = 0; t < textures; t++)
            {
                // Width then height; the constructor's pixel buffer sets how many colours the loop
                // below consumes.
                var image = new ImageData(r.ReadInt32(), r.ReadInt32());
                var tiled = r.ReadBoolean();
                var pixelated = r.ReadBoolean();
                for (var i = 0; i < image.Pixels.Length; i++)
                    image.Pixels[i] = ReadColor(r);
                // The original name is not stored, so the table position stands in: the third
                // texture is named "captured 2".
                frame.Textures.Add(new Platform.Texture($"captured {t}", image) { Tiled = tiled, Pixelated = pixelated });
            }
            var ops = r.ReadInt32();
            // One scratch buffer serves all draws; Matrix4x4 is a struct built from the values, so
            // refilling the buffer leaves earlier draws untouched.
            var w16 = new float[16];
            for (var o = 0; o < ops; o++)
            {
                var op = new DrawOp { Kind = (DrawKind)r.ReadByte(), Mesh = r.ReadInt32(), Texture = r.ReadInt32() };
                var position = ReadVector(r);
                var rotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                // Consumes field of view, near, far, viewport, background and the clear flag, in
                // that order; position and rotation were read just before.
                op.View = new CameraView(position, rotation, r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), ReadRect(r), ReadColor(r), r.ReadBoolean());
                for (var i = 0; i < 16; i++)
                    w16[i] = r.ReadSingle();
                op.World = new Matrix4x4(w16[0], w16[1], w16[2], w16[3], w16[4], w16[5], w16[6], w16[7], w16[8], w16[9], w16[10], w16[11], w16[12], w16[13], w16[14], w16[15]);
                op.Color = ReadColor(r);
                op.Unlit = r.ReadBoolean();
                op.Transparent = r.ReadBoolean();
                op.DoubleSided = r.ReadBoolean();
                op.Rect = ReadRect(r);
                op.Source = ReadRect(r);
                op.Size = r.ReadSingle();
                op.A = ReadVector(r);
                op.B = ReadVector(r);
                op.C = ReadVector(r);
                op.Text = r.ReadString();
                op.CoversScreen = r.ReadBoolean();
                frame.Ops.Add(op);
            }
            return frame;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            // A missing, locked or truncated file ends up here, and the partly filled frame is
            // discarded.
            problem = $"cannot read {path}: {e.Message}";
            return null;
        }
    }

    static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    static void Write(BinaryWriter w, Color c)
    {
        w.Write(c.R);
        w.Write(c.G);
        w.Write(c.B);
        w.Write(c.A);
    }

    static void Write(BinaryWriter w, Rect r)
    {
        w.Write(r.X);
        w.Write(r.Y);
        w.Write(r.Width);
        w.Write(r.Height);
    }

    static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Four bytes in R, G, B, A order, whereas vectors and rectangles use 4-byte floats per
    /// component.
    /// </summary>
    static Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());

    static Rect ReadRect(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
