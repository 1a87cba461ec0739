using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// A one-off burst of small particles drawn as one mesh that is rewritten every frame: each particle
/// flies out of a cone with its own speed, falls with gravity, slows with drag and changes size and
/// colour over its life. It draws through a <see cref="MeshRenderer"/> on its object (added when missing),
/// unlit, blended and two-sided; once every particle has died it stops drawing.
/// </summary>
public sealed class ParticleBurst : Component, IReusable
{
    /// <summary>Most particles one burst can hold: four corners each, under 16-bit indices.</summary>
    public const int MaxCount = MeshBuilder.MaxVertices / 4;

    public int Count = 16;

    /// <summary>Seconds a particle lives; each lives up to <see cref="LifetimeSpread"/> of it less.</summary>
    public float Lifetime = 1f;

    public float LifetimeSpread = 0.3f;

    /// <summary>Middle of the cone the particles fly out of, in the object's own axes (or the world's).</summary>
    public Vector3 Direction = Vector3.UnitZ;

    /// <summary>Reads <see cref="Direction"/> in world axes, for sprays that rise whichever way the object faces.</summary>
    public bool DirectionInWorld;

    /// <summary>Half-angle of the cone in degrees; 180 throws in every direction.</summary>
    public float SpreadAngle = 45f;

    public float SpeedMin = 1f;

    public float SpeedMax = 2f;

    /// <summary>Particles start at most this far from the object's position.</summary>
    public float StartRadius;

    /// <summary>Share of the physics gravity that pulls the particles; below 0 they rise.</summary>
    public float GravityScale = 1f;

    /// <summary>Air resistance: each second of flight divides the velocity by 1 + drag.</summary>
    public float Drag;

    /// <summary>Sideways rocking in units per second, as a falling flake sways.</summary>
    public float Flutter;

    public float StartSize = 0.05f;

    public float EndSize = 0.05f;

    /// <summary>Width over length of each quad (a feather is long and narrow).</summary>
    public float Aspect = 1f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    /// <summary>The last share of each life over which the particle fades to nothing.</summary>
    public float FadeOut = 0.3f;

    /// <summary>Each particle takes one of these at random, times the colour over its life; none means white.</summary>
    public Color[]? Tints;

    public ParticleFacing Facing = ParticleFacing.Camera;

    /// <summary>Fastest tumble in degrees per second.</summary>
    public float SpinSpeed = 360f;

    /// <summary>Seconds of flight that a streak's length shows.</summary>
    public float StreakSeconds = 0.04f;

    public Texture? Texture;

    public bool PlayOnStart = true;

    /// <summary>Share of <see cref="Count"/> every burst throws (the graphics quality's effect density); at least one.</summary>
    public static float Density = 1f;

    MeshRenderer? surface;
    MeshData? mesh;
    float meshReach;
    int count;
    int alive;
    bool playing;
    Vector3[] position = [];
    Vector3[] velocity = [];
    Vector3[] spinAxis = [];
    float[] age = [];
    float[] life = [];
    float[] spin = [];
    float[] spinRate = [];
    float[] phase = [];
    Color[] tint = [];
    Vector3[] vertices = [];
    Color[] colors = [];

    /// <summary>Particles still flying.</summary>
    public int AliveCount => alive;

    public bool IsPlaying => playing;

    /// <summary>World positions of the particles of the last burst, dead ones where they died.</summary>
    public ReadOnlySpan<Vector3> Positions => position.AsSpan(0, count);

    /// <summary>The mesh the particles are written into; null before the first burst.</summary>
    public MeshData? Mesh => mesh;

    public override void Awake()
    {
        surface = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        surface.Mesh = null;
        surface.Unlit = true;
        surface.Transparent = true;
        surface.DoubleSided = true;
        // A copy made with its scene (a pool's) gets its arrays and mesh then, not at its first burst in play.
        var planned = PlannedCount();
        if (planned > 0)
        {
            count = planned;
            EnsureCapacity(count);
            EnsureMesh(Reach(Lifetime));
            count = 0;
        }
    }

    /// <summary>A pooled burst comes back with no particles; its arrays and mesh are kept for the next one.</summary>
    public void OnReuse()
    {
        alive = 0;
        playing = false;
        count = 0;
        if (surface != null)
            surface.Enabled = false;
    }

    // The mesh is this burst's own: its GPU copy goes with the object.
    public override void OnDestroy() => mesh?.Release();

    public override void Start()
    {
        if (PlayOnStart)
            Emit();
    }

    public override void LateUpdate()
    {
        if (!playing)
            return;
        Advance(Time.DeltaTime);
        WriteMesh();
    }

    /// <summary>Throws a new burst of <see cref="Count"/> particles from where the object stands now.</summary>
    public void Emit()
    {
        if (Count > MaxCount)
            Log.Error($"ParticleBurst on \"{GameObject.Name}\": {Count} particles is more than {MaxCount}; throwing {MaxCount}.");
        count = PlannedCount();
        EnsureCapacity(count);
        var axis = DirectionInWorld ? Direction : Transform.TransformDirection(Direction);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Transform.Forward;
        var side = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var other = Vector3.Cross(axis, side);
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        var origin = Transform.Position;
        var longest = 0f;
        for (var i = 0; i < count; i++)
        {
            position[i] = StartRadius > 0f ? origin + Rng.InsideUnitSphere() * StartRadius : origin;
            // Cosines drawn evenly between the cone's edge and its axis spread the directions evenly over the cap.
            var cos = MathUtil.Lerp(1f, cosSpread, Rng.Value);
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            var around = Rng.Range(0f, 2f * MathF.PI);
            var direction = axis * cos + (side * MathF.Cos(around) + other * MathF.Sin(around)) * sin;
            velocity[i] = direction * Rng.Range(SpeedMin, SpeedMax);
            life[i] = MathF.Max(1e-3f, Lifetime * (1f - Math.Clamp(LifetimeSpread, 0f, 1f) * Rng.Value));
            longest = MathF.Max(longest, life[i]);
            age[i] = 0f;
            tint[i] = Tints is { Length: > 0 } tints ? tints[Rng.Range(0, tints.Length)] : Color.White;
            var turnAxis = Rng.InsideUnitSphere();
            spinAxis[i] = turnAxis.LengthSquared() > 1e-6f ? Vector3.Normalize(turnAxis) : Vector3.UnitY;
            spin[i] = Rng.Range(0f, 360f);
            spinRate[i] = Rng.Range(-SpinSpeed, SpinSpeed);
            phase[i] = Rng.Range(0f, 2f * MathF.PI);
        }
        alive = count;
        playing = count > 0;
        // Bounds for the longest life any burst can draw, so that a burst thrown again keeps its mesh.
        EnsureMesh(Reach(MathF.Max(longest, Lifetime)));
        WriteMesh();
        if (surface != null)
        {
            surface.Mesh = mesh;
            surface.Texture = Texture;
            surface.Enabled = playing;
        }
    }

    void Advance(float seconds)
    {
        if (seconds <= 0f)
            return;
        var pull = Physics.Gravity * (GravityScale * seconds);
        var slow = 1f / (1f + MathF.Max(0f, Drag) * seconds);
        alive = 0;
        for (var i = 0; i < count; i++)
        {
            if (age[i] >= life[i])
                continue;
            age[i] += seconds;
            if (age[i] >= life[i])
                continue;
            alive++;
            velocity[i] = (velocity[i] + pull) * slow;
            var move = velocity[i] * seconds;
            if (Flutter != 0f)
            {
                var a = age[i];
                move += new Vector3(MathF.Sin(a * 5.3f + phase[i]), 0f, MathF.Cos(a * 4.1f + phase[i])) * (Flutter * seconds);
            }
            position[i] += move;
            spin[i] += spinRate[i] * seconds;
        }
        if (alive == 0)
        {
            playing = false;
            if (surface != null)
                surface.Enabled = false;
        }
    }

    void WriteMesh()
    {
        if (mesh == null)
            return;
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        var camera = Camera.Main;
        var cameraRotation = camera != null ? camera.Transform.Rotation : Quaternion.Identity;
        var cameraRight = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var cameraUp = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var cameraPosition = camera != null ? camera.Transform.Position : Transform.Position - Vector3.UnitZ * 10f;
        for (var i = 0; i < count; i++)
        {
            var v = i * 4;
            var p = position[i];
            if (age[i] >= life[i])
            {
                var point = Vector3.Transform(p, toLocal);
                vertices[v] = vertices[v + 1] = vertices[v + 2] = vertices[v + 3] = point;
                colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = Color.Clear;
                continue;
            }
            var t = age[i] / life[i];
            var size = MathUtil.Lerp(StartSize, EndSize, t);
            var halfLength = size * 0.5f;
            var halfWidth = halfLength * Aspect;
            Vector3 right, up;
            switch (Facing)
            {
                case ParticleFacing.Tumble:
                    var turn = Quaternion.CreateFromAxisAngle(spinAxis[i], spin[i] * MathUtil.Deg2Rad);
                    right = Vector3.Transform(Vector3.UnitX, turn) * halfWidth;
                    up = Vector3.Transform(Vector3.UnitY, turn) * halfLength;
                    break;
                case ParticleFacing.Streak:
                    var speed = velocity[i].Length();
                    var along = speed > 1e-5f ? velocity[i] / speed : cameraUp;
                    var across = Vector3.Cross(along, cameraPosition - p);
                    across = across.LengthSquared() > 1e-12f ? Vector3.Normalize(across) : cameraRight;
                    right = across * halfWidth;
                    up = along * (halfLength + speed * StreakSeconds * 0.5f);
                    break;
                default:
                    right = cameraRight * halfWidth;
                    up = cameraUp * halfLength;
                    break;
            }
            vertices[v] = Vector3.Transform(p - right - up, toLocal);
            vertices[v + 1] = Vector3.Transform(p + right - up, toLocal);
            vertices[v + 2] = Vector3.Transform(p + right + up, toLocal);
            vertices[v + 3] = Vector3.Transform(p - right + up, toLocal);
            var color = tint[i].Multiply(Color.Lerp(StartColor, EndColor, t));
            if (FadeOut > 0f && t > 1f - FadeOut)
                color = color.WithAlpha(color.Alpha * (1f - t) / FadeOut);
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = color;
        }
        mesh.MarkChanged();
    }

    // How far from the object a particle can get, so that the mesh's bounds hold the whole burst.
    float Reach(float longest)
    {
        var fall = 0.5f * Physics.Gravity.Length() * MathF.Abs(GravityScale) * longest * longest;
        var size = MathF.Max(StartSize, EndSize) * MathF.Max(1f, Aspect) + SpeedMax * StreakSeconds;
        var reach = StartRadius + MathF.Abs(SpeedMax) * longest + fall + MathF.Abs(Flutter) * longest + size;
        var scale = Transform.LossyScale;
        var smallest = MathF.Min(MathF.Abs(scale.X), MathF.Min(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return reach / MathF.Max(smallest, 1e-3f);
    }

    int PlannedCount() => Math.Clamp(Count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(Count * Density)), 0, MaxCount);

    void EnsureCapacity(int n)
    {
        if (position.Length >= n)
            return;
        position = new Vector3[n];
        velocity = new Vector3[n];
        spinAxis = new Vector3[n];
        age = new float[n];
        life = new float[n];
        spin = new float[n];
        spinRate = new float[n];
        phase = new float[n];
        tint = new Color[n];
    }

    void EnsureMesh(float reach)
    {
        if (mesh != null && vertices.Length == count * 4 && reach <= meshReach)
            return;
        var n = count * 4;
        vertices = new Vector3[n];
        colors = new Color[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var indices = new ushort[count * 6];
        for (var i = 0; i < count; i++)
        {
            var v = i * 4;
            normals[v] = normals[v + 1] = normals[v + 2] = normals[v + 3] = -Vector3.UnitZ;
            uvs[v] = new Vector2(0f, 1f);
            uvs[v + 1] = new Vector2(1f, 1f);
            uvs[v + 2] = new Vector2(1f, 0f);
            uvs[v + 3] = new Vector2(0f, 0f);
            var k = i * 6;
            indices[k] = (ushort)v;
            indices[k + 1] = (ushort)(v + 2);
            indices[k + 2] = (ushort)(v + 1);
            indices[k + 3] = (ushort)v;
            indices[k + 4] = (ushort)(v + 3);
            indices[k + 5] = (ushort)(v + 2);
        }
        // The renderer culls by the bounds of the first positions, so they span the burst's reach
        // before the particles are written over them.
        if (n >= 2)
        {
            vertices[0] = new Vector3(-reach);
            vertices[1] = new Vector3(reach);
        }
        mesh?.Release();
        mesh = new MeshData(vertices, normals, colors, uvs, indices);
        meshReach = reach;
    }
}
