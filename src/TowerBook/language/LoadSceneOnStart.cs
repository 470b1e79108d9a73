using TowerBook.Platform;

namespace TowerBook.Language;

/// <summary>The start scene's one task: two seconds after it appears, load the game scene in the background.</summary>
public sealed class LoadSceneOnStart : Component
{
    /// <summary>Build number of the game scene.</summary>
    public const int GameScene = 1;

    protected internal override void Awake() => Invoke(ChangeScene, 2.0, nameof(ChangeScene));

    public void ChangeScene() => Scene.Services.Scenes.LoadSceneInBackground(GameScene);
}
