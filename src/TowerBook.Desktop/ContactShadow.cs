using System.Numerics;

namespace TowerBook.Desktop;

/// <summary>
/// The soft shadow on the page under one part of a prop: an oval the shape of the part's footprint, a little wider
/// than it, darkest where the part touches the page and fading fast as it rises, so a figure made of many parts
/// (a dwarf, a row of planks) lies on the page in a gentle shade rather than on heavy black discs.
/// </summary>
internal static class ContactShadow
{
    /// <summary>One shadow: its middle on the page (x, z in page units), its two half-widths and its opacity (0 to 255).</summary>
    public readonly record struct Blob(Vector2 Centre, Vector2 Radii, byte Alpha);

    /// <summary>The opacity of a shadow under a part resting on the page.</summary>
    public const float ContactAlpha = 0.46f;

    /// <summary>Page units of height over which a shadow fades to about a third.</summary>
    public const float FadeHeight = 0.05f;

    /// <summary>Parts higher than this over the page cast none.</summary>
    public const float MaxHeight = 0.4f;

    /// <summary>
    /// The shadow under a part whose box on the page runs from <paramref name="min"/> to <paramref name="max"/> (page
    /// space: y up from the page); <paramref name="lean"/> is how far the light moves a shadow across the page per
    /// unit of height. None for a part below the page, too high, too small or too large to be a prop.
    /// </summary>
    public static Blob? Under(Vector3 min, Vector3 max, Vector2 lean, float opacity)
    {
        var height = min.Y;
        if (height < -0.03f || height > MaxHeight) return null;
        var size = new Vector2(max.X - min.X, max.Z - min.Z);
        var footprint = MathF.Max(size.X, size.Y);
        if (footprint <= 0.0005f || footprint > 1.5f) return null;
        var h = MathF.Max(0, height);
        var alpha = ContactAlpha * MathF.Exp(-h / FadeHeight) * Math.Clamp(opacity, 0, 1);
        if (alpha < 0.012f) return null;
        // The blob's picture is solid to a quarter of its half-width and fades out to its edge: half-widths a
        // quarter over the part's keep the dark core under it and a soft rim round it. A thin part (a pole)
        // still gets a rounded shadow; a part higher up a wider, fainter one.
        var thin = footprint * 0.25f;
        var radii = new Vector2(MathF.Max(size.X, thin), MathF.Max(size.Y, thin)) * 0.68f * (1 + h * 5);
        // Seen from above, a part hides the shade right under it: the shadow leans away from the light and a
        // little up the page, so a rim of it shows.
        var centre = new Vector2((min.X + max.X) / 2, (min.Z + max.Z) / 2)
            + lean * (h + (max.Y - min.Y) * 0.3f) * 0.4f + new Vector2(0, footprint * 0.08f);
        return new Blob(centre, radii, (byte)MathF.Round(255 * alpha));
    }
}
