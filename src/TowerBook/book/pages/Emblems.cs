/*
 * Chooses a model by the plan's ID and builds it from primitive shapes under the page's content,
 * placing repeated pieces by their index. Separately from that choice, a page with the gyro camera
 * gets a landscape under the page root. That landscape is built hidden, opened by the page's intro
 * clip and hidden again by the root's "ResetAnim" trigger.
 */
using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// The pages whose puzzles come in later chapters of the game: each shows its picture and a small model standing on
/// the page, and nothing to play yet. The 360-degree pages open their surroundings when found.
/// </summary>
internal static class Emblems
{
    public static void Build(PageParts page, AssignmentPlan plan)
    {
        var c = page.Content;
        // There is no default case, so an ID not listed here simply gets no model. Stones and
        // Skull each serve two pages, told apart by colour and, for the skull, by size.
        switch (plan.ID)
        {
            case 3: Amulet(c); break;
            case 4: Pickaxe(c); break;
            case 5: Bridge(c); break;
            case 6: Stones(c, Color.Hex("8d8a86")); break;
            case 7: Compass(c); break;
            case 8: Stones(c, Color.Hex("5f9e4b")); break;
            case 9: Skull(c, Color.Hex("eee6d2"), 1.4f); break;
            case 10: Graves(c); break;
            case 11: Skull(c, Color.Hex("d9d0bb"), 1f); break;
            case 13: Toilets(c); break;
            case 14: Shells(c); break;
            case 15: Teeth(c); break;
        }
        // Tested apart from the switch, so a gyro page can have both a model and surroundings.
        if (plan.Camera == CAMMODE.Gyro) Surroundings(page, plan);
    }

    private static void Amulet(SceneObject c)
    {
        c.Shape("Amulet", PrimitiveShape.Torus, new Vector3(0, 0.012f, 0), new Vector3(0.09f, 0.02f, 0.09f), Palette.Gold);
        // The loop below runs to a fixed 3, so it has to change together with this list.
        string[] gems = ["d94c4c", "4c8ad9", "4cd98a"];
        for (var i = 0; i < 3; i++)
            c.Shape($"Gem {i + 1}", PrimitiveShape.Sphere, new Vector3(-0.025f + i * 0.025f, 0.02f, 0), new Vector3(0.018f), Color.Hex(gems[i]));
    }

    private static void Pickaxe(SceneObject c)
    {
        c.Shape("Handle", PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.01f, 0.1f, 0.01f), Color.Hex("8a5a32")).Turned(0, 0, 20);
        // Head and handle have no common parent, so the head repeats the handle's 20 degrees to
        // stay square to it.
        c.Shape("Head", PrimitiveShape.Box, new Vector3(0.015f, 0.1f, 0), new Vector3(0.09f, 0.012f, 0.014f), Color.Hex("8e98a3")).Turned(0, 0, 20);
        c.Shape("Lantern", PrimitiveShape.Sphere, new Vector3(-0.07f, 0.02f, 0.02f), new Vector3(0.03f), Color.Hex("ffd36b"));
    }

    private static void Bridge(SceneObject c)
    {
        // The middle plank, i == 2, is the broken one: darker, 0.006 lower and tilted by 12
        // degrees.
        for (var i = 0; i < 5; i++)
            c.Shape($"Plank {i + 1}", PrimitiveShape.Box, new Vector3(-0.08f + i * 0.04f, 0.01f + (i == 2 ? -0.006f : 0), 0), new Vector3(0.032f, 0.008f, 0.08f), Color.Hex(i == 2 ? "5b3b22" : "9a6a3e")).Turned(0, 0, i == 2 ? 12 : 0);
    }

    private static void Stones(SceneObject c, Color colour)
    {
        // Two rows of three: the remainder gives the column and whole-number division the row. For
        // i = 4 that is column 1, row 1, so x is 0 and z is 0.04.
        for (var i = 0; i < 6; i++)
            c.Shape($"Stone {i + 1}", PrimitiveShape.Cylinder, new Vector3(-0.1f + (i % 3) * 0.1f, 0.006f, -0.04f + (i / 3) * 0.08f), new Vector3(0.05f, 0.012f, 0.05f), colour);
    }

    private static void Compass(SceneObject c)
    {
        c.Shape("Dial", PrimitiveShape.Cylinder, new Vector3(0, 0.008f, 0), new Vector3(0.12f, 0.012f, 0.12f), Color.Hex("d8c9a3"));
        // The needle's underside is at 0.015, just above the dial's top at 0.014; any lower and it
        // would sink into the dial.
        c.Shape("Needle", PrimitiveShape.Box, new Vector3(0, 0.017f, 0.015f), new Vector3(0.01f, 0.004f, 0.07f), Palette.Red);
        c.Shape("Rim", PrimitiveShape.Torus, new Vector3(0, 0.012f, 0), new Vector3(0.13f, 0.02f, 0.13f), Palette.Gold);
    }

    private static void Skull(SceneObject c, Color bone, float scale)
    {
        // Scaling the parent enlarges the parts and their distances together, so the face keeps
        // its proportions at 1.4.
        var s = c.Child("Skull", Vector3.Zero, scale);
        s.Shape("Head", PrimitiveShape.Sphere, new Vector3(0, 0.04f, 0), new Vector3(0.07f, 0.06f, 0.07f), bone);
        s.Shape("Jaw", PrimitiveShape.Box, new Vector3(0, 0.012f, -0.01f), new Vector3(0.045f, 0.02f, 0.04f), bone);
        // The eyes reach z -0.038, a little beyond the head's front at -0.035, so they are not
        // buried in it.
        s.Shape("Left Eye", PrimitiveShape.Sphere, new Vector3(-0.015f, 0.045f, -0.03f), new Vector3(0.016f), Color.Hex("1b1410"), shadow: false);
        s.Shape("Right Eye", PrimitiveShape.Sphere, new Vector3(0.015f, 0.045f, -0.03f), new Vector3(0.016f), Color.Hex("1b1410"), shadow: false);
    }

    private static void Graves(SceneObject c)
    {
        // The graves lean by -6, 0 and 6 degrees, and the middle one stands 0.02 off the line.
        for (var i = 0; i < 3; i++)
            c.Shape($"Grave {i + 1}", PrimitiveShape.Box, new Vector3(-0.08f + i * 0.08f, 0.03f, 0.02f * (i % 2)), new Vector3(0.045f, 0.06f, 0.014f), Color.Hex("8b8f94")).Turned(0, 0, (i - 1) * 6);
    }

    private static void Toilets(SceneObject c)
    {
        for (var i = 0; i < 3; i++)
        {
            // Each toilet has its own parent, so bowl and tank use the same local positions in all
            // three.
            var t = c.Child($"Toilet {i + 1}", new Vector3(-0.08f + i * 0.08f, 0, 0));
            t.Shape("Bowl", PrimitiveShape.Cylinder, new Vector3(0, 0.015f, 0), new Vector3(0.04f, 0.03f, 0.04f), Color.Hex("eef2f2"));
            t.Shape("Tank", PrimitiveShape.Box, new Vector3(0, 0.04f, 0.02f), new Vector3(0.035f, 0.04f, 0.012f), Color.Hex("dfe6e6"));
        }
    }

    private static void Shells(SceneObject c)
    {
        // Odd-numbered indexes shift by 0.02 in z and take the paler colour, which breaks up the
        // row.
        for (var i = 0; i < 4; i++)
            c.Shape($"Shell {i + 1}", PrimitiveShape.Sphere, new Vector3(-0.09f + i * 0.06f, 0.008f, 0.02f * (i % 2)), new Vector3(0.04f, 0.016f, 0.035f), Color.Hex(i % 2 == 0 ? "f2b8a0" : "f7e0c4"));
    }

    private static void Teeth(SceneObject c)
    {
        // Each tooth's centre is at half its height, so its base rests on the page; the middle one
        // is discoloured.
        for (var i = 0; i < 5; i++)
            c.Shape($"Tooth {i + 1}", PrimitiveShape.Cone, new Vector3(-0.08f + i * 0.04f, 0.025f, 0), new Vector3(0.028f, 0.05f, 0.028f), Color.Hex(i == 2 ? "c9b36b" : "f4efe1"));
    }

    private static void Nexus(SceneObject c)
    {
        c.Shape("Crystal", PrimitiveShape.Cone, new Vector3(0, 0.08f, 0), new Vector3(0.07f, 0.14f, 0.07f), Color.Hex("7b5cd6"));
        c.Shape("Crystal Base", PrimitiveShape.Cone, new Vector3(0, 0.02f, 0), new Vector3(0.07f, 0.04f, 0.07f), Color.Hex("5a3fb0")).Turned(180, 0, 0);
        var aura = c.Sparkle("Aura", Color.Hex("c7b3ff"), Color.Hex("7b5cd600"), new Vector3(0, 0.08f, 0), rate: 30);
        aura.Loop = true;
    }

    /// <summary>A valley all around the reader for a 360-degree page: ground, hills and a few trees.</summary>
    private static void Surroundings(PageParts page, AssignmentPlan plan)
    {
        // Placed under the page root, not the content, and inactive until the intro opens it. Both
        // the intro step and the reset clip find it by this name.
        var around = page.Root.Child("Surroundings").Inactive();
        around.Shape("Ground", PrimitiveShape.Plane, new Vector3(0, -1.5f, 0), new Vector3(40, 1, 40), Color.Hex(plan.ID == 15 ? "4a4038" : "5d7d3e"), shadow: false);
        for (var i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees close the circle, while the distance cycles through 9, 10
            // and 11. For i = 3 the angle is 90 degrees and the distance 9, so the hill stands at
            // x 9, z 0.
            var rad = i * 30f * MathF.PI / 180f;
            var d = 9f + (i % 3);
            around.Shape($"Hill {i + 1}", PrimitiveShape.Sphere, new Vector3(MathF.Sin(rad) * d, -1.8f, MathF.Cos(rad) * d), new Vector3(5 + i % 4, 2.5f + (i % 2), 5), Color.Hex(i % 2 == 0 ? "6f8f4a" : "5a7a3c"), shadow: false);
        }
        for (var i = 0; i < 8; i++)
        {
            // The 20-degree offset keeps the trees off the hills' angles, which are multiples of
            // 30. At 4.5 they stand nearer than the hills, with their feet at the ground's height
            // of -1.5.
            var rad = (i * 45f + 20f) * MathF.PI / 180f;
            var tree = around.Child($"Tree {i + 1}", new Vector3(MathF.Sin(rad) * 4.5f, -1.5f, MathF.Cos(rad) * 4.5f));
            tree.Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.15f, 0.8f, 0.15f), Color.Hex("6b4a2a"));
            tree.Shape("Crown", PrimitiveShape.Cone, new Vector3(0, 1.3f, 0), new Vector3(0.9f, 1.3f, 0.9f), Color.Hex("2f6b3a"));
        }
        // The step climbs two parents from the object it is given to reach the page root. If the
        // content moves to another depth, the lookup finds nothing and the surroundings stay
        // closed without an error.
        page.Intro.At(0, "Open the surroundings", o => o.Parent?.Parent?.FindChild("Surroundings")?.SetActive(true));
        // This clip runs on the root's own controller, so the bare child name is the whole path.
        page.Root.Controller().OnTrigger("ResetAnim", Clips.HideNow("Surroundings"));
    }
}
