using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;

namespace TowerBook.Book;

/// <summary>One stone of a maze page: where it lies, the exits it may be left by ("R", "U", "D", "L"), whether it is on the right route.</summary>
internal sealed record MazeStone(int Row, int Col, string Exits, bool Right, bool Goal = false);

/// <summary>What differs between the stone maze and the swamp as the pages build them.</summary>
internal sealed record MazeLook(
    string ManagerName,
    string StonePrefix,
    string Water,
    string RightStone,
    string OtherStone,
    string Title,
    string Start,
    string Goal,
    string Splash,
    string Safe);

/// <summary>
/// A stepping-stone maze as a board beside the book: a canvas on the page target (so it shows while the page is
/// found and played) with the stones in rows and columns, each carrying arrows for the ways it may be left, the
/// apprentice standing on the stone the player is on, a splash when the walk went wrong and a glow along the right
/// route as the page's hint. Row 0 is the bottom row: "up" on a stone is up on the board.
/// </summary>
internal static class MazeBoard
{
    private const float Cell = 108;
    private const float StoneSize = 96;
    private static readonly Vector2 BoardAnchor = new(1, 0.5f);
    private static readonly Vector2 BoardPosition = new(-310, 80);
    private static readonly Vector2 BoardSize = new(720, 640);

    public static readonly Color PlayerColor = Color.Hex("ffe27a");
    public static readonly Color HasBeenColor = Color.Hex("9aa3ad");

    /// <summary>Builds the board and its maze manager (made by <paramref name="manager"/> on the "Maze" object); returns the stones' tiles.</summary>
    public static Dictionary<(int Row, int Col), StoneTile> Build<TTile>(PageParts page, MazeLook look, IReadOnlyList<MazeStone> stones,
        Func<SceneObject, SteppingStone, TTile> tile, Func<SceneObject, TTile, Image[], Component> manager) where TTile : StoneTile
    {
        var rows = stones.Max(s => s.Row) + 1;
        var cols = stones.Max(s => s.Col) + 1;
        var canvasObject = page.Content.Child("Maze Board");
        // Under the HUD: the give-up question covers the board, and the HUD's buttons are hit first.
        canvasObject.AddComponent<Canvas>(c => c.SortOrder = -1);
        var board = canvasObject.Ui("Board", BoardAnchor, BoardPosition, BoardSize);
        board.Picture(RouteArt.Sprite(look.Water), keepAspect: false, corner: 30);
        board.GetComponent<Image>()!.OutlineColor = Palette.ParchmentEdge;
        board.GetComponent<Image>()!.OutlineWidth = 5;
        board.Label("Board Title", look.Title, new Vector2(0.5f, 0), new Vector2(0, 38), new Vector2(680, 56), 34, Palette.Cream, bold: true, shadow: true);

        var grid = board.UiCentred(look.ManagerName, new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(cols * Cell, rows * Cell));
        grid.AddComponent<SoundSource>(s => s.Volume = 0.8f);
        grid.Controller();
        var tiles = new Dictionary<(int, int), StoneTile>();
        var images = new List<Image>();
        var hints = new List<AnimationController>();
        var route = RouteOrder(stones);
        foreach (var st in stones)
        {
            var o = grid.UiCentred($"{look.StonePrefix}{st.Row}{st.Col}", new Vector2((st.Col + 0.5f) / cols, 1 - (st.Row + 0.5f) / rows), Vector2.Zero, new Vector2(StoneSize, StoneSize));
            images.Add(o.Picture(RouteArt.Sprite(st.Right ? look.RightStone : look.OtherStone)));
            var record = new SteppingStone
            {
                row = st.Row,
                colum = st.Col,
                canMoveRight = st.Exits.Contains('R'),
                canMoveUp = st.Exits.Contains('U'),
                canMoveDown = st.Exits.Contains('D'),
                canMoveLeft = st.Exits.Contains('L'),
                // The route value the walk is judged by: 1 on the right route, 0 off it.
                LastMoveIndex = st.Right ? 1 : 0,
                lastStone = st.Goal,
            };
            tiles[(st.Row, st.Col)] = tile(o, record);
            foreach (var exit in st.Exits) ExitArrow(o, exit);
            if (st.Goal) o.Label("Goal Caption", look.Goal, new Vector2(0.5f, 0), new Vector2(0, -22), new Vector2(200, 36), 26, Palette.Cream, bold: true, shadow: true);
            if (route.IndexOf((st.Row, st.Col)) is var step and >= 0) hints.Add(RouteGlow(o, step));
        }
        // The first stone listed is where the walk starts.
        var start = stones[0];
        var startObject = grid.FindChild($"{look.StonePrefix}{start.Row}{start.Col}")!;
        startObject.Label("Start Caption", look.Start, new Vector2(0.5f, 1), new Vector2(0, 14), new Vector2(200, 36), 26, Palette.Cream, bold: true, shadow: true);
        var maze = manager(grid, (TTile)tiles[(start.Row, start.Col)], [.. images]);

        var token = grid.UiCentred("Apprentice", Vector2.Zero, Vector2.Zero, new Vector2(64, 88));
        token.Picture(RouteArt.Sprite(RouteArt.Token), raycast: false);
        var message = board.Label("Message", "", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(700, 44), 27, Palette.Gold, bold: true, shadow: true);
        grid.Child("Splash Sound").Sound(RouteSounds.Splash, 0.8f);
        var watcher = grid.AddComponent<MazeWatcher>(w =>
        {
            w.maze = maze;
            w.token = token.GetComponent<UiRect>();
            w.message = message;
            w.splashText = new Words(look.Splash);
            w.safeText = new Words(look.Safe);
            w.start = tiles[(start.Row, start.Col)].stone;
        });
        foreach (var (_, t) in tiles)
            t.SceneObject.AddComponent<Button>().OnClick.Add(watcher, nameof(MazeWatcher.Tap), w => w.Tap(t));

        page.Assignment.Hints = [.. hints];
        page.Assignment.playEffects = Pages.WinEffects(page.Content, new Vector3(-0.16f, 0.06f, 0));
        return tiles;
    }

    /// <summary>The stones of the right route from the start, in walking order, for the hint's glow to run along.</summary>
    private static List<(int, int)> RouteOrder(IReadOnlyList<MazeStone> stones)
    {
        var at = stones[0];
        var order = new List<(int, int)>();
        var seen = new HashSet<MazeStone> { at };
        while (!at.Goal)
        {
            var next = at.Exits.Select(e => e switch
            {
                'R' => (at.Row, at.Col + 1),
                'U' => (at.Row + 1, at.Col),
                'D' => (at.Row - 1, at.Col),
                _ => (at.Row, at.Col - 1),
            }).Select(rc => stones.FirstOrDefault(s => (s.Row, s.Col) == rc)).FirstOrDefault(s => s is { Right: true } && !seen.Contains(s));
            if (next is null) break;
            seen.Add(next);
            order.Add((next.Row, next.Col));
            at = next;
        }
        return order;
    }

    private static void ExitArrow(SceneObject stone, char exit)
    {
        var (anchor, degrees) = exit switch
        {
            'R' => (new Vector2(1, 0.5f), -90f),
            'U' => (new Vector2(0.5f, 0), 0f),
            'D' => (new Vector2(0.5f, 1), 180f),
            _ => (new Vector2(0, 0.5f), 90f),
        };
        var arrow = stone.UiCentred($"Exit {exit}", anchor, Vector2.Zero, new Vector2(34, 34));
        arrow.Picture(RouteArt.Sprite(RouteArt.Arrow), raycast: false);
        arrow.Turned(0, 0, degrees);
    }

    /// <summary>A golden glow over a stone of the right route: the hint lights the route stone by stone.</summary>
    private static AnimationController RouteGlow(SceneObject stone, int step)
    {
        var hint = stone.UiStretch("Hint");
        var glow = hint.UiStretch("Glow", -18).Inactive();
        glow.Picture(Assets.Glow, new Color(1f, 0.85f, 0.3f, 0.9f), raycast: false);
        var delay = step * 0.3f;
        var clip = new AnimationClip("Route glow")
            .Show("Glow", delay)
            .Scale("Glow", Ease.Smooth, (0, 0.6f), (delay, 0.6f), (delay + 0.3f, 1.15f), (delay + 0.7f, 0.95f), (delay + 1.1f, 1.15f), (delay + 3.2f, 1f))
            .Hide("Glow", delay + 3.4f);
        return hint.Controller()
            .OnTrigger("PlayHint", clip)
            .OnTrigger("StopHint", Clips.HideNow("Glow"));
    }
}

/// <summary>
/// Shows a maze's walk on its board: the apprentice hops to the stone the player stands on, a stone that cannot be
/// stepped onto shakes, a walk set back after a wrong stone splashes, and the far side reached says so.
/// </summary>
internal sealed class MazeWatcher : Component
{
    public Component? maze;
    public UiRect? token;
    public TextLabel? message;
    public Words splashText;
    public Words safeText;

    /// <summary>The start stone's own record: the player is set back onto it.</summary>
    public SteppingStone? start;

    private SteppingStone? shown;
    private Vector2 from;
    private Vector2 to;
    private float hop = 1;
    private float messageLeft;

    private SteppingStone? Standing => maze switch
    {
        LabyrinthGameManager l => l.standingStone?.stone,
        SwampMazeManager s => s.standingStone?.stone,
        _ => null,
    };

    private List<int> Stepped => maze switch
    {
        LabyrinthGameManager l => l.stonesStepped,
        SwampMazeManager s => s.stonesStepped,
        _ => [],
    };

    /// <summary>A click on a stone: the maze is asked to step onto it; a refused step shakes the stone.</summary>
    public void Tap(StoneTile tile)
    {
        var before = Standing;
        tile.Tapped();
        if (Standing == before && SceneObject.GetComponent<AnimationController>() is { } anim)
            anim.Play(Shake(tile.SceneObject.Name), "refused");
    }

    private static AnimationClip Shake(string path) =>
        new AnimationClip($"Shake {path}")
            .Turn(path, Ease.Smooth, (0, Vector3.Zero), (0.06f, new Vector3(0, 0, 9)), (0.18f, new Vector3(0, 0, -9)), (0.3f, new Vector3(0, 0, 5)), (0.4f, Vector3.Zero));

    protected internal override void Frame()
    {
        var dt = (float)Scene.Clock.DeltaTime;
        var standing = Standing;
        if (standing is not null && standing != shown)
        {
            var first = shown is null;
            var left = shown;
            shown = standing;
            from = token?.Position ?? Vector2.Zero;
            to = PlaceOf(standing);
            hop = first ? 1 : 0;
            if (left is not null && standing == start && Stepped.Count == 0) Say(splashText, "Splash Sound");
            if (standing.lastStone && Stepped.All(v => v == 1)) Say(safeText, null);
        }
        if (token is not null)
        {
            hop = MathF.Min(1, hop + dt / 0.18f);
            var lift = MathF.Sin(hop * MathF.PI) * 26;
            token.Position = Vector2.Lerp(from, to, hop) + new Vector2(0, -22 - lift);
        }
        if (messageLeft > 0)
        {
            messageLeft -= dt;
            if (messageLeft <= 0 && message is not null) message.text = "";
        }
    }

    private void Say(Words text, string? sound)
    {
        message?.Show(text);
        messageLeft = 3f;
        if (sound is not null) SceneObject.FindChild(sound)?.GetComponent<SoundSource>()?.Play();
    }

    /// <summary>Where a stone's centre lies in the grid's own units, from the grid's top-left corner.</summary>
    private Vector2 PlaceOf(SteppingStone stone)
    {
        var rect = SceneObject.GetComponent<UiRect>()!;
        var name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(maze is SwampMazeManager ? RouteNames.PadPrefix : RouteNames.StonePrefix)}{stone.row}{stone.colum}");
        var o = SceneObject.FindChild(name)?.GetComponent<UiRect>();
        if (o is null) return Vector2.Zero;
        return new Vector2(o.AnchorMin.X * rect.Size.X, o.AnchorMin.Y * rect.Size.Y);
    }
}
