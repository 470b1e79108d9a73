using System.Numerics;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// The front page (page 3): the apprentice's desk with three things that are not as they should be — a candle
/// without its flame, a wizard's hat without its star, a potion without its bubbles. Finding all three clears it.
/// </summary>
internal static class FrontPage
{
    public static void Build(PageParts page, GameManager gm)
    {
        page.Root.AddComponent<FirstAssignment>();
        // The apprentice's things stand on the facing page, so the printed page stays readable.
        var content = page.Content.Child("Desk Things", new Vector3(-0.29f, 0, 0.03f), 1.0f);
        var glow = Assets.Glow;

        var candle = MistakeProps.Add(content, "Candle", new Vector3(-0.095f, 0.004f, -0.05f), new Vector3(0.05f, 0.1f, 0.05f), new Vector3(0, 0.05f, 0), glow, new Vector2(0.11f, 0.11f), new Vector3(0, 0.06f, 0));
        candle.Prop.Shape("Holder", PrimitiveShape.Cylinder, new Vector3(0, 0.004f, 0), new Vector3(0.05f, 0.008f, 0.05f), Palette.Gold);
        candle.Prop.Shape("Wax", PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.022f, 0.07f, 0.022f), Color.Hex("f6efdc"));
        candle.Prop.Shape("Wick", PrimitiveShape.Cylinder, new Vector3(0, 0.078f, 0), new Vector3(0.003f, 0.008f, 0.003f), Color.Hex("3a3028"), shadow: false);
        candle.Missing.Shape("Flame", PrimitiveShape.Sphere, new Vector3(0, 0.092f, 0), new Vector3(0.014f, 0.026f, 0.014f), Color.Hex("ffb52e"), shadow: false);
        candle.Missing.Shape("Flame Core", PrimitiveShape.Sphere, new Vector3(0, 0.089f, 0), new Vector3(0.007f, 0.013f, 0.007f), Color.Hex("fff3b0"), shadow: false);

        var hat = MistakeProps.Add(content, "Wizard Hat", new Vector3(0.0f, 0.004f, -0.05f), new Vector3(0.08f, 0.1f, 0.08f), new Vector3(0, 0.045f, 0), glow, new Vector2(0.13f, 0.13f), new Vector3(0, 0.05f, 0));
        hat.Prop.Shape("Brim", PrimitiveShape.Cylinder, new Vector3(0, 0.003f, 0), new Vector3(0.09f, 0.005f, 0.09f), Color.Hex("46307a"));
        hat.Prop.Shape("Cone", PrimitiveShape.Cone, new Vector3(0, 0.05f, 0), new Vector3(0.055f, 0.095f, 0.055f), Color.Hex("5b3fa0"));
        hat.Missing.SpriteAt("Star", Assets.Icon(Assets.StarBurst), new Vector3(0, 0.05f, -0.03f), new Vector2(0.035f, 0.035f), billboard: true);

        var potion = MistakeProps.Add(content, "Potion", new Vector3(0.095f, 0.004f, -0.06f), new Vector3(0.05f, 0.09f, 0.05f), new Vector3(0, 0.045f, 0), glow, new Vector2(0.11f, 0.11f), new Vector3(0, 0.05f, 0));
        potion.Prop.Shape("Bottle", PrimitiveShape.Sphere, new Vector3(0, 0.025f, 0), new Vector3(0.05f, 0.05f, 0.05f), Color.Hex("3fbf7acc"));
        potion.Prop.Shape("Neck", PrimitiveShape.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.016f, 0.03f, 0.016f), Color.Hex("7fd8a6cc"));
        potion.Prop.Shape("Cork", PrimitiveShape.Cylinder, new Vector3(0, 0.078f, 0), new Vector3(0.014f, 0.01f, 0.014f), Color.Hex("a0703e"));
        for (var i = 0; i < 3; i++)
            potion.Missing.Shape($"Bubble {i + 1}", PrimitiveShape.Sphere, new Vector3(-0.008f + i * 0.008f, 0.092f + i * 0.012f, 0), new Vector3(0.008f + i * 0.002f), Color.Hex("e8fff4cc"), shadow: false);

        var holder = content.Child("Mistakes");
        MistakeProps.Manager(holder, gm, [candle.Mistake, hat.Mistake, potion.Mistake]);
        page.Assignment.Hints = [candle.Hint, hat.Hint, potion.Hint];
        page.Assignment.playEffects = Pages.WinEffects(page.Content, new Vector3(0, 0.02f, 0));
        page.Assignment.musicClip = Assets.Sound(SoundNames.MusicBook);

        // Green smoke rises from the page the first time it is found.
        var smoke = page.Content.Sparkle("Green Smoke", Color.Hex("7be09a"), Color.Hex("3f9b5a00"), new Vector3(0, 0.01f, 0.1f), spread: 25, rate: 70);
        smoke.Speed = 0.18f;
        smoke.Lifetime = 2.0f;
        smoke.Size = 0.02f;
        smoke.Duration = 2.5f;
        var frontPageScan = page.Target.AddComponent<FrontPageScan>(f => f.greenSmoke = [smoke]);
        page.Gate.TargetFound.Add(frontPageScan, nameof(FrontPageScan.PlayEffect), f => f.PlayEffect());
    }
}
