/*
 * Checks the timing of a tinted glass panel: a colour press lowers the glass and hides the
 * pictures at once, the tint changes and the glass rises 0.5 s later, and the matching picture
 * shows 0.3 s after that. Each test builds its own Glass, a small scene that wires a ChromaManager
 * to an animation controller, a panel and three pictures, then presses colours and moves the clock
 * with RunTo. RunTo counts from the start of the scene, not from the last press, so its times must
 * rise through a test.
 */
using TowerBook.Platform;
using TowerBook.Puzzles.Placing;
using TowerBook.Tests.Platform;

namespace TowerBook.Tests.Gestures;

public sealed class ChromaTests
{
    private static readonly Color Red = new(1, 0, 0, 0.5f);
    private static readonly Color Blue = new(0, 0, 1, 0.5f);
    private static readonly Color Green = new(0, 1, 0, 0.5f);
    private static readonly Color Clear = new(1, 1, 1, 0.2f);

    private sealed class Glass
    {
        public Glass()
        {
            // The scene goes live only at the end of the constructor, when the manager's
            // references are all set.
            Scene = Engine.NewScene(live: false);
            Anim = Scene.Create("Chroma HUD").AddComponent<AnimationController>();
            Panel = Scene.Create("Glass").AddComponent<Image>(i => i.Color = Clear);
            Pictures = [.. Enumerable.Range(1, 3).Select(i => Scene.Create($"Picture {i}"))];
            Manager = Scene.Create("Chroma").AddComponent<ChromaManager>(c =>
            {
                c.hudAnim = Anim;
                c.glassPanel = Panel;
                c.colorRed = Red;
                c.colorBlue = Blue;
                c.colorGreen = Green;
                (c.image1, c.image2, c.image3) = (Pictures[0], Pictures[1], Pictures[2]);
            });
            Scene.GoLive();
        }

        public Scene Scene { get; }
        public AnimationController Anim { get; }
        public Image Panel { get; }
        public SceneObject[] Pictures { get; }
        public ChromaManager Manager { get; }

        /// <summary>Which pictures are shown, as "1", "2", "3" or "" for none.</summary>
        public string Shown => string.Concat(Pictures.Select((p, i) => p.ActiveSelf ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : ""));

        public bool Raised => Anim.GetBool("ToggleGlass");

        /// <summary>Runs to an exact time in tenths of a second from the start.</summary>
        public void RunTo(double seconds)
        {
            while (Scene.Clock.Now < seconds - 1e-9) Scene.Frame(0.1);
        }
    }

    [Theory]
    [InlineData("red", 0, "1")]
    [InlineData("blue", 1, "2")]
    [InlineData("green", 2, "3")]
    public void A_colour_lowers_the_glass_tints_it_raises_it_and_shows_its_picture(string colour, int index, string picture)
    {
        var g = new Glass();
        Color[] tints = [Red, Blue, Green];
        Action press = colour switch { "red" => g.Manager.ChangeColorRed, "blue" => g.Manager.ChangeColorBlue, _ => g.Manager.ChangeColorGreen };
        // Starts from the opposite of what is expected, so the checks right after the press cannot
        // pass on the state left by the setup.
        foreach (var p in g.Pictures) p.SetActive(true);
        g.Anim.SetBool("ToggleGlass", true);

        press();
        Assert.Equal("", g.Shown);
        Assert.False(g.Raised);
        // A frame is 0.1 s, so 0.4 and 0.7 are the last frames before the tint and the picture are
        // due.
        g.RunTo(0.4);
        Assert.Equal(Clear, g.Panel.Color);
        g.RunTo(0.5);
        Assert.Equal(tints[index], g.Panel.Color);
        Assert.True(g.Raised);
        g.RunTo(0.7);
        Assert.Equal("", g.Shown);
        g.RunTo(0.8);
        Assert.Equal(picture, g.Shown);
    }

    [Fact]
    public void The_press_made_last_decides_the_tint_and_the_picture()
    {
        var g = new Glass();
        g.Manager.ChangeColorRed();
        g.RunTo(0.2);
        g.Manager.ChangeColorBlue();
        g.RunTo(0.5);
        // The later press does not cancel the earlier one. Red, pressed at 0, still tints at 0.5
        // and shows its picture at 0.8; blue, pressed at 0.2, follows at 0.7 and 1.0 and wins by
        // coming last.
        Assert.Equal(Red, g.Panel.Color);
        g.RunTo(0.6);
        Assert.Equal(Red, g.Panel.Color);
        g.RunTo(0.7);
        Assert.Equal(Blue, g.Panel.Color);
        g.RunTo(0.8);
        Assert.Equal("1", g.Shown);
        g.RunTo(0.9);
        Assert.Equal("1", g.Shown);
        g.RunTo(1.0);
        // Picture 1 must be hidden again by now, or this would read "12".
        Assert.Equal("2", g.Shown);
        g.RunTo(3.0);
        Assert.Equal(("2", true), (g.Shown, g.Raised));
    }

    [Fact]
    public void Pressing_the_same_colour_again_lowers_the_glass_again()
    {
        var g = new Glass();
        g.Manager.ChangeColorGreen();
        g.RunTo(1.0);
        Assert.Equal(("3", true), (g.Shown, g.Raised));
        g.Manager.ChangeColorGreen();
        Assert.Equal(("", false), (g.Shown, g.Raised));
        g.RunTo(2.0);
        Assert.Equal(("3", true), (g.Shown, g.Raised));
        Assert.Equal(2, g.Anim.Records.Count(r => r.Parameter == "ToggleGlass" && !r.Value));
    }

    [Fact]
    public void DisableAllImages_hides_the_three_pictures()
    {
        var g = new Glass();
        g.Manager.ChangeColorBlue();
        // Past 0.8 s, so picture 2 is up and there is something to hide.
        g.RunTo(1.0);
        g.Manager.DisableAllImages();
        Assert.Equal("", g.Shown);
    }
}
