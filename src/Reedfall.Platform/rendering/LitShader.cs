/*
 * Compiles the mesh shader, looks up its uniforms once and feeds them at three rates: SetLighting
 * for the scene's light, SetPass for the eye and clock, and SetSurface for each draw. Values stay
 * in the GL program between draws, so SetSurface remembers what it last sent and skips repeats.
 * All of them must be set before the draw that relies on them. Matrices, texture and tint are not
 * set here: raylib binds those by their standard names when it draws a mesh.
 */
using Raylib_cs;

namespace Reedfall.Platform;

/// <summary>
/// The one mesh shader: a sun, a sky/ground ambient, vertex colours times tint, a texture and fog;
/// swaying meshes (reeds, grass) bend in the wind on the GPU, so their vertices are never sent again.
/// With <see cref="Lighting.PerVertex"/> matte surfaces are lit and fogged per vertex instead of per pixel.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The gust term runs from -0.3 to 1, and the wind direction has length 1, so a vertex of
    /// weight 1 with sway 0.5 leans at most 0.5 units downwind, plus up to 0.125 sideways. The bend
    /// is added after the model matrix, so it is in world units whatever the mesh's scale. Only x
    /// and z move; height and normals stay as they were.
    /// </summary>
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform vec2 uvOffset;
        uniform float sway;
        uniform float time;
        uniform float perVertex;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        // One wind for every scene, blowing along this ground direction (x, z).
        const vec2 windDirection = vec2(0.8, 0.6);
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            if (sway != 0.0)
            {
                // A swaying mesh carries each vertex's place in the gusts (x) and how far it bends (y)
                // in its texture coordinates: 0 at the foot of a stem, about 1 at a tall tip.
                float phase = vertexTexCoord.x;
                float w = vertexTexCoord.y;
                float gust = 0.35 + 0.45 * sin(1.4 * time + phase) + 0.2 * sin(3.1 * time + 1.7 * phase);
                float across = 0.25 * sin(2.3 * time + 2.9 * phase);
                vec2 d = windDirection * sway;
                world.xz += (d * gust + vec2(-d.y, d.x) * across) * w;
            }
            fragPosition = world;
            fragTexCoord = vertexTexCoord + uvOffset;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragLight = vec3(1.0);
            fragFog = 0.0;
            if (perVertex > 0.5)
            {
                // Light and fog worked out at the corners and spread across the triangle: far fewer
                // sums where every pixel is shaded on the CPU. The side lit is the one facing the eye.
                vec3 n = normalize(fragNormal);
                vec3 toEye = viewPosition - world;
                if (dot(n, toEye) < 0.0) n = -n;
                float sun = max(dot(n, -sunDirection), 0.0);
                fragLight = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * sun;
                float d = length(toEye) * fogDensity;
                fragFog = 1.0 - exp(-d * d);
            }
            gl_Position = matProjection * matView * vec4(world, 1.0);
        }
        """;

    // Front faces reach the screen clockwise (the world is mirrored into GL), so GL calls the
    // viewer-facing side of a two-sided surface its back: gl_FrontFacing means we see the back.
    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        uniform float unlit;
        uniform float gloss;
        uniform float perVertex;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = albedo.rgb;
            if (unlit < 0.5 && perVertex > 0.5 && gloss <= 0.0)
            {
                color = mix(color * fragLight, fogColor, fragFog);
            }
            else if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (gl_FrontFacing) n = -n;
                float sun = max(dot(n, -sunDirection), 0.0);
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                color *= ambient + sunColor * sun;
                vec3 toEye = normalize(viewPosition - fragPosition);
                if (gloss > 0.0)
                {
                    // Grazing views mirror the horizon (the fog colour); the sun leaves a highlight.
                    float fresnel = pow(1.0 - max(dot(n, toEye), 0.0), 5.0);
                    color = mix(color, fogColor, fresnel * gloss);
                    float highlight = pow(max(dot(n, normalize(toEye - sunDirection)), 0.0), mix(8.0, 400.0, gloss));
                    color += sunColor * highlight * gloss;
                }
                float d = length(fragPosition - viewPosition) * fogDensity;
                color = mix(color, fogColor, 1.0 - exp(-d * d));
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// Uniform locations, fixed once the program is linked. A uniform declared in both stages, such
    /// as viewPosition or perVertex, has one location and one value for both.
    /// </summary>
    readonly int sunDirection;
    readonly int sunColor;
    readonly int skyAmbient;
    readonly int groundAmbient;
    readonly int fogColor;
    /// <summary>
    /// Distance is multiplied by this and squared before the exponential: at density 0.01 a surface
    /// 50 units away is about 22% fogged, and one 100 units away about 63%.
    /// </summary>
    readonly int fogDensity;
    readonly int viewPosition;
    readonly int unlit;
    readonly int uvOffset;
    /// <summary>
    /// Above 0 it also moves a surface off the per-vertex path, since highlights need a normal at
    /// each pixel. The highlight's exponent runs from 8 to 400, so gloss 0.5 gives 204.
    /// </summary>
    readonly int gloss;
    readonly int sway;
    readonly int time;
    readonly int perVertex;
    /// <summary>
    /// The last values sent by SetSurface, each starting at one that no real surface gives so that
    /// the first call sends everything. The flag is 0 or 1 and gloss is clamped to 0 to 1, so -1
    /// serves for both. Writing these uniforms directly through Shader would leave the remembered
    /// values stale.
    /// </summary>
    float lastUnlit = -1f;
    float lastGloss = -1f;
    /// <summary>
    /// Sway is not clamped, so any ordinary number might be a real value. NaN differs from
    /// everything, which makes the first comparison succeed; the offset below relies on the same
    /// rule.
    /// </summary>
    float lastSway = float.NaN;
    System.Numerics.Vector2 lastOffset = new(float.NaN);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // These names must match the GLSL declarations exactly. An unknown name, or a uniform the
        // GLSL compiler dropped as unused, gives -1 and no exception.
        sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        uvOffset = Raylib.GetShaderLocation(Shader, "uvOffset");
        gloss = Raylib.GetShaderLocation(Shader, "gloss");
        sway = Raylib.GetShaderLocation(Shader, "sway");
        time = Raylib.GetShaderLocation(Shader, "time");
        perVertex = Raylib.GetShaderLocation(Shader, "perVertex");
        // When compilation fails raylib falls back to its default shader, which has none of these
        // names, so the lookups give -1. GL ignores values sent to location -1, so the setters can
        // still be called and drawing goes on.
        if (sunDirection < 0 || unlit < 0 || fogDensity < 0)
            Log.Error("The mesh shader did not compile; meshes are drawn flat and unlit.");
    }

    public Shader Shader { get; }

    /// <summary>
    /// Sends the whole set on every call, with no comparison against earlier values. It stays in
    /// force for later passes until called again.
    /// </summary>
    public void SetLighting(in LightingSettings lighting)
    {
        // The way the light travels; the shader negates it to face the sun. It is not normalised
        // in the shader, so it must arrive with length 1, as the setters of Lighting ensure.
        Raylib.SetShaderValue(Shader, sunDirection, lighting.SunDirection, ShaderUniformDataType.Vec3);
        // Intensity is multiplied in here, so the shader sees one colour whose channels may pass
        // 1: (255, 246, 232) at 1.5 becomes about (1.5, 1.45, 1.36).
        Raylib.SetShaderValue(Shader, sunColor, Rgb(lighting.SunColor) * lighting.SunIntensity, ShaderUniformDataType.Vec3);
        // The shader blends the two ambients by the normal's height: straight up takes all sky,
        // straight down all ground, and a vertical wall half of each.
        Raylib.SetShaderValue(Shader, skyAmbient, Rgb(lighting.SkyAmbient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundAmbient, Rgb(lighting.GroundAmbient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, Rgb(lighting.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, lighting.FogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Where the eye is and the clock the wind runs on, once per pass.</summary>
    public void SetPass(System.Numerics.Vector3 position, float seconds)
    {
        // Used for fog distance, for highlights and, in per-vertex mode, for choosing which side
        // of a surface to light, so it must be in the same world space as the model matrices.
        Raylib.SetShaderValue(Shader, viewPosition, position, ShaderUniformDataType.Vec3);
        // Wrapped so that float precision holds up in a long session.
        Raylib.SetShaderValue(Shader, time, seconds % 3600f, ShaderUniformDataType.Float);
        // Read from the global setting at each call, so switching it takes effect at the next pass
        // and not in the middle of one.
        Raylib.SetShaderValue(Shader, perVertex, Lighting.PerVertex ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Per-draw switches, sent only when they change.</summary>
    public void SetSurface(in MaterialView surface)
    {
        // GLSL receives the flag as a float and compares it with 0.5.
        var u = surface.Unlit ? 1f : 0f;
        if (u != lastUnlit)
        {
            Raylib.SetShaderValue(Shader, unlit, u, ShaderUniformDataType.Float);
            lastUnlit = u;
        }
        if (surface.TextureOffset != lastOffset)
        {
            Raylib.SetShaderValue(Shader, uvOffset, surface.TextureOffset, ShaderUniformDataType.Vec2);
            lastOffset = surface.TextureOffset;
        }
        // Clamped before the comparison, so 1.5 and 2 both count as 1 and cause no second send. A
        // negative gloss becomes 0, which keeps the surface matte.
        var g = Math.Clamp(surface.Gloss, 0f, 1f);
        if (g != lastGloss)
        {
            Raylib.SetShaderValue(Shader, gloss, g, ShaderUniformDataType.Float);
            lastGloss = g;
        }
        // A rigid mesh has to send its 0 after a swaying one; otherwise its texture coordinates
        // would be read as gust phase and weight and its vertices would move.
        if (surface.Sway != lastSway)
        {
            Raylib.SetShaderValue(Shader, sway, surface.Sway, ShaderUniformDataType.Float);
            lastSway = surface.Sway;
        }
    }

    /// <summary>
    /// Maps bytes to the 0 to 1 range and drops alpha, which light and fog colours do not use.
    /// </summary>
    static System.Numerics.Vector3 Rgb(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>
    /// Must run while the window is still open, because unloading needs its GL context.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
