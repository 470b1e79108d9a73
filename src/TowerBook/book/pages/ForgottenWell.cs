using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Book.Patterns;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// The forgotten well (page 88): a dry well whose sign, a W, wakes its water. The well teaches no spell; it makes
/// the front page and the harp forget theirs, so playing them again teaches nothing twice.
/// </summary>
internal sealed class ForgottenWell : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(18, "Forgotten Well", ASSIGMENTTYPE.Drawing, CAMMODE.Vuforia, 88, [89, 90], [19]);

    public override string Instruction => "The well has forgotten its water and the spells it once gave. Draw the well's sign to wake it!";

    public override Func<Picture> Picture => PagePictures.ForgottenWell;

    public override PageSign? Sign { get; } = new("forgotten-well.json", PatternSigns.WellSign);

    /// <summary>The pages whose spell grant the well switches off.</summary>
    public static readonly int[] ForgetsSpellsOf = [0, 16];

    public override void Build(PageParts page, PageContext book)
    {
        var surface = book.Surface;
        var well = page.Content.Child("Well", new Vector3(-0.29f, 0, 0.03f), 1.2f);
        well.Shape("Well Wall", PrimitiveShape.Cylinder, new Vector3(0, 0.025f, 0), new Vector3(0.1f, 0.05f, 0.1f), Color.Hex("8d8a86"));
        well.Shape("Rim", PrimitiveShape.Torus, new Vector3(0, 0.05f, 0), new Vector3(0.105f, 0.014f, 0.105f), Color.Hex("77736e"));
        well.Shape("Dry Floor", PrimitiveShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.08f, 0.004f, 0.08f), Color.Hex("4a3a2a"), shadow: false);
        well.Shape("Left Post", PrimitiveShape.Cylinder, new Vector3(-0.055f, 0.1f, 0), new Vector3(0.008f, 0.16f, 0.008f), Color.Hex("6b4a2a"));
        well.Shape("Right Post", PrimitiveShape.Cylinder, new Vector3(0.055f, 0.1f, 0), new Vector3(0.008f, 0.16f, 0.008f), Color.Hex("6b4a2a"));
        // An open frame rather than a roof, so the dry bottom shows from above.
        well.Shape("Beam", PrimitiveShape.Box, new Vector3(0, 0.18f, 0), new Vector3(0.13f, 0.01f, 0.012f), Color.Hex("6b4a2a"));
        well.Shape("Crank", PrimitiveShape.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.006f, 0.11f, 0.006f), Color.Hex("5a341c")).Turned(0, 0, 90);
        well.Shape("Rope", PrimitiveShape.Cylinder, new Vector3(0, 0.125f, 0), new Vector3(0.002f, 0.05f, 0.002f), Color.Hex("c9b38a"), shadow: false);
        well.Shape("Bucket", PrimitiveShape.Cylinder, new Vector3(0, 0.09f, 0), new Vector3(0.025f, 0.025f, 0.025f), Color.Hex("7b4b2a"));
        // A last drop glints at the bottom of the dry well.
        var glint = well.Sparkle("Glint", Color.Hex("bfe3ff"), Color.Hex("3a6ea500"), new Vector3(0, 0.035f, 0), spread: 20, rate: 6);
        glint.Loop = true;
        glint.Speed = 0.03f;
        glint.Size = 0.008f;

        var wellHint = well.GlowHint("Well Hint", new Vector3(0, 0.06f, 0), new Vector2(0.2f, 0.2f), 0.6f, SoundNames.WellWater);
        DrawingPage.Prepare(page, surface, wellHint);
    }

    /// <summary>
    /// Clearing the well switches off the spell grants of the front page and the harp. It runs with the well's
    /// other grants, on its item event, since the well grants no item of its own.
    /// </summary>
    public override void Grant(PageGrants grants)
    {
        var forget = grants.Page.SceneObject.AddComponent<ClearSpells>(c =>
        {
            c.gameManager = grants.Game;
            c.assignmentsToClearSpellAquire = [.. ForgetsSpellsOf.Select(i => grants.All[i])];
        });
        grants.Page.UnlockItem.Add(forget, nameof(ClearSpells.ClearSpellEvent), c => c.ClearSpellEvent());
    }
}
