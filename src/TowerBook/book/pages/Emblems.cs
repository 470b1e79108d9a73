using System.Numerics;
using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>
/// The models of the pages whose puzzles come in later chapters of the game: each such page's unit stands its
/// model on the page, with nothing to play yet; the 360-degree pages open their surroundings when found.
/// </summary>
internal static class Emblems
{
    public static void Nexus(SceneObject c)
    {
        c.Shape("Crystal", PrimitiveShape.Cone, new Vector3(0, 0.08f, 0), new Vector3(0.07f, 0.14f, 0.07f), Color.Hex("7b5cd6"));
        c.Shape("Crystal Base", PrimitiveShape.Cone, new Vector3(0, 0.02f, 0), new Vector3(0.07f, 0.04f, 0.07f), Color.Hex("5a3fb0")).Turned(180, 0, 0);
        var aura = c.Sparkle("Aura", Color.Hex("c7b3ff"), Color.Hex("7b5cd600"), new Vector3(0, 0.08f, 0), rate: 30);
        aura.Loop = true;
    }

    /// <summary>The grass of the valley's 360-degree pages, and the rock of the troll's cave.</summary>
    public static readonly Color ValleyGround = Color.Hex("5d7d3e");
    public static readonly Color CaveGround = Color.Hex("4a4038");

    /// <summary>A valley all around the reader for a 360-degree page: ground, hills and a few trees.</summary>
    public static void Surroundings(PageParts page, Color ground)
    {
        var around = page.Root.Child("Surroundings").Inactive();
        around.Shape("Ground", PrimitiveShape.Plane, new Vector3(0, -1.5f, 0), new Vector3(40, 1, 40), ground, shadow: false);
        for (var i = 0; i < 12; i++)
        {
            var rad = i * 30f * MathF.PI / 180f;
            var d = 9f + (i % 3);
            around.Shape($"Hill {i + 1}", PrimitiveShape.Sphere, new Vector3(MathF.Sin(rad) * d, -1.8f, MathF.Cos(rad) * d), new Vector3(5 + i % 4, 2.5f + (i % 2), 5), Color.Hex(i % 2 == 0 ? "6f8f4a" : "5a7a3c"), shadow: false);
        }
        for (var i = 0; i < 8; i++)
        {
            var rad = (i * 45f + 20f) * MathF.PI / 180f;
            var tree = around.Child($"Tree {i + 1}", new Vector3(MathF.Sin(rad) * 4.5f, -1.5f, MathF.Cos(rad) * 4.5f));
            tree.Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.15f, 0.8f, 0.15f), Color.Hex("6b4a2a"));
            tree.Shape("Crown", PrimitiveShape.Cone, new Vector3(0, 1.3f, 0), new Vector3(0.9f, 1.3f, 0.9f), Color.Hex("2f6b3a"));
        }
        page.Intro.At(0, "Open the surroundings", o => o.Parent?.Parent?.FindChild("Surroundings")?.SetActive(true));
        page.Root.Controller().OnTrigger(GameNames.ResetAnim, Clips.HideNow("Surroundings"));
    }
}
