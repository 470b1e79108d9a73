using System.Numerics;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The scene's one shader: a picture or colour lit by the scene's directional light (diffuse plus a
/// sky-and-ground ambient and a faint sheen), or unlit for pictures that carry their own light (pages,
/// sprites, shadows). An optional lamp pool darkens what lies far from a point, for the table.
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
        uniform float unlit;
        uniform vec3 viewPos;
        uniform vec3 spotCenter;
        uniform float spotRadius;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (base.a < 0.004) discard;
            vec3 rgb = base.rgb;
            if (unlit < 0.5)
            {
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
                rgb = base.rgb * (amb + lightColor * diffuse) + lightColor * sheen;
            }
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

    private readonly Rl.Shader shader, depthShader;
    private Rl.Material material, depthMaterial;
    private readonly int locTexScale, locTexOffset, locLightDir, locLightColor, locAmbient, locUnlit, locViewPos, locSpotCenter, locSpotRadius;
    private Vector2 lastScale = new(float.NaN), lastOffset = new(float.NaN);
    private float lastUnlit = float.NaN;
    private (Vector3 Direction, Vector3 Color, float Ambient) light = (-Vector3.UnitY, Vector3.One, 0.4f);

    public LitShader()
    {
        shader = Rl.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Compiled = shader.Id != Rl.Rlgl.GetShaderIdDefault();
        material = Rl.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        depthShader = Rl.Raylib.LoadShaderFromMemory(null, DepthFragmentSource);
        depthMaterial = Rl.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        locTexScale = Rl.Raylib.GetShaderLocation(shader, "texScale");
        locTexOffset = Rl.Raylib.GetShaderLocation(shader, "texOffset");
        locLightDir = Rl.Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Rl.Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Rl.Raylib.GetShaderLocation(shader, "ambient");
        locUnlit = Rl.Raylib.GetShaderLocation(shader, "unlit");
        locViewPos = Rl.Raylib.GetShaderLocation(shader, "viewPos");
        locSpotCenter = Rl.Raylib.GetShaderLocation(shader, "spotCenter");
        locSpotRadius = Rl.Raylib.GetShaderLocation(shader, "spotRadius");
        White = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>False when the GL driver refused the shader (Raylib then draws with its plain one).</summary>
    public bool Compiled { get; }

    /// <summary>Raylib's 1 x 1 white texture, for colour-only surfaces.</summary>
    public Rl.Texture2D White { get; }

    /// <summary>The light of this frame, in drawing space: the direction light travels, its colour and the ambient share.</summary>
    public void SetLight(Vector3 direction, Vector3 color, float ambient, Vector3 viewPosition)
    {
        light = (Vector3.Normalize(direction), color, ambient);
        Set(locLightDir, Vector3.Normalize(direction), Rl.ShaderUniformDataType.Vec3);
        Set(locLightColor, color, Rl.ShaderUniformDataType.Vec3);
        Set(locAmbient, ambient, Rl.ShaderUniformDataType.Float);
        Set(locViewPos, viewPosition, Rl.ShaderUniformDataType.Vec3);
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
        Set(locSpotCenter, centre, Rl.ShaderUniformDataType.Vec3);
        Set(locSpotRadius, radius, Rl.ShaderUniformDataType.Float);
    }

    /// <summary>While set, <see cref="Draw"/> draws depth alone (the caller masks the colour writes).</summary>
    public bool DepthOnly { get; set; }

    /// <summary>Draws a mesh with a placement already in drawing space (see <see cref="Space.ToDraw(Matrix4x4)"/>).</summary>
    public void Draw(Rl.Mesh mesh, Matrix4x4 drawTransform, Rl.Color color, Rl.Texture2D? texture, Vector2 texScale, Vector2 texOffset, bool unlit)
    {
        if (DepthOnly)
        {
            Rl.Raylib.DrawMesh(mesh, depthMaterial, drawTransform);
            return;
        }
        if (texScale != lastScale) { Set(locTexScale, texScale, Rl.ShaderUniformDataType.Vec2); lastScale = texScale; }
        if (texOffset != lastOffset) { Set(locTexOffset, texOffset, Rl.ShaderUniformDataType.Vec2); lastOffset = texOffset; }
        var u = unlit ? 1f : 0f;
        if (u != lastUnlit) { Set(locUnlit, u, Rl.ShaderUniformDataType.Float); lastUnlit = u; }
        material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = color;
        material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture ?? White;
        Rl.Raylib.DrawMesh(mesh, material, drawTransform);
    }

    private void Set<T>(int loc, T value, Rl.ShaderUniformDataType type) where T : unmanaged
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(shader, loc, value, type);
    }

    public void Dispose()
    {
        // The picture last drawn belongs to the texture cache, not to the material.
        material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = White;
        Rl.Raylib.UnloadMaterial(material);
        Rl.Raylib.UnloadMaterial(depthMaterial);
    }
}
