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

    /// <summary>The sign of a ring nearest the reader: the one facing them, or the nearer of two while it turns.</summary>
    public SceneObject FrontSign(int nr)
    {
        var eye = Host.Scene.MainCamera!.Transform.Position;
        return Layer(nr).SceneObject.FindChild("Turning")!.Children.Where(c => c.Name.StartsWith("Slot ", StringComparison.Ordinal)).Select(slot => slot.FindChild("Sign")!)
            .MinBy(sign => Vector3.DistanceSquared(sign.Transform.Position, eye))!;
    }

    /// <summary>Taps the middle of a ring's front sign, as a reader turns a ring.</summary>
    public void TapRing(int nr) => TapOn(nr, FrontSign(nr).Transform.Position, "front sign");

    /// <summary>
    /// Taps a ring's stone at its middle height, half way from the front sign to the next on either side, where the
    /// stone shows between the signs.
    /// </summary>
    public void TapStone(int nr)
    {
        var ring = Layer(nr).SceneObject;
        var stone = ring.GetComponent<CylinderCollider>()!;
        var centre = ring.Transform.Position;
        var up = ring.Transform.Up;
        var front = FrontSign(nr).Transform.Position - centre;
        var outward = Vector3.Normalize(front - up * Vector3.Dot(front, up)) * stone.Radius * ring.Transform.LossyScale.X;
        foreach (var side in new[] { 15f, -15f })
        {
            var point = centre + Vector3.Transform(outward, Quaternion.CreateFromAxisAngle(up, side * MathF.PI / 180));
            if (Host.Scene.Physics.Raycast(RayTo(point))?.Collider == stone)
            {
                TapOn(nr, point, "stone");
                return;
            }
        }
        throw new InvalidOperationException($"Ring {nr}'s stone does not show beside its front sign");
    }

    private Ray RayTo(Vector3 world) =>
        Host.Scene.MainCamera!.ScreenPointToRay(Host.Scene.WorldToScreen(world)!.Value, Host.ScreenSize);

    /// <summary>Taps where a point of a ring shows, once the pointer's ray is seen to find that ring there.</summary>
    private void TapOn(int nr, Vector3 world, string what)
    {
        var pixel = Host.Scene.WorldToScreen(world) ?? throw new InvalidOperationException($"Ring {nr} is not in view");
        var found = Host.Scene.Physics.Raycast(RayTo(world))?.Collider.SceneObject;
        if (found?.GetComponentInParent<TowerLayer>() != Layer(nr))
            throw new InvalidOperationException($"Ring {nr}'s {what} at {pixel} finds {found?.Path ?? "nothing"}");
        Host.TapAt(pixel);
    }

    public void Dispose() => Game.Dispose();
}
