using System.Numerics;
using TowerBook.Book;
using TowerBook.Battle;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Tests.Game;

namespace TowerBook.Tests.Battle;

/// <summary>
/// The tower page of the test book with the tower's real scene content: the four rings standing on the page,
/// the tower menu and the progression picture on the HUD. The page is open in the book, so taps reach the rings.
/// </summary>
public sealed class TowerGame : IDisposable
{
    public const int TowerPage = 24;

    public TowerGame(Action<TowerLayer[]>? sceneValues = null)
    {
        var book = new LogicBook
        {
            Extra = s =>
            {
                var target = s.FindIncludingInactive("Tower Of Power Scan")!;
                var content = s.Create("Page Content", target);
                var gm = s.FindIncludingInactive(GameManager.ObjectName)!.GetComponent<GameManager>();
                var tower = TowerOfPower.BuildTower(content, gm);
                TowerMenu.Build(s.FindIncludingInactive("HUD")!, tower.Manager);
                sceneValues?.Invoke(tower.Manager.towerLayers);
            },
        };
        book.Add(new TestPage("Front Page", 3) { Scannable = true });
        book.Add(new TestPage("Tower Of Power", TowerPage, ASSIGMENTTYPE.Detective) { TargetName = "Tower Of Power Scan", Exits = [25, 26] });
        Game = new LogicGame(book);
        Game.Scan("Tower Of Power");
    }

    public LogicGame Game { get; }
    public HeadlessGame Host => Game.Host;
    public TowerManager Manager => Host.Get<TowerManager>("Tower");
    public TowerLayer Layer(int nr) => Host.Get<TowerLayer>($"Tower Layer {nr}");
    public TowerCanvasSelect Menu => Host.Get<TowerCanvasSelect>("Tower Menu");
    public ProgressionManager Progression => Host.Get<ProgressionManager>("Tower Button");
    public string GoOnText => Host.Get<TextLabel>("Go On Number").Text;

    /// <summary>The sign controllers of a ring whose "SignWobble" is true now.</summary>
    public int[] Wobbling(int nr) =>
        Layer(nr).imageAnim.Select((a, i) => (a, i)).Where(x => x.a.GetBool("SignWobble")).Select(x => x.i).ToArray();

    /// <summary>Taps the middle of a ring's front, where a reader sees it (its centre lies under the ring above).</summary>
    public void TapRing(int nr)
    {
        var box = Layer(nr).GetComponent<BoxCollider>()!;
        var front = box.Transform.TransformPoint(new Vector3(0, 0, -box.Size.Z * 0.45f));
        Host.TapAt(Host.Scene.WorldToScreen(front) ?? throw new InvalidOperationException($"Ring {nr} is not in view"));
    }

    public void Dispose() => Game.Dispose();
}
