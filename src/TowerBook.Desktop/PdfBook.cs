using System.Globalization;
using System.Text;

namespace TowerBook.Desktop;

/// <summary>
/// Writes a book as a PDF of A5 sheets, each showing one printed page (a JPEG picture) centred at a given
/// resolution. The pages are written as they come, so a book of many large pages never sits in memory whole.
/// </summary>
internal sealed class PdfBook : IDisposable
{
    /// <summary>A5 in PDF points (1/72 inch): 148 by 210 mm.</summary>
    public const double SheetWidth = 148 / 25.4 * 72, SheetHeight = 210 / 25.4 * 72;

    private readonly Stream file;
    private readonly List<long> offsets = [0];
    private readonly List<int> pageObjects = [];
    private readonly List<int> labels = [];
    private readonly double dotsPerInch;
    private bool finished;

    public PdfBook(Stream file, double dotsPerInch)
    {
        this.file = file;
        this.dotsPerInch = dotsPerInch;
        Raw("%PDF-1.4\n%\u00e2\u00e3\u00cf\u00d3\n");
        // Objects 1 and 2 are the catalogue and the page tree, written at the end when the pages are known.
        offsets.Add(0);
        offsets.Add(0);
    }

    public int PageCount => pageObjects.Count;

    /// <summary>
    /// Adds a sheet showing a baseline JPEG of the given size in pixels, centred on the sheet; a reader's PDF
    /// viewer numbers it <paramref name="pageNumber"/>, the book's page number.
    /// </summary>
    public void AddPage(byte[] jpeg, int width, int height, int pageNumber)
    {
        labels.Add(pageNumber);
        var w = width / dotsPerInch * 72;
        var h = height / dotsPerInch * 72;
        var x = (SheetWidth - w) / 2;
        var y = (SheetHeight - h) / 2;
        var image = Begin();
        Raw($"<< /Type /XObject /Subtype /Image /Width {width} /Height {height} /ColorSpace /DeviceRGB /BitsPerComponent 8 /Filter /DCTDecode /Length {jpeg.Length} >>\nstream\n");
        file.Write(jpeg);
        Raw("\nendstream\nendobj\n");
        var content = Encoding.ASCII.GetBytes(Invariant($"q {w:0.###} 0 0 {h:0.###} {x:0.###} {y:0.###} cm /P Do Q\n"));
        var contents = Begin();
        Raw($"<< /Length {content.Length} >>\nstream\n");
        file.Write(content);
        Raw("\nendstream\nendobj\n");
        var page = Begin();
        Raw(Invariant($"<< /Type /Page /Parent 2 0 R /MediaBox [0 0 {SheetWidth:0.###} {SheetHeight:0.###}] /Resources << /XObject << /P {image} 0 R >> >> /Contents {contents} 0 R >>\nendobj\n"));
        pageObjects.Add(page);
    }

    /// <summary>Writes the catalogue, the page tree (with page labels from 1) and the cross-reference table.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        offsets[1] = file.Position;
        // A page label wherever the numbering does not simply go on, so a book printed in part keeps its numbers.
        var nums = new StringBuilder();
        for (var i = 0; i < labels.Count; i++)
            if (i == 0 || labels[i] != labels[i - 1] + 1) nums.Append(CultureInfo.InvariantCulture, $"{i} << /S /D /St {labels[i]} >> ");
        Raw($"1 0 obj\n<< /Type /Catalog /Pages 2 0 R /PageLabels << /Nums [{nums.ToString().TrimEnd()}] >> >>\nendobj\n");
        offsets[2] = file.Position;
        Raw($"2 0 obj\n<< /Type /Pages /Kids [{string.Join(' ', pageObjects.Select(p => $"{p} 0 R"))}] /Count {pageObjects.Count} >>\nendobj\n");
        var xref = file.Position;
        var table = new StringBuilder();
        table.Append(CultureInfo.InvariantCulture, $"xref\n0 {offsets.Count}\n0000000000 65535 f \n");
        foreach (var o in offsets.Skip(1)) table.Append(CultureInfo.InvariantCulture, $"{o:D10} 00000 n \n");
        table.Append(CultureInfo.InvariantCulture, $"trailer\n<< /Size {offsets.Count} /Root 1 0 R >>\nstartxref\n{xref}\n%%EOF\n");
        Raw(table.ToString());
        file.Flush();
    }

    private int Begin()
    {
        offsets.Add(file.Position);
        var number = offsets.Count - 1;
        Raw($"{number} 0 obj\n");
        return number;
    }

    private void Raw(string text) => file.Write(Encoding.Latin1.GetBytes(text));

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    public void Dispose() => Finish();
}
