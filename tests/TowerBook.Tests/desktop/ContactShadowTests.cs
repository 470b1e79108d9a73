/*
 * Checks the soft shade that ContactShadow.Under computes for a box given by its lowest and
 * highest corner, a lean and an opacity. The result is a centre, two radii and an alpha, or null
 * where there is no shade to draw. The tests compare shades with each other or hold them within
 * ranges, so modest tuning of the look does not break them.
 */
using System.Numerics;
using TowerBook.Desktop;

namespace TowerBook.Tests.Desktop;

public class ContactShadowTests
{
    private static readonly Vector2 NoLean = Vector2.Zero;

    [Theory]
    [InlineData(0.10f, 0.02f)]
    [InlineData(0.02f, 0.10f)]
    [InlineData(0.05f, 0.05f)]
    public void A_part_on_the_page_lies_in_a_soft_shade_of_its_own_shape_a_little_wider_than_it(float width, float depth)
    {
        var b = ContactShadow.Under(new Vector3(-width / 2, 0, -depth / 2), new Vector3(width / 2, 0.01f, depth / 2), NoLean, 1)!.Value;

        // Its own shape: a plank's shade is long where the plank is, not a disc as wide as the plank is long.
        var aspect = width / depth;
        // A rim widens both radii and pulls their ratio towards 1. A plank of 0.10 by 0.02 has
        // aspect 5 and may give 3 to 5; turned round it has 0.2 and may give 0.2 to 0.33.
        var shade = b.Radii.X / b.Radii.Y;
        if (aspect > 1) Assert.InRange(shade, aspect * 0.6f, aspect);
        else Assert.InRange(shade, aspect, aspect / 0.6f);
        Assert.InRange(b.Radii.X, width / 2, MathF.Max(width, depth) * 0.75f);
        Assert.InRange(b.Radii.Y, depth / 2, MathF.Max(width, depth) * 0.75f);
        Assert.InRange(b.Alpha, 60, 130);
    }

    [Fact]
    public void The_shade_fades_fast_as_a_part_rises_and_a_figure_of_stacked_parts_is_not_drawn_black()
    {
        var box = new Vector3(0.04f, 0.03f, 0.04f);
        // Only the height of the box is added on top, so the part spans h to h + 0.03.
        ContactShadow.Blob? At(float h) => ContactShadow.Under(new Vector3(-0.02f, h, -0.02f), new Vector3(0.02f, h, 0.02f) + box with { X = 0, Z = 0 }, NoLean, 1);

        var onPage = At(0)!.Value;
        var raised = At(0.05f)!.Value;
        Assert.True(raised.Alpha < onPage.Alpha / 2, $"raised {raised.Alpha}, on the page {onPage.Alpha}");
        Assert.True(raised.Radii.X > onPage.Radii.X);
        Assert.Null(At(ContactShadow.MaxHeight + 0.01f));
        // This box ends at -0.02, wholly below the page.
        Assert.Null(At(-0.05f));

        // A dwarf: body, belt, head and hat one above the other, their shades laid over each other.
        var left = 1.0;
        // Each shade lets through 1 - alpha / 255 of what is left, so the shares multiply: two of
        // alpha 51 leave 0.8 * 0.8 = 0.64, a darkness of 0.36. A part without a shade changes
        // nothing.
        foreach (var h in new[] { 0f, 0.03f, 0.06f, 0.09f })
            if (At(h) is { } b) left *= 1 - b.Alpha / 255.0;
        Assert.InRange(1 - left, 0.3, 0.7);
    }

    [Fact]
    public void A_see_through_part_casts_a_fainter_shade_and_the_light_moves_a_raised_parts_shade_away_from_it()
    {
        var min = new Vector3(-0.02f, 0.04f, -0.02f);
        var max = new Vector3(0.02f, 0.08f, 0.02f);
        var solid = ContactShadow.Under(min, max, NoLean, 1)!.Value;
        var glass = ContactShadow.Under(min, max, NoLean, 0.4f)!.Value;
        Assert.True(glass.Alpha < solid.Alpha * 0.5f);
        var lit = ContactShadow.Under(min, max, new Vector2(0.6f, 0), 1)!.Value;
        // The lean points along positive X, so the centre has to shift that way.
        Assert.True(lit.Centre.X > solid.Centre.X + 0.005f);
    }
}
