using System.Numerics;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The scene's shaders: a picture or colour lit by the scene's directional light (diffuse plus a
/// sky-and-ground ambient and a faint sheen), or unlit for pictures that carry their own light (pages,
/// sprites, shadows) and for flat surfaces lit once as a whole. An optional lamp pool darkens what lies far
/// from a point, for the table.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texScale;
        uniform vec2 texOffset;
        uniform float farthest;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            // Meshes carry v up (0 at a picture's bottom); pictures are stored top row first.
            vec2 uv = vertexTexCoord * texScale + texOffset;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Behind everything: on the far plane, where any surface drawn before it hides it.
            if (farthest > 0.5) gl_Position.z = gl_Position.w;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 viewPos;
        uniform vec3 spotCenter;
        uniform float spotRadius;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (base.a < 0.004) discard;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            // Wrapped diffuse: the side away from the light still reads, as in a painted picture.
            float facing = dot(n, -lightDir);
            float diffuse = max((facing + 0.3) / 1.3, 0.0);
            vec3 sky = vec3(1.0, 0.97, 0.92);
            vec3 ground = vec3(0.74, 0.66, 0.64);
            vec3 amb = ambient * mix(ground, sky, 0.5 + 0.5 * n.y);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(v - lightDir);
            float sheen = facing > 0.0 ? pow(max(dot(n, h), 0.0), 24.0) * 0.1 : 0.0;
            vec3 rgb = base.rgb * (amb + lightColor * diffuse) + lightColor * sheen;
            if (spotRadius > 0.0)
            {
                float r = length(fragPosition - spotCenter) / spotRadius;
                rgb *= mix(1.05, 0.42, smoothstep(0.25, 1.0, r));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// The lit shader for a surface of one colour, no picture: the same light, without the picture's sampling
    /// and without the test for see-through pixels. A shader that may discard a pixel keeps the software
    /// renderer from testing depth before it shades, so this one lets surfaces hidden behind nearer ones
    /// (drawn first) cost next to nothing.
    /// </summary>
    private static readonly string SolidFragmentSource = FragmentSource
        .Replace("vec4 base = texture(texture0, fragTexCoord) * colDiffuse;", "vec4 base = colDiffuse;", StringComparison.Ordinal)
        .Replace("if (base.a < 0.004) discard;", "", StringComparison.Ordinal);

    /// <summary>
    /// Pictures that carry their own light (and flat surfaces lit once for the whole surface): the picture and
    /// the lamp pool, nothing else. A program of its own, for the software renderer runs every instruction of
    /// a shader for every pixel, the branches not taken as well.
    /// </summary>
    private const string UnlitFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 flatLight;
        uniform vec3 spotCenter;
        uniform float spotRadius;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (base.a < 0.004) discard;
            vec3 rgb = base.rgb * flatLight;
            if (spotRadius > 0.0)
            {
                float r = length(fragPosition - spotCenter) / spotRadius;
                rgb *= mix(1.05, 0.42, smoothstep(0.25, 1.0, r));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>For drawing depth alone: no picture, no light, the cheapest pixel there is.</summary>
    private const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>One shader program and what it was last given, so that unchanged values are not sent again.</summary>
    private sealed class Program
    {
        public readonly Rl.Shader Shader;
        public Rl.Material Material;
        public readonly int TexScale, TexOffset, SpotCenter, SpotRadius, Farthest, FlatLight, LightDir, LightColor, Ambient, ViewPos;
        public Vector2 LastScale = new(float.NaN), LastOffset = new(float.NaN);
        public Vector3 LastLight = new(float.NaN);
        public float LastFarthest = float.NaN;

        public Program(string fragmentSource)
        {
            Shader = Rl.Raylib.LoadShaderFromMemory(VertexSource, fragmentSource);
            Material = Rl.Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            TexScale = Location("texScale");
            TexOffset = Location("texOffset");
            SpotCenter = Location("spotCenter");
            SpotRadius = Location("spotRadius");
            Farthest = Location("farthest");
            FlatLight = Location("flatLight");
            LightDir = Location("lightDir");
            LightColor = Location("lightColor");
            Ambient = Location("ambient");
            ViewPos = Location("viewPos");
        }

        public int Location(string name) => Rl.Raylib.GetShaderLocation(Shader, name);

        public void Set<T>(int loc, T value, Rl.ShaderUniformDataType type) where T : unmanaged
        {
            if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, value, type);
        }
    }

    private readonly Program lit, solid, unlitProgram;
    private readonly Rl.Shader depthShader;
    private Rl.Material depthMaterial;
    private (Vector3 Direction, Vector3 Color, float Ambient) light = (-Vector3.UnitY, Vector3.One, 0.4f);

    public LitShader()
    {
        lit = new Program(FragmentSource);
        solid = new Program(SolidFragmentSource);
        unlitProgram = new Program(UnlitFragmentSource);
        Compiled = lit.Shader.Id != Rl.Rlgl.GetShaderIdDefault() && unlitProgram.Shader.Id != Rl.Rlgl.GetShaderIdDefault();
        solidCompiled = solid.Shader.Id != Rl.Rlgl.GetShaderIdDefault();
        litPrograms = [lit, solid];
        depthShader = Rl.Raylib.LoadShaderFromMemory(null, DepthFragmentSource);
        depthMaterial = Rl.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        White = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>False when the GL driver refused a shader (Raylib then draws with its plain one).</summary>
    public bool Compiled { get; }

    private readonly bool solidCompiled;
    private readonly Program[] litPrograms;

    /// <summary>Raylib's 1 x 1 white texture, for colour-only surfaces.</summary>
    public Rl.Texture2D White { get; }

    /// <summary>The light of this frame, in drawing space: the direction light travels, its colour and the ambient share.</summary>
    public void SetLight(Vector3 direction, Vector3 color, float ambient, Vector3 viewPosition)
    {
        light = (Vector3.Normalize(direction), color, ambient);
        foreach (var p in litPrograms)
        {
            p.Set(p.LightDir, Vector3.Normalize(direction), Rl.ShaderUniformDataType.Vec3);
            p.Set(p.LightColor, color, Rl.ShaderUniformDataType.Vec3);
            p.Set(p.Ambient, ambient, Rl.ShaderUniformDataType.Float);
            p.Set(p.ViewPos, viewPosition, Rl.ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>
    /// What the shader's lighting makes of a flat surface with this normal (drawing space), as a tint: large
    /// flat surfaces are lit once here and drawn unlit, which spares the software renderer per-pixel work.
    /// </summary>
    public Vector3 FlatLight(Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        var facing = Vector3.Dot(n, -light.Direction);
        var diffuse = MathF.Max((facing + 0.3f) / 1.3f, 0);
        var hemi = 0.5f + 0.5f * n.Y;
        var amb = light.Ambient * Vector3.Lerp(new Vector3(0.74f, 0.66f, 0.64f), new Vector3(1f, 0.97f, 0.92f), hemi);
        return amb + light.Color * diffuse;
    }

    /// <summary>A pool of lamp light round a point (drawing space); a radius of 0 switches it off.</summary>
    public void SetLampPool(Vector3 centre, float radius)
    {
        foreach (var p in Programs)
        {
            p.Set(p.SpotCenter, centre, Rl.ShaderUniformDataType.Vec3);
            p.Set(p.SpotRadius, radius, Rl.ShaderUniformDataType.Float);
        }
    }

    private IEnumerable<Program> Programs => [lit, solid, unlitProgram];

    /// <summary>While set, <see cref="Draw"/> draws depth alone (the caller masks the colour writes).</summary>
    public bool DepthOnly { get; set; }

    /// <summary>
    /// While set, what is drawn lies on the far plane: it shows only where nothing was drawn before it, as a
    /// picture hung behind the scene does (the caller leaves the depth test on and the depth writes off).
    /// </summary>
    public bool Farthest { get; set; }

    /// <summary>
    /// Draws a mesh with a placement already in drawing space (see <see cref="Space.ToDraw(Matrix4x4)"/>);
    /// unlit, <paramref name="flatLight"/> is the light of the whole surface (see <see cref="FlatLight"/>).
    /// </summary>
    public void Draw(Rl.Mesh mesh, Matrix4x4 drawTransform, Rl.Color color, Rl.Texture2D? texture, Vector2 texScale, Vector2 texOffset, bool unlit,
        Vector3? flatLight = null)
    {
        if (DepthOnly)
        {
            Rl.Raylib.DrawMesh(mesh, depthMaterial, drawTransform);
            return;
        }
        // A colour that is not all but see-through never meets the discard: the solid program draws it the same.
        var p = unlit ? unlitProgram : texture is null && color.A >= 2 && solidCompiled ? solid : lit;
        if (texScale != p.LastScale) { p.Set(p.TexScale, texScale, Rl.ShaderUniformDataType.Vec2); p.LastScale = texScale; }
        if (texOffset != p.LastOffset) { p.Set(p.TexOffset, texOffset, Rl.ShaderUniformDataType.Vec2); p.LastOffset = texOffset; }
        var far = Farthest ? 1f : 0f;
        if (far != p.LastFarthest) { p.Set(p.Farthest, far, Rl.ShaderUniformDataType.Float); p.LastFarthest = far; }
        if (unlit && (flatLight ?? Vector3.One) is var l && l != p.LastLight) { p.Set(p.FlatLight, l, Rl.ShaderUniformDataType.Vec3); p.LastLight = l; }
        p.Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = color;
        p.Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture ?? White;
        Rl.Raylib.DrawMesh(mesh, p.Material, drawTransform);
    }

    public void Dispose()
    {
        foreach (var p in Programs)
        {
            // The picture last drawn belongs to the texture cache, not to the material.
            p.Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = White;
            Rl.Raylib.UnloadMaterial(p.Material);
        }
        Rl.Raylib.UnloadMaterial(depthMaterial);
    }
}
