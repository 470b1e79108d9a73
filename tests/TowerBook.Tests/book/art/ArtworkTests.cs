/*
 * Checks the painted artwork through its pixel bytes, its names and its placement, without
 * comparing against stored reference images. The tests fetch pictures from Artwork by name, page
 * or assignment id, then measure them: visible area, colour count, corner transparency, saturation
 * or difference from another picture. Others hold the lists in ArtNames, the pages of BookPlan and
 * the spots of Panorama against each other, so a name added in one place alone is caught. The
 * thresholds are tolerances for painted images, not exact expectations.
 */
using TowerBook.Book;
using TowerBook.Book.Art;
using TowerBook.Platform;

namespace TowerBook.Tests.Book.Art;

public class ArtworkTests
{
    /// <summary>
    /// Ordinal sorting gives the test cases the same order whatever the culture of the machine.
    /// </summary>
    public static TheoryData<string> AllNames => new(Artwork.Names.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_picture_is_painted_and_made_the_same_way_every_time(string name)
    {
        var kept = Artwork.Picture(name);
        // Compared with the kept picture element by element below, so any randomness that is not
        // repeatable in the painting shows up as a differing byte.
        var fresh = Artwork.Generate(name);

        Assert.Equal(name, kept.Name);
        Assert.Equal(kept.Pixels, fresh.Pixels);
        var visible = 0;
        var colours = new HashSet<int>();
        for (var i = 0; i < kept.Pixels.Length; i += 4)
        {
            // Pixels holds four bytes per pixel with alpha last; a pixel with alpha below 8 is as
            // good as invisible and counts neither as area nor as a colour.
            if (kept.Pixels[i + 3] < 8) continue;
            visible++;
            // Keeps the top five bits of each channel, so shades closer than one step of 8 mostly
            // fall together and a faint gradient cannot pass for many colours. For example (255,
            // 128, 0) becomes 31 << 10 | 16 << 5 | 0 = 32256.
            colours.Add(kept.Pixels[i] >> 3 << 10 | kept.Pixels[i + 1] >> 3 << 5 | kept.Pixels[i + 2] >> 3);
        }
        // More than one pixel in 200 must be visible. The divisions are whole-number ones: a
        // picture of 65536 pixels gives 327, so it needs at least 328.
        Assert.True(visible > kept.Pixels.Length / 4 / 200, $"{name} is nearly blank");
        Assert.True(colours.Count > 12, $"{name} has only {colours.Count} colours");
    }

    [Fact]
    public void The_catalogue_knows_every_named_picture_and_keeps_what_it_made()
    {
        var named = ArtNames.Icons.Concat(ArtNames.Assignments).Concat(ArtNames.Stories).Concat(ArtNames.RoomWalls)
            .Append(ArtNames.RoomFloor).Append(ArtNames.RoomCeiling)
            .Concat(ArtNames.Mistakes.SelectMany(m => new[] { m.Mistake, m.Missing }));
        // Both sides are sorted but not made distinct, so a missing name, an extra one and a name
        // listed twice all fail here.
        Assert.Equal(named.Order(StringComparer.Ordinal), Artwork.Names.Order(StringComparer.Ordinal));
        // Reference equality, not equal pixels: two lookups of one name have to hand out the same
        // object.
        Assert.Same(Artwork.Icon(ArtNames.Hint), Artwork.Sprite(ArtNames.Hint));
        Assert.Same(Artwork.PagePicture(3).Texture, Artwork.Picture(ArtNames.Assignment(3)));
    }

    [Fact]
    public void Unknown_names_throw_naming_what_was_asked_for()
    {
        Assert.Contains("\"no-such-picture\"", Assert.Throws<KeyNotFoundException>(() => Artwork.Sprite("no-such-picture")).Message);
        // This name does exist, but as a story picture; Icon must refuse names from outside its
        // own group.
        Assert.Contains("\"story-path\"", Assert.Throws<KeyNotFoundException>(() => Artwork.Icon(ArtNames.StoryPath)).Message);
        Assert.Contains("20", Assert.Throws<KeyNotFoundException>(() => Artwork.PagePicture(20)).Message);
        Assert.Contains("-1", Assert.Throws<KeyNotFoundException>(() => Artwork.PagePicture(-1)).Message);
        Assert.Contains("101", Assert.Throws<KeyNotFoundException>(() => Artwork.StoryPicture(101)).Message);
        Assert.Throws<KeyNotFoundException>(() => Artwork.StoryPicture(0));
    }

    [Fact]
    public void Every_page_has_a_story_picture_and_neighbouring_pages_differ()
    {
        for (var page = 1; page <= BookPlan.PageCount; page++)
        {
            Assert.Contains(Artwork.StoryPictureName(page), ArtNames.Stories);
            // The last page has no following page to differ from, hence the guard.
            if (page < BookPlan.PageCount) Assert.NotEqual(Artwork.StoryPictureName(page), Artwork.StoryPictureName(page + 1));
        }
        // Since each page's picture is already known to be in the list, equal counts mean that no
        // story picture goes unused.
        Assert.Equal(ArtNames.Stories.Count, Enumerable.Range(1, BookPlan.PageCount).Select(Artwork.StoryPictureName).Distinct().Count());
        Assert.Throws<KeyNotFoundException>(() => Artwork.StoryPicture(BookPlan.PageCount + 1));
    }

    [Theory]
    [InlineData(35, "graveyard", ArtNames.StoryGraveyard)]
    [InlineData(4, "hills", ArtNames.StoryMountains)]
    [InlineData(8, "river", ArtNames.StoryRiver)]
    [InlineData(12, "trees", ArtNames.StoryForest)]
    public void A_story_page_shows_the_place_its_passage_takes_the_reader_to(int page, string place, string picture)
    {
        var (title, text, _) = Story.PageText(page);
        // Ties the expected picture to the words of the passage. The match is case-sensitive, so
        // rewording a passage can fail here before the picture is even looked at.
        Assert.Contains(place, title + " " + text, StringComparison.Ordinal);
        Assert.Equal(picture, Artwork.StoryPictureName(page));
    }

    [Fact]
    public void The_first_chapter_s_passages_do_not_all_show_the_same_path()
    {
        int[] written = [4, 12, 16];
        Assert.Equal(written.Length, written.Select(Artwork.StoryPictureName).Distinct().Count());
    }

    [Theory]
    [InlineData(ArtNames.Hint)]
    [InlineData(ArtNames.HintLocked)]
    [InlineData(ArtNames.Found)]
    [InlineData(ArtNames.Next)]
    [InlineData(ArtNames.Eye)]
    [InlineData(ArtNames.StarBurst)]
    public void Hud_icons_are_square_on_a_clear_background(string name)
    {
        var p = Artwork.Picture(name);
        Assert.Equal(p.PixelWidth, p.PixelHeight);
        // All four corners must be exactly transparent, and the centre below fully opaque, which
        // rules out both a filled background and a hole in the middle.
        foreach (var (x, y) in new[] { (0, 0), (p.PixelWidth - 1, 0), (0, p.PixelHeight - 1), (p.PixelWidth - 1, p.PixelHeight - 1) })
            Assert.Equal(0f, p.GetPixel(x, y).A);
        Assert.Equal(1f, p.GetPixel(p.PixelWidth / 2, p.PixelHeight / 2).A);
    }

    [Fact]
    public void The_locked_hint_is_greyer_than_the_unlocked_one()
    {
        // Sums the gap between the strongest and weakest channel of each pixel, weighted by alpha.
        // An opaque (200, 100, 50) adds 150, the same colour at alpha 128 about 75, and any grey
        // nothing. It is a total rather than an average, so picture size counts too.
        static float Saturation(Picture p)
        {
            float sum = 0;
            for (var i = 0; i < p.Pixels.Length; i += 4)
                sum += (Math.Max(p.Pixels[i], Math.Max(p.Pixels[i + 1], p.Pixels[i + 2])) - Math.Min(p.Pixels[i], Math.Min(p.Pixels[i + 1], p.Pixels[i + 2]))) * p.Pixels[i + 3] / 255f;
            return sum;
        }
        Assert.True(Saturation(Artwork.Picture(ArtNames.HintLocked)) < Saturation(Artwork.Picture(ArtNames.Hint)) * 0.6f);
    }

    [Fact]
    public void Page_pictures_are_opaque_and_all_different()
    {
        var seen = new List<byte[]>();
        for (var id = 0; id < ArtNames.AssignmentCount; id++)
        {
            var p = (Picture)Artwork.PagePicture(id).Texture;
            Assert.Equal((Scenery.PageWidth, Scenery.PageHeight), (p.PixelWidth, p.PixelHeight));
            // Starts at the first alpha byte and samples every 97th pixel, which is quicker than
            // reading them all and, unless the width is a multiple of 97, moves to other columns
            // from row to row.
            for (var i = 3; i < p.Pixels.Length; i += 4 * 97) Assert.Equal(255, p.Pixels[i]);
            // Each picture is compared with all the earlier ones, so every pair is covered once
            // the loop ends.
            Assert.DoesNotContain(seen, s => s.AsSpan().SequenceEqual(p.Pixels));
            seen.Add(p.Pixels);
        }
    }

    [Fact]
    public void Each_missing_piece_fits_its_mistake_and_adds_to_it()
    {
        foreach (var (mistake, missing) in ArtNames.Mistakes)
        {
            var a = Artwork.Picture(mistake);
            var b = Artwork.Picture(missing);
            // Equal sizes are what let the piece be drawn at (0, 0) and land in the right place.
            Assert.Equal((a.PixelWidth, a.PixelHeight), (b.PixelWidth, b.PixelHeight));
            // Drawn over the mistake, the missing piece must change what is seen.
            var combined = new Picture(a.PixelWidth, a.PixelHeight);
            var g = new Painter(combined);
            g.Draw(a, 0, 0);
            g.Draw(b, 0, 0);
            var changed = 0;
            // Counts channel bytes, not pixels, and ignores shifts of 24 or less. One pixel can
            // add up to four, so 50 pixels changed in every channel give exactly 200, which is
            // still too few.
            for (var i = 0; i < a.Pixels.Length; i++) if (Math.Abs(combined.Pixels[i] - a.Pixels[i]) > 24) changed++;
            Assert.True(changed > 200, $"{missing} hardly changes {mistake}");
        }
    }

    [Fact]
    public void Every_room_mistake_has_a_place_on_a_wall()
    {
        var roomMistakes = ArtNames.Mistakes.Where(m => m.Mistake.StartsWith("room-", StringComparison.Ordinal)).ToList();
        Assert.Equal(roomMistakes.Count, Panorama.Spots.Count);
        foreach (var spot in Panorama.Spots)
        {
            Assert.Contains((spot.Mistake, spot.Missing), roomMistakes);
            Assert.Contains(spot.Wall, ArtNames.RoomWalls);
            // U is the middle of the spot as a fraction of the wall's width: U 0.5 with Size 0.2
            // reaches from 0.4 to 0.6. Neither edge may run past a corner of the room.
            Assert.InRange(spot.U - spot.Size / 2, 0f, 1f);
            Assert.InRange(spot.U + spot.Size / 2, 0f, 1f);
            Assert.InRange(spot.V, 0f, 1f);
        }
    }

    [Fact]
    public void Neighbouring_walls_meet_at_matching_colours()
    {
        var walls = ArtNames.RoomWalls.Select(Artwork.Picture).ToList();
        for (var w = 0; w < walls.Count; w++)
        {
            var left = walls[w];
            // The remainder brings the last wall back to the first, so the closing corner of the
            // ring is checked as well.
            var right = walls[(w + 1) % walls.Count];
            double diff = 0;
            for (var y = 0; y < left.PixelHeight; y++)
            {
                var a = left.GetPixel(left.PixelWidth - 1, y);
                var b = right.GetPixel(0, y);
                diff += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            }
            // The limit applies to the average per row of the three channel differences added
            // together, about 0.04 for each channel, so a few odd rows do not fail a corner that
            // matches overall.
            Assert.True(diff / left.PixelHeight < 0.12, $"{ArtNames.RoomWalls[w]} and the next wall differ by {diff / left.PixelHeight:F3} at their corner");
        }
    }
}
