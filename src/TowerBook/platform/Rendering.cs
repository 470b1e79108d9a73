using System.Numerics;

namespace TowerBook.Platform;

/// <summary>A colour: four floats red, green, blue, alpha in 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Grey => new(0.5f, 0.5f, 0.5f);

    /// <summary>From a hex text such as "#3a6ea5" or "3a6ea5cc".</summary>
    public static Color Hex(string hex)
    {
        var h = hex.TrimStart('#');
        float Part(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Color(Part(0), Part(2), Part(4), h.Length >= 8 ? Part(6) : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

/// <summary>A texture a material or image can show.</summary>
public abstract class Texture
{
    public string Name { get; init; } = "";
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>Grows whenever the pixels change, so the desktop knows to upload them again.</summary>
    public int Version { get; protected set; }
}

/// <summary>A picture held in memory as 8-bit RGBA pixels, top row first: generated at start-up or loaded from the book's assets.</summary>
public sealed class Picture : Texture
{
    public Picture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture has at least one pixel");
        PixelWidth = width;
        PixelHeight = height;
        Pixels = new byte[width * height * 4];
        Name = name;
    }

    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public override int Width => PixelWidth;
    public override int Height => PixelHeight;
    public byte[] Pixels { get; }

    /// <summary>Marks the pixels changed.</summary>
    public void Touch() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)PixelWidth || (uint)y >= (uint)PixelHeight) return;
        var i = (y * PixelWidth + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (Math.Clamp(y, 0, PixelHeight - 1) * PixelWidth + Math.Clamp(x, 0, PixelWidth - 1)) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Blends a colour over a pixel by its alpha.</summary>
    public void BlendPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)PixelWidth || (uint)y >= (uint)PixelHeight || c.A <= 0) return;
        var under = GetPixel(x, y);
        var a = c.A + under.A * (1 - c.A);
        if (a <= 0) return;
        SetPixel(x, y, new Color(
            (c.R * c.A + under.R * under.A * (1 - c.A)) / a,
            (c.G * c.A + under.G * under.A * (1 - c.A)) / a,
            (c.B * c.A + under.B * under.A * (1 - c.A)) / a, a));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A picture (or part of one) used by images and sprite renderers.</summary>
public sealed class Sprite(Texture texture, string name = "")
{
    public Texture Texture { get; } = texture;
    public string Name { get; } = name == "" ? texture.Name : name;

    public override string ToString() => Name;
}

/// <summary>A material: a shader name and properties set by name ("_Color", "_BaseColor", "_MainTex" and its offset).</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = [];
    private readonly Dictionary<string, Texture?> textures = [];
    private readonly Dictionary<string, Vector2> offsets = [];
    private readonly Dictionary<string, float> floats = [];

    public Material(Color color, Texture? mainTexture = null)
    {
        colors["_Color"] = color;
        textures["_MainTex"] = mainTexture;
    }

    public Material() : this(Color.White) { }

    /// <summary>"Standard" (lit) or "Unlit/Texture" (the camera picture); the desktop draws by it.</summary>
    public string Shader { get; set; } = "Standard";

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    public Texture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public Vector2 MainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }

    /// <summary>Texture repeats across the surface.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public void SetColor(string name, Color c) => colors[name] = c;

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : (name == "_BaseColor" ? GetColor("_Color") : Color.White);

    public bool HasColor(string name) => colors.ContainsKey(name);

    public void SetTexture(string name, Texture? t) => textures[name] = t;

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset) => offsets[name] = offset;

    public Vector2 GetTextureOffset(string name) => offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    public void SetFloat(string name, float v) => floats[name] = v;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public Material Copy()
    {
        var m = new Material { Shader = Shader, MainTextureScale = MainTextureScale };
        foreach (var (k, v) in colors) m.colors[k] = v;
        foreach (var (k, v) in textures) m.textures[k] = v;
        foreach (var (k, v) in offsets) m.offsets[k] = v;
        foreach (var (k, v) in floats) m.floats[k] = v;
        return m;
    }
}

public enum PrimitiveShape { Box, Sphere, Cylinder, Plane, Quad, Cone, Torus }

/// <summary>
/// A mesh: a primitive of unit size (box 1 x 1 x 1, sphere of diameter 1, cylinder of diameter 1 and height 1,
/// plane 1 x 1 lying in x-z, quad 1 x 1 standing in x-y), or triangles generated by the book.
/// </summary>
public sealed class Mesh
{
    private Mesh(PrimitiveShape? shape, string name)
    {
        Shape = shape;
        Name = name;
    }

    public string Name { get; }
    public PrimitiveShape? Shape { get; }
    public Vector3[] Vertices { get; private init; } = [];
    public Vector3[] Normals { get; private init; } = [];
    public Vector2[] TexCoords { get; private init; } = [];
    public int[] Triangles { get; private init; } = [];

    public static Mesh Primitive(PrimitiveShape shape) => Primitives[(int)shape];

    private static readonly Mesh[] Primitives = Enum.GetValues<PrimitiveShape>().Select(s => new Mesh(s, s.ToString())).ToArray();

    public static Mesh FromTriangles(string name, Vector3[] vertices, Vector3[] normals, Vector2[] texCoords, int[] triangles) =>
        new(null, name) { Vertices = vertices, Normals = normals, TexCoords = texCoords, Triangles = triangles };
}

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh = Mesh.Primitive(PrimitiveShape.Box);
    public Material Material = new();

    /// <summary>Casts the soft shadow blob on the page below it.</summary>
    public bool CastShadow = true;

    protected internal override void OnCopied(Func<object?, object?> remap) => Material = Material.Copy();
}

/// <summary>A sprite picture standing in the 3D scene in its object's x-y plane, <see cref="Size"/> world units across.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public Vector2 Size = Vector2.One;

    /// <summary>Always turned towards the camera.</summary>
    public bool Billboard;

    /// <summary>
    /// When set, the sprite is drawn over the 3D view at this point of the 1920 x 1080 canvas, <see cref="Size"/>
    /// in canvas units: scene content that the scan gate switches like any renderer, shown as a screen panel.
    /// </summary>
    public Vector2? ScreenPosition;
}

/// <summary>
/// Text as a renderer: in the object's x-y plane (<see cref="Height"/> world units per line), or, with
/// <see cref="ScreenPosition"/> set, over the 3D view at that canvas point (<see cref="Height"/> in canvas units).
/// </summary>
public sealed class TextRenderer : Component
{
    public string Text = "";
    public Color Color = Color.White;
    public float Height = 0.05f;
    public Vector2? ScreenPosition;
    public bool Billboard;

    /// <summary>A rounded plate behind text in the 3D view, so it stays readable over a light page; none when null.</summary>
    public Color? Backdrop;

    /// <summary>True: <see cref="Text"/> is English and shows in the player's language.</summary>
    public bool Translate = true;

    private TranslatedText translated;

    /// <summary>Sets the text from an English template and its arguments, so that the template is what is translated.</summary>
    public void SetFormat(string englishTemplate, params object?[] arguments) => Text = translated.SetFormat(englishTemplate, arguments);

    /// <summary>Shows a declared text (one that code sets while the game runs).</summary>
    public void Show(Words words) => Text = words.English ?? "";

    /// <summary>Shows a declared template filled with its arguments.</summary>
    public void Show(Words template, params object?[] arguments) => SetFormat(template.English ?? "", arguments);

    /// <summary>The English template of the current text, or null when it was set as it stands.</summary>
    public string? Template => translated.TemplateOf(Text);

    /// <summary>What the player reads: the text in the language in use.</summary>
    public string ShownText => translated.Shown(Text, Translate, SceneObject is null ? null : Scene);
}

/// <summary>The scene's camera. It looks along its local +z with y up.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.02f;
    public float Far = 500f;
    public Color Background = new(0.08f, 0.07f, 0.1f);

    /// <summary>The ray through a window pixel, in world space.</summary>
    public Ray ScreenPointToRay(Vector2 pixel, Vector2 screen)
    {
        var aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var nx = (pixel.X / Math.Max(1f, screen.X)) * 2f - 1f;
        var ny = 1f - (pixel.Y / Math.Max(1f, screen.Y)) * 2f;
        var local = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f));
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Window pixel of a world point; null when it lies behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world, Vector2 screen)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= Near) return null;
        var aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var nx = local.X / (local.Z * t * aspect);
        var ny = local.Y / (local.Z * t);
        return new Vector2((nx + 1f) / 2f * screen.X, (1f - ny) / 2f * screen.Y);
    }
}

/// <summary>A directional light; the desktop lights the scene by the first enabled one.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Ambient = 0.35f;
}

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
