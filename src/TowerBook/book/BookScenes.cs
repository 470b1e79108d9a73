using System.Numerics;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>The book's scenes by build number: 0 the start scene, 1 the game.</summary>
public sealed class BookScenes : ISceneSource
{
    public int SceneCount => 2;

    public void BuildScene(int buildIndex, Scene scene)
    {
        var cam = scene.Create("AR Camera");
        cam.AddComponent<Camera>();
        var light = scene.Create("Directional Light");
        light.Transform.LocalRotation = Euler.ToQuaternion(50, -30, 0);
        light.AddComponent<Light>();
        var table = scene.Create("Preview");
        table.Transform.LocalPosition = new Vector3(0, -0.2f, 1.2f);
        table.AddComponent<MeshRenderer>(r => r.Material = new Material(new Color(0.8f, 0.3f, 0.2f)));
        var canvas = scene.Create("HUD");
        canvas.AddComponent<Canvas>();
        var label = scene.Create("Title", canvas);
        label.AddComponent<UiRect>(r => r.Anchored(new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(900, 80)));
        label.AddComponent<TextLabel>(t => t.Text = buildIndex == 0 ? "Tårnbogen" : "Game");
    }
}
