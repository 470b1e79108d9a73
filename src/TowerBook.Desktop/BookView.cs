using System.Numerics;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The virtual book on the table, drawn where the tracker places the open page: the right-hand page is the
/// open one (its page target's content stands on it), the page before it lies left of the spine as printed, both on their
/// stacks of pages in a cover on a wooden table under a lamp. Pages are printed once, through a render
/// texture, into pictures; turning a page flips a leaf over the spine.
/// </summary>
internal sealed unsafe class BookView : IDisposable
{
    /// <summary>The open page in page-target space: x across (0.30), z up the page (0.40), lying in x-z facing +y.</summary>
    public static readonly float PageWidth = VirtualBook.PageSize.X, PageHeight = VirtualBook.PageSize.Y;

    private const float TurnSeconds = 0.45f;
    private const float CoverMargin = 0.012f, CoverThickness = 0.005f;

    /// <summary>How far, and over what width, the pages curve down into the spine.</summary>
    private const float GutterDepth = 0.004f, GutterWidth = 0.05f;

    private readonly LitShader shader;
    private readonly GpuMeshes meshes;
    private readonly Rl.Texture2D wood, paper, edges;
    private readonly Rl.Model rightSheet, leftSheet;
    private readonly Dictionary<(int Page, bool Left), PrintedPage> printed = [];
    private readonly PagePress press;
    private readonly FontSet fonts;
    private long useCounter;

    private int settled = -1;
    private (int From, int To, float T)? turn;

    private sealed class PrintedPage
    {
        public Rl.Texture2D Texture;
        public BookPage? Source;
        public int PictureVersion;
        public int TextsVersion;
        public int FontVersion;
        public long LastUsed;
    }

    public BookView(LitShader shader, GpuMeshes meshes, GpuTextures textures, FontSet fonts)
    {
        this.shader = shader;
        this.meshes = meshes;
        this.fonts = fonts;
        wood = GpuTextures.Load(Procedural.Wood(512), 512, 512);
        paper = GpuTextures.Load(Procedural.Paper(360, 480), 360, 480);
        edges = GpuTextures.Load(Procedural.PageEdges(64), 64, 64);
        press = new PagePress(fonts, textures, paper);
        rightSheet = GpuMeshes.Upload(Primitives.ToDrawSpace(Sheet(left: false)));
        leftSheet = GpuMeshes.Upload(Primitives.ToDrawSpace(Sheet(left: true)));
    }

    /// <summary>
    /// A page with a gentle dip into the gutter at the spine (x = -W/2); the left one mirrored beside it.
    /// u runs across the page as it reads, v up the page.
    /// </summary>
    private static MeshData Sheet(bool left)
    {
        const int steps = 16;
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        var spine = -PageWidth / 2;
        for (var i = 0; i <= steps; i++)
        {
            // Closer steps near the spine, where the page curves.
            var f = i / (float)steps;
            var d = PageWidth * f * f;
            var t = Math.Clamp(1 - d / GutterWidth, 0, 1);
            var y = -GutterDepth * t * t;
            var slope = GutterDepth * 2 * t / GutterWidth;
            var x = left ? spine - d : spine + d;
            var normal = Vector3.Normalize(new Vector3(left ? slope : -slope, 1, 0));
            var u = left ? 1 - d / PageWidth : d / PageWidth;
            foreach (var (z, v) in new[] { (-PageHeight / 2, 0f), (PageHeight / 2, 1f) })
            {
                p.Add(new Vector3(x, y, z));
                n.Add(normal);
                uv.Add(new Vector2(u, v));
            }
        }
        for (var i = 0; i < steps; i++)
        {
            var a = i * 2;
            idx.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
        }
        return new MeshData([.. p], [.. n], [.. uv], [.. idx]);
    }

    /// <summary>Moves the page turn on; call once a frame with the book's open page. With calm motion the page is there at once, without a leaf swooping over.</summary>
    public void Update(int openPage, float dt, bool calm = false)
    {
        if (settled < 0 || calm)
        {
            settled = openPage;
            turn = null;
            return;
        }
        if (turn is { } tr)
        {
            var t = tr.T + dt / TurnSeconds;
            if (openPage != tr.To)
            {
                // Turned again mid-flip: the next flip starts from the page that was arriving.
                settled = tr.To;
                turn = (tr.To, openPage, 0);
            }
            else if (t >= 1)
            {
                settled = tr.To;
                turn = null;
            }
            else turn = tr with { T = t };
        }
        else if (openPage != settled)
        {
            turn = (settled, openPage, 0);
        }
    }

    /// <summary>Prints the pages about to be shown; outside any 3D or texture mode.</summary>
    public void PreparePages(VirtualBook book, Translations texts)
    {
        foreach (var (page, left) in NeededPages()) Print(book, texts, page, left);
        if (printed.Count > 10)
            foreach (var key in printed.OrderBy(kv => kv.Value.LastUsed).Take(printed.Count - 10).Select(kv => kv.Key).ToArray())
            {
                Rl.Raylib.UnloadTexture(printed[key].Texture);
                printed.Remove(key);
            }
    }

    private IEnumerable<(int Page, bool Left)> NeededPages()
    {
        if (turn is { } t)
        {
            yield return (t.From, false);
            yield return (t.To, false);
            yield return (t.From, true);
            yield return (t.To, true);
        }
        else
        {
            yield return (settled, false);
            yield return (settled, true);
        }
    }

    private PrintedPage Print(VirtualBook book, Translations texts, int number, bool left)
    {
        // The left-hand page of a spread is the page before the open one, as printed: only its face, never found.
        var source = book.Pages.GetValueOrDefault(left ? number - 1 : number);
        var version = source?.Picture?.Version ?? 0;
        // A change of language, or of font, prints the page's words again.
        if (printed.TryGetValue((number, left), out var done) && ReferenceEquals(done.Source, source) && done.PictureVersion == version
            && done.TextsVersion == texts.Version && done.FontVersion == fonts.Version)
        {
            done.LastUsed = ++useCounter;
            return done;
        }
        // The printed page is kept as a picture with its smaller levels, so it stays crisp and calm when seen
        // small and at a slant.
        var image = press.Print(source, number, facing: left, texts);
        if (done is null)
        {
            done = new PrintedPage();
            printed[(number, left)] = done;
        }
        else Rl.Raylib.UnloadTexture(done.Texture);
        done.Texture = GpuTextures.LoadWithMipmaps(image);
        Rl.Raylib.SetTextureWrap(done.Texture, Rl.TextureWrap.Clamp);
        done.Source = source;
        done.PictureVersion = version;
        done.TextsVersion = texts.Version;
        done.FontVersion = fonts.Version;
        done.LastUsed = ++useCounter;
        return done;
    }

    /// <summary>Stack of pages under each side, thicker on the side that holds more of the book.</summary>
    private static (float Left, float Right) Stacks(int page, int count)
    {
        var f = count <= 1 ? 0 : Math.Clamp((page - 1) / (float)(count - 1), 0, 1);
        return (0.007f + 0.02f * f, 0.007f + 0.02f * (1 - f));
    }

    /// <summary>True while a leaf turns: every frame then looks different.</summary>
    public bool Turning => turn is not null;

    /// <summary>
    /// What the still book looks like, apart from where it lies and how it is lit: the open page, the pictures
    /// printed for its two sides and the thickness of the stacks. Equal keys draw equal pictures.
    /// </summary>
    public (int Page, int PageCount, uint Right, uint Left) StillKey(VirtualBook book) =>
        (settled, book.PageCount, printed.GetValueOrDefault((settled, false))?.Texture.Id ?? 0, printed.GetValueOrDefault((settled, true))?.Texture.Id ?? 0);

    /// <summary>Draws table, book and pages (in 3D mode) for a page frame: the open page's placement in the world.</summary>
    public void Draw(Matrix4x4 pageFrame, VirtualBook book) => Draw(pageFrame, book, depthOnly: false);

    /// <summary>
    /// Only the depth of the book (cover, stacks, open pages), no colour: the picture of the book comes from a
    /// copy drawn earlier, and what stands on the page must still be hidden where the book is in front of it.
    /// The caller masks the colour writes.
    /// </summary>
    public void DrawDepth(Matrix4x4 pageFrame, VirtualBook book)
    {
        shader.DepthOnly = true;
        try
        {
            Draw(pageFrame, book, depthOnly: true);
        }
        finally
        {
            shader.DepthOnly = false;
        }
    }

    private void Draw(Matrix4x4 pageFrame, VirtualBook book, bool depthOnly)
    {
        var shownRight = turn is { } tr ? (tr.To > tr.From ? tr.To : tr.From) : settled;
        var shownLeft = turn is { } tl ? (tl.To > tl.From ? tl.From : tl.To) : settled;
        var (thickLeft, thickRight) = Stacks(turn?.To ?? settled, book.PageCount);
        var leftTop = thickLeft - thickRight;
        var tableY = -thickRight - CoverThickness;

        Matrix4x4 World(Matrix4x4 local) => local * pageFrame;
        var noScale = Vector2.One;

        // The table: a wide wooden plane under the lamp; nothing stands under it, so it needs no depth.
        const float tableSize = 6f;
        if (!depthOnly) shader.Draw(meshes.Primitive(PrimitiveShape.Plane).Mesh,
            Space.ToDraw(World(Matrix4x4.CreateScale(tableSize, 1, tableSize) * Matrix4x4.CreateTranslation(-PageWidth / 2, tableY - 0.0005f, 0))),
            Tint(shader.FlatLight(Space.ToDraw(Vector3.TransformNormal(Vector3.UnitY, pageFrame)))), wood, new Vector2(tableSize / 1.2f), Vector2.Zero, unlit: true);

        // The cover, a little larger than the open spread.
        var coverW = PageWidth * 2 + CoverMargin * 2;
        var coverH = PageHeight + CoverMargin * 2;
        shader.Draw(meshes.Primitive(PrimitiveShape.Box).Mesh,
            Space.ToDraw(World(Matrix4x4.CreateScale(coverW, CoverThickness, coverH) * Matrix4x4.CreateTranslation(-PageWidth / 2, tableY + CoverThickness / 2, 0))),
            new Rl.Color(120, 32, 26, 255), null, noScale, Vector2.Zero, unlit: false);

        // The two blocks of pages, their edges striped.
        var blockTop = tableY + CoverThickness;
        DrawBlock(World, 0, blockTop, thickRight);
        DrawBlock(World, -PageWidth, blockTop, thickLeft);

        // The pages lying open.
        var rightTex = printed.GetValueOrDefault((shownRight, false))?.Texture;
        var leftTex = printed.GetValueOrDefault((shownLeft, true))?.Texture;
        DrawSheet(rightSheet, World(Matrix4x4.CreateTranslation(0, 0.0002f, 0)), rightTex);
        DrawSheet(leftSheet, World(Matrix4x4.CreateTranslation(0, leftTop + 0.0002f, 0)), leftTex);

        if (turn is { } t) DrawLeaf(World, t, leftTop);
    }

    private static Rl.Color Tint(Vector3 light) => new(
        (byte)Math.Clamp((int)(light.X * 255), 0, 255), (byte)Math.Clamp((int)(light.Y * 255), 0, 255), (byte)Math.Clamp((int)(light.Z * 255), 0, 255), (byte)255);

    private void DrawBlock(Func<Matrix4x4, Matrix4x4> world, float centreX, float bottom, float thickness)
    {
        // The block stops under the gutter's dip, so its top never shows through the curving page.
        var height = thickness - GutterDepth - 0.0005f;
        var m = Matrix4x4.CreateScale(PageWidth + 0.002f, height, PageHeight + 0.002f) * Matrix4x4.CreateTranslation(centreX, bottom + height / 2, 0);
        shader.Draw(meshes.Primitive(PrimitiveShape.Box).Mesh, Space.ToDraw(world(m)), Rl.Color.White, edges,
            new Vector2(1, MathF.Max(1, height / 0.0012f)), Vector2.Zero, unlit: false);
    }

    private void DrawSheet(Rl.Model sheet, Matrix4x4 world, Rl.Texture2D? printedTexture) =>
        shader.Draw(sheet.Meshes[0], Space.ToDraw(world), Rl.Color.White, printedTexture ?? paper, Vector2.One, Vector2.Zero, unlit: true);

    private void DrawLeaf(Func<Matrix4x4, Matrix4x4> world, (int From, int To, float T) t, float leftTop)
    {
        var forward = t.To > t.From;
        var e = t.T * t.T * (3 - 2 * t.T);
        var angle = (forward ? e : 1 - e) * MathF.PI;
        var front = printed.GetValueOrDefault((forward ? t.From : t.To, false))?.Texture;
        var back = printed.GetValueOrDefault((forward ? t.To : t.From, true))?.Texture;
        // The leaf turns about the spine, its free edge lifting; it rises a hair so it never sinks into a page.
        var lift = 0.0012f + MathF.Max(0, leftTop) * angle / MathF.PI;
        var pivot = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(-PageWidth / 2, lift, 0);
        var shade = (byte)(255 * (1 - 0.22f * MathF.Sin(angle)));
        var tint = new Rl.Color(shade, shade, (byte)(shade * 0.98f), (byte)255);
        var plane = meshes.Primitive(PrimitiveShape.Plane).Mesh;
        var size = Matrix4x4.CreateScale(PageWidth, 1, PageHeight) * Matrix4x4.CreateTranslation(PageWidth / 2, 0, 0);
        shader.Draw(plane, Space.ToDraw(world(size * pivot)), tint, front ?? paper, Vector2.One, Vector2.Zero, unlit: true);
        var flipped = Matrix4x4.CreateScale(PageWidth, 1, PageHeight) * Matrix4x4.CreateRotationZ(MathF.PI) * Matrix4x4.CreateTranslation(PageWidth / 2, 0, 0);
        shader.Draw(plane, Space.ToDraw(world(flipped * pivot)), tint, back ?? paper, Vector2.One, Vector2.Zero, unlit: true);
    }

    public void Dispose()
    {
        foreach (var p in printed.Values) Rl.Raylib.UnloadTexture(p.Texture);
        printed.Clear();
        press.Dispose();
        Rl.Raylib.UnloadTexture(wood);
        Rl.Raylib.UnloadTexture(paper);
        Rl.Raylib.UnloadTexture(edges);
        Rl.Raylib.UnloadModel(rightSheet);
        Rl.Raylib.UnloadModel(leftSheet);
    }
}
