/*
 * Fills a given scene with either the start screen or the game, chosen by build index. BuildScene
 * builds the start screen here, as a camera, a canvas with the cover and one object whose
 * components take over once the scene runs, and hands the game scene whole to GameScene.Build. The
 * class keeps no state, so what it builds lives in the scene passed in.
 */
using System.Numerics;
using TowerBook.Language;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>The book's scenes by build number: 0 the start scene, 1 the game.</summary>
public sealed class BookScenes : ISceneSource
{
    public const int StartScene = 0;
    public const int GameSceneIndex = 1;

    /// <summary>
    /// Must stay in step with the cases of BuildScene, where an index of 2 throws.
    /// </summary>
    public int SceneCount => 2;

    public void BuildScene(int buildIndex, Scene scene)
    {
        switch (buildIndex)
        {
            case StartScene: BuildStart(scene); break;
            case GameSceneIndex: GameScene.Build(scene); break;
            default: throw new ArgumentOutOfRangeException(nameof(buildIndex));
        }
    }

    /// <summary>The start scene: the title over the closed book for two seconds, then the game.</summary>
    private static void BuildStart(Scene scene)
    {
        scene.Create("Start Camera").AddComponent<Camera>(c => c.Background = Color.Hex("2a1f1a"));
        var canvas = scene.Create("Start Screen");
        canvas.AddComponent<Canvas>();
        var cover = canvas.Ui("Cover", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 860));
        cover.Panel(Color.Hex("5a2e22"), 40, Palette.Gold, 8, raycast: false);
        // Looked up by type, so no ID is repeated here; Of throws unless exactly one such page is
        // listed.
        cover.Ui("Emblem", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(360, 360)).Picture(Assets.PagePicture(BookPages.Of<TowerOfPower>().Plan.ID), raycast: false);
        cover.Label("Title", "The Tower Book", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(700, 110), 84, Palette.Gold, bold: true, shadow: true);
        canvas.Label("Loading", "Opening the book...", new Vector2(0.5f, 0.95f), Vector2.Zero, new Vector2(700, 60), 36, Palette.Parchment);
        var start = scene.Create("Scene Start");
        start.AddComponent<StartSceneLanguage>();
        start.AddComponent<LoadSceneOnStart>();
    }
}
