using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Book.Patterns;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The front page (page 3): the apprentice's desk with a candle, an ink pot and an open scroll that shows the fire
/// sign. Drawing the sign on the parchment teaches the first spell.
/// </summary>
internal sealed class FrontPage : AssignmentPage
{
    /// <summary>
    /// The leading 0 is also the index by which ForgottenWell.ForgetsSpellsOf picks this page out
    /// of grants.All to switch its spell off, so the two must change together.
    /// </summary>
    public override AssignmentPlan Plan { get; } = new(0, "Front Page", ASSIGMENTTYPE.Drawing, CAMMODE.Vuforia, 3, [4, 5], [4], TriesBeforeHint: 3);

    // "Front Page" is the game's name for the page; the book prints the story's title over it.
    public override string Title => "The Apprentice's Scroll";

    public override string Instruction => "Your first spell waits on the apprentice's scroll. Draw its fire sign with your finger of light!";

    public override Func<Picture> Picture => PagePictures.FrontPage;

    public override PageSign? Sign { get; } = new("front-page.json", PatternSigns.FireSign);

    public override void Grant(PageGrants grants) => grants.Spell(nameof(SpellManager.AddFireSpellExplosion), s => s.AddFireSpellExplosion());

    public override void Build(PageParts page, PageContext book)
    {
        var surface = book.Surface;
        page.Root.AddComponent<FirstAssignment>();
        // The desk stands on the facing page, so the drawing surface over the printed page leaves it in view.
        var desk = page.Content.Child("Desk Things", new Vector3(-0.29f, 0, 0.03f), 1.0f);

        var candle = desk.Child("Candle", new Vector3(-0.07f, 0.004f, -0.04f));
        candle.Shape("Holder", PrimitiveShape.Cylinder, new Vector3(0, 0.004f, 0), new Vector3(0.06f, 0.008f, 0.06f), Palette.Gold);
        candle.Shape("Wax", PrimitiveShape.Cylinder, new Vector3(0, 0.045f, 0), new Vector3(0.026f, 0.08f, 0.026f), Color.Hex("f6efdc"));
        candle.Shape("Wick", PrimitiveShape.Cylinder, new Vector3(0, 0.088f, 0), new Vector3(0.003f, 0.008f, 0.003f), Color.Hex("3a3028"), shadow: false);
        candle.Shape("Flame", PrimitiveShape.Sphere, new Vector3(0, 0.101f, 0), new Vector3(0.014f, 0.026f, 0.014f), Color.Hex("ffb52e"), shadow: false);
        candle.Shape("Flame Core", PrimitiveShape.Sphere, new Vector3(0, 0.098f, 0), new Vector3(0.007f, 0.013f, 0.007f), Color.Hex("fff3b0"), shadow: false);
        var halo = candle.SpriteAt("Candle Light", Assets.Glow, new Vector3(0, 0.1f, 0), new Vector2(0.09f, 0.09f), billboard: true);
        // An alpha of 0.45 keeps the glow translucent, so the flame and wax still show through it.
        halo.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.8f, 0.4f, 0.45f);

        var scroll = desk.Child("Scroll", new Vector3(0.05f, 0.002f, 0.0f));
        scroll.Shape("Sheet", PrimitiveShape.Box, new Vector3(0, 0.001f, 0), new Vector3(0.12f, 0.002f, 0.15f), Color.Hex("efe0b8"), shadow: false);
        // A cylinder's length runs along Y, so the quarter turn about Z lays the roll across the
        // sheet. At 0.13 long against a sheet 0.12 wide, it sticks out 0.005 at each end.
        scroll.Shape("Top Roll", PrimitiveShape.Cylinder, new Vector3(0, 0.006f, 0.078f), new Vector3(0.012f, 0.13f, 0.012f), Color.Hex("d8c596"), shadow: false).Turned(0, 0, 90);
        scroll.Shape("Bottom Roll", PrimitiveShape.Cylinder, new Vector3(0, 0.006f, -0.078f), new Vector3(0.012f, 0.13f, 0.012f), Color.Hex("d8c596"), shadow: false).Turned(0, 0, 90);
        // Turned flat and set at 0.004, just above the sheet's top at 0.002, so the two surfaces
        // do not coincide.
        scroll.SpriteAt("Fire Sign", Assets.Icon(Assets.StarBurst), new Vector3(0, 0.004f, 0), new Vector2(0.08f, 0.08f)).Turned(90, 0, 0);

        var inkPot = desk.Child("Ink Pot", new Vector3(0.07f, 0.004f, -0.1f));
        inkPot.Shape("Pot", PrimitiveShape.Cylinder, new Vector3(0, 0.014f, 0), new Vector3(0.03f, 0.028f, 0.03f), Color.Hex("24304a"));
        inkPot.Shape("Quill", PrimitiveShape.Cylinder, new Vector3(0.01f, 0.05f, 0), new Vector3(0.004f, 0.07f, 0.004f), Color.Hex("f4efe1")).Turned(0, 0, -20);

        // Shares the scroll's x of 0.05 and is larger than the sheet, so its glow shows around the
        // edges; if the scroll moves, this must move too.
        var scrollHint = desk.GlowHint("Scroll Hint", new Vector3(0.05f, 0.03f, 0), new Vector2(0.17f, 0.17f), 0.6f);
        DrawingPage.Prepare(page, surface, scrollHint);

        // Green smoke rises from the page the first time it is found.
        var smoke = page.Content.Sparkle("Green Smoke", Color.Hex("7be09a"), Color.Hex("3f9b5a00"), new Vector3(0, 0.01f, 0.1f), spread: 25, rate: 70);
        smoke.Speed = 0.18f;
        smoke.Lifetime = 2.0f;
        smoke.Size = 0.02f;
        smoke.Duration = 2.5f;
        // The component gets the smoke in an array, so the effect has to be built first. The
        // wiring below holds no first-time check of its own.
        var frontPageScan = page.Target.AddComponent<FrontPageScan>(f => f.greenSmoke = [smoke]);
        page.Gate.TargetFound.Add(frontPageScan, nameof(FrontPageScan.PlayEffect), f => f.PlayEffect());
    }
}
