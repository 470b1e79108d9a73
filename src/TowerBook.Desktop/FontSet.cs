using System.Numerics;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The game's TrueType fonts rasterised at a few sizes: its own (DejaVu Sans, regular and bold) and, for the player
/// who chooses it, one made for easy reading (Atkinson Hyperlegible). Text is drawn from the nearest size at or above
/// the one asked for, so it is scaled down a little at most and stays crisp. A text holding a sign the reading font
/// has no letter for (an arrow, a star, a tick) is drawn whole in the game's own font, which has them all.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public static readonly int[] Sizes = [18, 28, 44, 68, 104];

    public const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";
    public const string ReadingRegularFile = "AtkinsonHyperlegible-Regular.ttf", ReadingBoldFile = "AtkinsonHyperlegible-Bold.ttf";

    private readonly Rl.Font[] regular;
    private readonly Rl.Font[] bold;
    private readonly bool owned;
    private readonly string? folder;
    private readonly DevLog? log;

    private Rl.Font[]? readingRegular, readingBold;
    private HashSet<int>? readingCovers;
    private bool readingMissing;

    private FontSet(Rl.Font[] regular, Rl.Font[] bold, bool owned, string? folder = null, DevLog? log = null)
    {
        this.regular = regular;
        this.bold = bold;
        this.owned = owned;
        this.folder = folder;
        this.log = log;
    }

    /// <summary>ASCII, Latin-1 (æ ø å Æ Ø Å and the rest) and the few symbols the game's texts use.</summary>
    public static int[] Codepoints { get; } =
    [
        .. Enumerable.Range(32, 95),
        .. Enumerable.Range(160, 96),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC,
        0x2190, 0x2191, 0x2192, 0x2193, 0x21B5, 0x2605, 0x2606, 0x270E, 0x2713, 0x2717, 0x2665, 0x266A,
    ];

    /// <summary>Loads the fonts from the folder; without them, Raylib's own font stands in (logged).</summary>
    public static FontSet Load(string fontFolder, DevLog log)
    {
        var regularFile = Path.Combine(fontFolder, RegularFile);
        var boldFile = Path.Combine(fontFolder, BoldFile);
        if (!File.Exists(regularFile) || !File.Exists(boldFile))
        {
            log.Error($"Fonts missing in {fontFolder}: text falls back to the built-in font");
            var fallback = Enumerable.Repeat(Rl.Raylib.GetFontDefault(), Sizes.Length).ToArray();
            return new FontSet(fallback, fallback, owned: false);
        }
        return new FontSet(LoadSizes(regularFile), LoadSizes(boldFile), owned: true, fontFolder, log);
    }

    private static Rl.Font[] LoadSizes(string file, int[]? codepoints = null)
    {
        var wanted = codepoints ?? Codepoints;
        return Sizes.Select(size =>
        {
            var font = Rl.Raylib.LoadFontEx(file, size, wanted, wanted.Length);
            Rl.Raylib.SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
            return font;
        }).ToArray();
    }

    /// <summary>
    /// Every text in the font made for easy reading (the player's setting); it is loaded the first time it is asked
    /// for. Where its files are missing the game's own font goes on, named once in the log.
    /// </summary>
    public bool Reading
    {
        get => reading;
        set
        {
            if (value == reading) return;
            reading = value && LoadReading();
            Version++;
        }
    }

    private bool reading;

    /// <summary>Changes whenever the font in use changes, so that text printed into pictures is printed again.</summary>
    public int Version { get; private set; }

    private bool LoadReading()
    {
        if (readingRegular is not null) return true;
        if (readingMissing || folder is null) return false;
        var regularFile = Path.Combine(folder, ReadingRegularFile);
        var boldFile = Path.Combine(folder, ReadingBoldFile);
        var covers = FontCoverage.Read(regularFile, out var why);
        if (covers is null || !File.Exists(boldFile))
        {
            readingMissing = true;
            log?.Error($"The reading font cannot be used ({(covers is null ? why : "no such file " + boldFile)}): text stays in the game's font");
            return false;
        }
        readingCovers = covers;
        var wanted = Codepoints.Where(covers.Contains).ToArray();
        readingRegular = LoadSizes(regularFile, wanted);
        readingBold = LoadSizes(boldFile, wanted);
        log?.Info($"Fonts: the reading font is loaded; {Codepoints.Length - wanted.Length} signs it lacks come from the game's font");
        return true;
    }

    /// <summary>Whether the reading font draws this text: it is chosen, and it has a letter for every sign of the text.</summary>
    private bool ReadingDraws(string text)
    {
        if (!reading || readingCovers is null) return false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value > 0x7E && !readingCovers.Contains(rune.Value)) return false;
        return true;
    }

    private Rl.Font Pick(string text, float pixelSize, bool isBold)
    {
        var set = ReadingDraws(text) ? (isBold ? readingBold! : readingRegular!) : isBold ? bold : regular;
        for (var i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize * 0.92f) return set[i];
        return set[^1];
    }

    public float Width(string text, float pixelSize, bool isBold) =>
        text.Length == 0 ? 0 : Rl.Raylib.MeasureTextEx(Pick(text, pixelSize, isBold), text, pixelSize, 0).X;

    public void Draw(string text, Vector2 topLeft, float pixelSize, Rl.Color color, bool isBold)
    {
        if (text.Length == 0 || color.A == 0) return;
        // Whole pixels keep the glyphs sharp.
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        var font = Pick(text, pixelSize, isBold);
        Paint2D.Text(font, text, at, pixelSize, Paint2D.Recording ? Rl.Raylib.MeasureTextEx(font, text, pixelSize, 0).X : 0, color);
    }

    /// <summary>
    /// Draws text wrapped inside a box, each line aligned, the block centred vertically; an optional soft
    /// shadow under the letters.
    /// </summary>
    public void DrawBlock(string text, Rl.Rectangle box, float pixelSize, Rl.Color color, bool isBold, TextAlign align, bool wrap, bool shadow, float lineSpacing = 1.18f)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1 || color.A == 0) return;
        var lines = TextLayout.Wrap(text, box.Width, s => Width(s, pixelSize, isBold), wrap);
        var lineHeight = pixelSize * lineSpacing;
        var total = lineHeight * (lines.Count - 1) + pixelSize;
        var y = box.Y + (box.Height - total) / 2;
        foreach (var line in lines)
        {
            var w = Width(line, pixelSize, isBold);
            var x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - w,
                _ => box.X + (box.Width - w) / 2,
            };
            if (shadow)
            {
                var o = MathF.Max(1f, pixelSize * 0.06f);
                var a = (byte)(color.A * 0.45f);
                Draw(line, new Vector2(x + o, y + o), pixelSize, new Rl.Color((byte)0, (byte)0, (byte)0, a), isBold);
                Draw(line, new Vector2(x + o * 0.5f, y + o * 1.5f), pixelSize, new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(a / 2)), isBold);
            }
            Draw(line, new Vector2(x, y), pixelSize, color, isBold);
            y += lineHeight;
        }
    }

    public void Dispose()
    {
        if (!owned) return;
        foreach (var f in regular.Concat(bold).Concat(readingRegular ?? []).Concat(readingBold ?? [])) Rl.Raylib.UnloadFont(f);
    }
}
