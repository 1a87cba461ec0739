using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Scenes;

/// <summary>
/// The lake HUD at the window sizes players use: its controls keep off each other, off the gun held
/// low right in view, and the frame-time readout keeps off them all.
/// </summary>
public sealed class WaveModeHudLayoutTests
{
    /// <summary>The two gun covers share one place and are never up together.</summary>
    static readonly string[] Covers = ["Gun1Cover", "Gun2Cover"];

    public static TheoryData<int, int> WindowSizes => new() { { 1280, 720 }, { 1920, 1080 }, { 800, 600 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void HUD_controls_keep_clear_of_each_other_and_of_the_gun_in_view(int width, int height)
    {
        using var world = OpenAt(width, height);
        var controls = HudControls(world);
        var gun = GunArea(world);

        foreach (var (name, rect) in controls)
        {
            Assert.True(Inside(rect, new Rect(0, 0, width, height)), $"{name} {rect} leaves the {width}x{height} window");
            // Kept a little off the gun, which kicks back and up on every shot.
            Assert.False(gun.Covers(rect, height * 0.02f), $"{name} {rect} covers the gun in a {width}x{height} window");
            foreach (var (other, otherRect) in controls)
            {
                if (string.CompareOrdinal(name, other) >= 0 || (Covers.Contains(name) && Covers.Contains(other)))
                    continue;
                Assert.False(Overlap(rect, otherRect), $"{name} {rect} overlaps {other} {otherRect} in a {width}x{height} window");
            }
        }
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_frame_time_readout_covers_no_HUD_control(int width, int height)
    {
        using var world = OpenAt(width, height);
        // The widest line the readout shows: a slow frame's figures.
        var extent = world.Backend.Graphics.MeasureText("1000 fps  work 100.00 ms  worst 100.00 ms", FrameTimeOverlay.TextSize, false);
        var readout = FrameTimeOverlay.Box(height, extent);

        Assert.True(Inside(readout, new Rect(0, 0, width, height)), $"the readout {readout} leaves the {width}x{height} window");
        foreach (var (name, rect) in HudControls(world))
            Assert.False(Overlap(readout, rect), $"the readout {readout} covers {name} {rect} in a {width}x{height} window");
    }

    static SceneWorld OpenAt(int width, int height)
    {
        var world = new SceneWorld(WaveModeScene.Name, waveLevel: 1);
        world.Backend.HeadlessGraphics.Width = width;
        world.Backend.HeadlessGraphics.Height = height;
        // Long enough for the gun to be raised into view and the covers to settle.
        world.StepSeconds(1.5f);
        return world;
    }

    /// <summary>Every box the HUD lays out (plates, buttons, the gun cover), shown or not, by name.</summary>
    static List<(string Name, Rect Rect)> HudControls(SceneWorld world)
    {
        var hud = world.Panel(GameScreen.Hud).Transform;
        var controls = new List<(string, Rect)>();
        for (var i = 0; i < hud.ChildCount; i++)
        {
            var child = hud.GetChild(i).GameObject;
            if (child.GetComponent<RectTransform>() is { } rect)
                controls.Add((child.Name, rect.ScreenRect));
        }
        Assert.True(controls.Count >= 8, $"only {controls.Count} HUD boxes found");
        return controls;
    }

    /// <summary>
    /// Which cells of the screen either gun's meshes cover as the view camera sees them. Triangles are
    /// cut at the near plane, so the stock at the shoulder counts where it runs off the screen.
    /// </summary>
    static GunMask GunArea(SceneWorld world)
    {
        var player = world.Single(HunterRig.PlayerName).GetComponent<GunHanddle>()!;
        var view = Camera.Main!;
        Assert.True(Matrix4x4.Invert(view.Transform.LocalToWorldMatrix, out var toView));
        var mask = new GunMask(Screen.Width, Screen.Height);
        var renderers = new List<MeshRenderer>();
        foreach (var gun in player.Guns)
            gun.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        var cut = new List<Vector2>();
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh || renderer.GameObject.Name is "Flash")
                continue;
            var toCamera = renderer.Transform.LocalToWorldMatrix * toView;
            for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
            {
                cut.Clear();
                for (var k = 0; k < 3; k++)
                {
                    var a = Vector3.Transform(mesh.Positions[mesh.Indices[t + k]], toCamera);
                    var b = Vector3.Transform(mesh.Positions[mesh.Indices[t + (k + 1) % 3]], toCamera);
                    if (a.Z >= view.NearClip)
                        cut.Add(Pixel(view, a));
                    if ((a.Z >= view.NearClip) != (b.Z >= view.NearClip))
                        cut.Add(Pixel(view, Vector3.Lerp(a, b, (view.NearClip - a.Z) / (b.Z - a.Z))));
                }
                for (var k = 1; k + 1 < cut.Count; k++)
                    mask.Fill(cut[0], cut[k], cut[k + 1]);
            }
        }
        Assert.True(mask.Any, "no part of the gun is in view");
        return mask;
    }

    static Vector2 Pixel(Camera view, Vector3 local)
    {
        var p = view.WorldToScreenPoint(view.Transform.TransformPoint(local));
        return new Vector2(p.X, Screen.Height - p.Y);
    }

    /// <summary>The screen in cells of a few pixels, each marked when a triangle of the gun covers its middle.</summary>
    sealed class GunMask(int width, int height)
    {
        const int Cell = 4;
        readonly int columns = (width + Cell - 1) / Cell;
        readonly int rows = (height + Cell - 1) / Cell;
        readonly bool[] covered = new bool[((width + Cell - 1) / Cell) * ((height + Cell - 1) / Cell)];

        public bool Any => covered.Contains(true);

        public void Fill(Vector2 a, Vector2 b, Vector2 c)
        {
            var area = Cross(b - a, c - a);
            if (MathF.Abs(area) < 1e-6f)
                return;
            var x0 = Math.Max(0, (int)(MathF.Min(a.X, MathF.Min(b.X, c.X)) / Cell));
            var x1 = Math.Min(columns - 1, (int)(MathF.Max(a.X, MathF.Max(b.X, c.X)) / Cell));
            var y0 = Math.Max(0, (int)(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) / Cell));
            var y1 = Math.Min(rows - 1, (int)(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) / Cell));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var p = new Vector2((x + 0.5f) * Cell, (y + 0.5f) * Cell);
                    var u = Cross(b - a, p - a) / area;
                    var v = Cross(c - b, p - b) / area;
                    var w = Cross(a - c, p - c) / area;
                    if (u >= 0f && v >= 0f && w >= 0f)
                        covered[y * columns + x] = true;
                }
            }
        }

        /// <summary>Whether the gun shows anywhere in <paramref name="rect"/> grown by <paramref name="margin"/> pixels.</summary>
        public bool Covers(Rect rect, float margin)
        {
            var x0 = Math.Max(0, (int)((rect.X - margin) / Cell));
            var x1 = Math.Min(columns - 1, (int)((rect.XMax + margin) / Cell));
            var y0 = Math.Max(0, (int)((rect.Y - margin) / Cell));
            var y1 = Math.Min(rows - 1, (int)((rect.YMax + margin) / Cell));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    if (covered[y * columns + x])
                        return true;
                }
            }
            return false;
        }

        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
