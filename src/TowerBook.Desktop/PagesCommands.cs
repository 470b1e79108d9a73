using System.CommandLine;
using System.Globalization;
using TowerBook.Platform;
using Rl = Raylib_cs;

namespace TowerBook.Desktop;

/// <summary>
/// The "pages" tools: <c>pages export DIR [--pages LIST]</c> prints every page of the book as the virtual book
/// shows it, at print resolution, into DIR as page-NNN.png, and the whole book as one PDF of A5 sheets
/// (towerbook.pdf), so a reader can print the book and play it in front of a camera. Printing draws with the
/// graphics card, so it opens a hidden window: it needs a display (or xvfb-run), and without one it says what is
/// missing and exits with <see cref="DesktopHost.ExitNoWindow"/>, as the game does. On input it cannot use it
/// prints one line with the reason on standard error and exits with <see cref="Failed"/>.
/// </summary>
internal static class PagesCommands
{
    public const int Failed = 2;

    /// <summary>The printed page's scale over the virtual book's: 1440 by 1920 pixels, 300 dots per inch.</summary>
    public const int PrintScale = 2;

    public const double DotsPerInch = 300;

    public const string PdfName = "towerbook.pdf";

    public static string PngName(int page) => $"page-{page.ToString("D3", CultureInfo.InvariantCulture)}.png";

    public static void AddTo(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Subcommands.Add(Create());
    }

    public static Command Create()
    {
        var dir = new Argument<string>("DIR") { Description = "Folder to write the pages and the PDF into (made when missing)" };
        var pages = new Option<string?>("--pages") { Description = "Only these pages, such as 3,7,20-24 (default: the whole book)", HelpName = "LIST" };
        var export = new Command("export", "Print the book's pages as PNG files and one A5 PDF") { dir, pages };
        export.SetAction(parse => Export(parse.GetValue(dir)!, parse.GetValue(pages), parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error,
            Environment.GetEnvironmentVariable("DISPLAY")));
        var pagesCommand = new Command("pages", "Tools for the printed book") { export };
        CameraCommands.AddTo(pagesCommand);
        return pagesCommand;
    }

    /// <summary>Parses "3,7,20-24" into page numbers within 1..<paramref name="pageCount"/>; null with the reason when it cannot.</summary>
    public static SortedSet<int>? ParsePages(string text, int pageCount, out string? why)
    {
        why = null;
        var set = new SortedSet<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-', StringSplitOptions.TrimEntries);
            if (ends.Length is < 1 or > 2
                || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
                || !int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var to))
            {
                why = $"--pages wants page numbers such as 3,7,20-24, not '{part}'";
                return null;
            }
            if (from < 1 || to > pageCount || from > to)
            {
                why = $"--pages {part}: the book has pages 1 to {pageCount}";
                return null;
            }
            for (var p = from; p <= to; p++) set.Add(p);
        }
        if (set.Count == 0) why = "--pages names no page";
        return set.Count == 0 ? null : set;
    }

    /// <summary>Prints the pages into <paramref name="dir"/>; <paramref name="display"/> is the X display to print on (DISPLAY): a window is asked for only where one can open.</summary>
    public static int Export(string dir, string? pageList, TextWriter output, TextWriter error, string? display)
    {
        var numbers = new SortedSet<int>(Enumerable.Range(1, TowerBook.Book.BookPlan.PageCount));
        if (pageList is not null)
        {
            if (ParsePages(pageList, TowerBook.Book.BookPlan.PageCount, out var why) is not { } chosen) return Fail(error, why!);
            numbers = chosen;
        }
        if (string.IsNullOrWhiteSpace(dir)) return Fail(error, "pages export wants the name of a folder to print into, not an empty one");

        var book = BookPages.Load(out var loadFailure);
        if (book is null) return Fail(error, $"cannot print the book: {loadFailure}");
        // Asked before the window library is: without a display it would die inside the library.
        using var check = DisplayCheck.Run(display);
        if (check.Problem is { } missing) return Fail(error, $"pages export prints with the graphics card: {missing}", DesktopHost.ExitNoWindow);
        var made = !Directory.Exists(dir);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(error, $"cannot write to {dir}: {ex.Message}");
        }
        using var window = PrintWindow.Open();
        if (window is null)
        {
            // Nothing is left behind: a folder made for the print goes again when nothing could be printed.
            if (made) TryRemoveEmpty(dir);
            return Fail(error, "pages export prints with the graphics card, and no window could be opened: run it on a desktop, or under xvfb-run", DesktopHost.ExitNoWindow);
        }
        check.Dispose();
        var pdfPath = Path.Combine(dir, PdfName);
        try
        {
            using var pdfFile = new FileStream(pdfPath, FileMode.Create, FileAccess.Write);
            using var pdf = new PdfBook(pdfFile, DotsPerInch);
            foreach (var n in numbers)
            {
                var image = window.Press.Print(book.Pages.GetValueOrDefault(n), n);
                try
                {
                    var png = Path.Combine(dir, PngName(n));
                    if (!Rl.Raylib.ExportImage(image, png)) return Fail(error, $"cannot write {png}");
                    pdf.AddPage(Jpeg.Encode(image), image.Width, image.Height, n);
                }
                finally
                {
                    Rl.Raylib.UnloadImage(image);
                }
            }
            pdf.Finish();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail(error, $"cannot write to {dir}: {ex.Message}");
        }
        output.WriteLine($"printed {numbers.Count} pages into {dir} ({PngName(numbers.Min)} to {PngName(numbers.Max)}, {PdfName})");
        return 0;
    }

    private static int Fail(TextWriter error, string line, int exit = Failed)
    {
        error.WriteLine(line.ReplaceLineEndings(" "));
        return exit;
    }

    private static void TryRemoveEmpty(string dir)
    {
        try
        {
            if (!Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>A hidden window that holds the graphics context and the press that prints pages at print scale.</summary>
internal sealed class PrintWindow : IDisposable
{
    private readonly FontSet fonts;
    private readonly GpuTextures textures;
    private readonly Rl.Texture2D paper;

    private PrintWindow(int scale)
    {
        fonts = FontSet.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), new DevLog(() => 0));
        textures = new GpuTextures();
        paper = GpuTextures.Load(Procedural.Paper(360, 480), 360, 480);
        Press = new PagePress(fonts, textures, paper, scale);
    }

    public PagePress Press { get; }

    public static PrintWindow? Open(int scale = PagesCommands.PrintScale)
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.HiddenWindow);
        Rl.Raylib.InitWindow(320, 240, "TowerBook: printing");
        if (Rl.Raylib.IsWindowReady()) return new PrintWindow(scale);
        return null;
    }

    public void Dispose()
    {
        Press.Dispose();
        Rl.Raylib.UnloadTexture(paper);
        textures.Dispose();
        fonts.Dispose();
        Rl.Raylib.CloseWindow();
    }
}

/// <summary>The book's pages as the game fills the virtual book, built headless on a throw-away data folder.</summary>
internal static class BookPages
{
    public static VirtualBook? Load(out string? why)
    {
        why = null;
        var data = Path.Combine(Path.GetTempPath(), "towerbook-print-" + Guid.NewGuid().ToString("N"));
        try
        {
            var services = new GameServices(log => new FolderDevice(data, Path.Combine(AppContext.BaseDirectory, "assets"), log, SystemLanguages.English, new SettableGyroscope(false)));
            var game = new Platform.Game(new TowerBook.Book.BookScenes(), services);
            game.LoadScene(TowerBook.Book.BookScenes.GameSceneIndex);
            return services.Book;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            why = ex.Message;
            return null;
        }
        finally
        {
            try
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
            catch (IOException) { }
        }
    }
}
