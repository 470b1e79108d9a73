using System.Globalization;
using System.Numerics;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// Prints the book's pages into pictures: the page's title, picture, text and number on paper, as the virtual
/// book shows them and as the printed book has them. One press prints at one scale of the virtual book's page
/// (<see cref="BaseWidth"/> by <see cref="BaseHeight"/> pixels): 1 for the table, 2 for paper (300 dots per inch
/// on an A5 sheet). Printing draws through a render texture, so it needs the window's graphics context.
/// </summary>
internal sealed class PagePress : IDisposable
{
    public const int BaseWidth = 720, BaseHeight = 960;

    private static readonly Rl.Color Ink = new(74, 47, 29, 255);
    private static readonly Rl.Color SoftInk = new(92, 66, 46, 255);

    private readonly FontSet fonts;
    private readonly GpuTextures textures;
    private readonly Rl.Texture2D paper;
    private readonly Rl.RenderTexture2D target;
    private readonly float k;

    public PagePress(FontSet fonts, GpuTextures textures, Rl.Texture2D paper, int scale = 1)
    {
        this.fonts = fonts;
        this.textures = textures;
        this.paper = paper;
        k = scale;
        Width = BaseWidth * scale;
        Height = BaseHeight * scale;
        target = Rl.Raylib.LoadRenderTexture(Width, Height);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Prints a page and reads it back upright; the caller unloads the image. Outside any 3D or texture mode.
    /// With <paramref name="facing"/> the page is printed as the left-hand page of the spread whose right-hand
    /// page is <paramref name="number"/>: <paramref name="page"/> is then the page before it (page
    /// <paramref name="number"/> - 1) as printed, its gutter on the right; before page 1 the inside of the cover.
    /// </summary>
    public Rl.Image Print(BookPage? page, int number, bool facing = false, Translations? texts = null)
    {
        Rl.Raylib.BeginTextureMode(target);
        Rl.Raylib.ClearBackground(new Rl.Color(246, 236, 212, 255));
        if (facing && number <= 1) PrintInsideCover();
        else if (facing) PrintPage(page, number - 1, texts, gutterAtLeft: false);
        else PrintPage(page, number, texts);
        Rl.Raylib.EndTextureMode();
        // Render textures come out upside down.
        var image = Rl.Raylib.LoadImageFromTexture(target.Texture);
        Rl.Raylib.ImageFlipVertical(ref image);
        return image;
    }

    private Rl.Rectangle R(float x, float y, float w, float h) => new(x * k, y * k, w * k, h * k);

    private void PrintPage(BookPage? page, int number, Translations? texts, bool gutterAtLeft = true)
    {
        // In the game's language where the game has one; the printed book (export, camera) in English.
        var title = page is null ? "" : texts is null ? page.Title : page.ShownTitle(texts);
        var text = page is null ? "" : texts is null ? page.PrintedText : page.ShownText(texts);
        UiRenderer.DrawTexture(paper, new Rl.Rectangle(0, 0, Width, Height), Rl.Color.White, preserveAspect: false);
        Gutter(gutterAtLeft);
        const float margin = 64;
        var width = BaseWidth - 2 * margin;
        var y = 58f;
        if (title.Length > 0)
        {
            // A title that wraps (a translation may) pushes the ornament down rather than running into it.
            var more = 54 * 1.18f * (TextLayout.Wrap(title, width, t => fonts.Width(t, 54, true)).Count - 1);
            fonts.DrawBlock(title, R(margin, y, width, 100 + more), 54 * k, Ink, isBold: true, TextAlign.Center, wrap: true, shadow: false);
            y += 112 + more;
            Ornament(BaseWidth / 2f, y);
            y += 26;
        }
        var textHeight = text.Length > 0 ? TextRoom(text, width - 16) : 0f;
        var bottom = BaseHeight - 96 - textHeight;
        if (page?.Picture is { } picture && textures.Get(picture, repeat: false) is { } tex)
        {
            var area = new Rl.Rectangle(margin, y, width, bottom - y);
            var s = MathF.Min(area.Width / tex.Width, area.Height / tex.Height);
            var w = tex.Width * s;
            var h = tex.Height * s;
            var r = new Rl.Rectangle(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
            Rl.Raylib.DrawRectangleRec(R(r.X + 6, r.Y + 8, r.Width, r.Height), new Rl.Color(60, 40, 20, 40));
            UiRenderer.DrawTexture(tex, R(r.X, r.Y, r.Width, r.Height), Rl.Color.White, preserveAspect: false);
            Rl.Raylib.DrawRectangleLinesEx(R(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10), 3 * k, SoftInk);
            y = r.Y + r.Height + 18;
        }
        else if (page is null)
        {
            // A page the book has not written yet: a quiet vignette.
            var c = new Vector2(BaseWidth / 2f, BaseHeight / 2f - 40) * k;
            Rl.Raylib.DrawRing(c, 88 * k, 92 * k, 0, 360, 72, new Rl.Color(150, 120, 90, 90));
            Rl.Raylib.DrawRing(c, 70 * k, 72 * k, 0, 360, 72, new Rl.Color(150, 120, 90, 70));
            Rl.Raylib.DrawPoly(c, 4, 26 * k, 45, new Rl.Color(150, 120, 90, 80));
        }
        if (page is not null && text.Length > 0)
        {
            // Under the picture; on a page without one the text takes the middle of the page.
            var top = page.Picture is null ? y : MathF.Max(y, bottom);
            fonts.DrawBlock(text, R(margin + 8, top, width - 16, BaseHeight - 110 - top), TextSize * k, SoftInk,
                isBold: false, TextAlign.Center, wrap: true, shadow: false, lineSpacing: TextLineSpacing);
        }
        PageNumber(number);
    }

    private const float TextSize = 34, TextLineSpacing = 1.3f;

    /// <summary>
    /// The height the page's text takes under its picture: five lines' room at least, more for a longer passage
    /// (the picture gives way), so the text never runs into the picture or the page number.
    /// </summary>
    private float TextRoom(string text, float width)
    {
        var lines = TextLayout.Wrap(text, width, t => fonts.Width(t, TextSize, false)).Count;
        var needed = TextSize * TextLineSpacing * (lines - 1) + TextSize + 24;
        return Math.Clamp(needed, 210f, BaseHeight / 2f);
    }

    private void PageNumber(int number)
    {
        var label = number.ToString(CultureInfo.InvariantCulture);
        fonts.DrawBlock(label, R(0, BaseHeight - 84, BaseWidth, 48), 32 * k, SoftInk, isBold: false, TextAlign.Center, wrap: false, shadow: false);
        var lw = fonts.Width(label, 32 * k, false) / k;
        var cx = BaseWidth / 2f;
        Rl.Raylib.DrawLineEx(new Vector2(cx - lw / 2 - 52, BaseHeight - 60) * k, new Vector2(cx - lw / 2 - 16, BaseHeight - 60) * k, 2 * k, SoftInk);
        Rl.Raylib.DrawLineEx(new Vector2(cx + lw / 2 + 16, BaseHeight - 60) * k, new Vector2(cx + lw / 2 + 52, BaseHeight - 60) * k, 2 * k, SoftInk);
    }

    /// <summary>The inside of the cover, facing page 1.</summary>
    private void PrintInsideCover()
    {
        Rl.Raylib.DrawRectangleRec(new Rl.Rectangle(0, 0, Width, Height), new Rl.Color(44, 74, 70, 255));
        for (var i = 0; i < 9; i++)
            for (var j = 0; j < 12; j++)
                Rl.Raylib.DrawPoly(new Vector2(40 + i * 80 + (j % 2) * 40, 40 + j * 80) * k, 4, 10 * k, 45, new Rl.Color(196, 160, 90, 120));
        Gutter(atLeft: false);
    }

    private void Gutter(bool atLeft)
    {
        const int w = 90;
        var dark = new Rl.Color(60, 40, 20, 70);
        var clear = new Rl.Color(60, 40, 20, 0);
        var r = R(atLeft ? 0 : BaseWidth - w, 0, w, BaseHeight);
        if (atLeft) Rl.Raylib.DrawRectangleGradientEx(r, dark, dark, clear, clear);
        else Rl.Raylib.DrawRectangleGradientEx(r, clear, clear, dark, dark);
    }

    private void Ornament(float cx, float y)
    {
        Rl.Raylib.DrawLineEx(new Vector2(cx - 150, y) * k, new Vector2(cx - 18, y) * k, 2 * k, SoftInk);
        Rl.Raylib.DrawLineEx(new Vector2(cx + 18, y) * k, new Vector2(cx + 150, y) * k, 2 * k, SoftInk);
        Rl.Raylib.DrawPoly(new Vector2(cx, y) * k, 4, 8 * k, 45, SoftInk);
    }

    public void Dispose() => Rl.Raylib.UnloadRenderTexture(target);
}
