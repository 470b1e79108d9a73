using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// Picture Mistakes (page 72): the reader steps into a painted room that stands all around them. Five things in it
/// are wrong; looking around and tapping each one finds it and shows what was missing.
/// </summary>
internal sealed class PictureMistakes : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(17, "Picture Mistakes", ASSIGMENTTYPE.Detective, CAMMODE.Gyro, 72, [73, 74], [9], TriesBeforeHint: 3);

    public override string Instruction => "Step into the painted room and look around you. Find the five mistakes!";

    public override Func<Picture> Picture => PagePictures.PictureMistakes;

    public override void Grant(PageGrants grants) => grants.Item(nameof(ItemManager.AddItemBlackStone), i => i.AddItemBlackStone());

    /// <summary>The room is a box of four painted walls (4 : 3, as the pictures are) around the reader's eyes.</summary>
    private const float Half = 3.0f;
    private const float WallHeight = Half * 2 * 3 / 4f;
    /// <summary>
    /// Measured from the room's origin: with walls 6 wide and 4.5 high, their centres lie at -1.8 +
    /// 2.25 = 0.45 and the ceiling at 2.7.
    /// </summary>
    private const float Floor = -1.8f;

    public override void Build(PageParts page, PageContext book)
    {
        var gm = book.Game;
        var room = page.Root.Child("Painted Room").Inactive();
        Walls(room);

        var mistakes = new List<Mistake>();
        var hints = new List<AnimationController>();
        for (var i = 0; i < Panorama.Spots.Count; i++)
        {
            var spot = Panorama.Spots[i];
            var wall = ArtNames.RoomWalls.ToList().IndexOf(spot.Wall);
            var yaw = wall * 90f * MathF.PI / 180f;
            var facing = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
            var size = spot.Size * Half * 2;
            var centre = facing * (Half - 0.08f) + Vector3.UnitY * (Floor + WallHeight / 2)
                + right * ((spot.U - 0.5f) * Half * 2) + Vector3.UnitY * ((0.5f - spot.V) * WallHeight);
            var m = MistakeProps.Add(room, $"Mistake {i + 1}", centre, new Vector3(size, size, 0.2f), Vector3.Zero,
                new Vector2(size * 1.4f, size * 1.4f), -Vector3.UnitZ * 0.05f);
            m.Mistake.SceneObject.Turned(0, wall * 90f, 0);
            m.Prop.SpriteAt("Picture", Artwork.Sprite(spot.Mistake), Vector3.Zero, new Vector2(size, size));
            m.Missing.SpriteAt("Picture", Artwork.Sprite(spot.Missing), -Vector3.UnitZ * 0.01f, new Vector2(size, size));
            mistakes.Add(m.Mistake);
            hints.Add(m.Hint);
        }
        MistakeProps.Manager(room.Child("Mistakes"), gm, mistakes);

        // One hint at a time, and never one already found: the view turns to the nearest mistake still to find and
        // its halo glows there (the halos of the others stay dark, wherever the reader looks).
        var next = room.Child("Next Mistake Hint");
        next.AddComponent<NextMistakeHint>(n =>
        {
            n.mistakes = [.. mistakes];
            n.glows = [.. hints];
        });
        page.Assignment.Hints = [next.Controller()
            .OnTrigger(GameNames.PlayHint, new AnimationClip("Show the next mistake").At(0, "Next mistake", o => o.GetComponent<NextMistakeHint>()?.Play()))
            .OnTrigger(GameNames.StopHint, new AnimationClip("Mistake hints stop").At(0, "Stop", o => o.GetComponent<NextMistakeHint>()?.Stop()))];
        page.Assignment.playEffects = Pages.WinEffects(room, new Vector3(0, 1.2f, 1.4f));
        page.Assignment.musicClip = Assets.Sound(SoundNames.MusicRoom);

        // The room opens when the page is found and may be played, and folds away when the page is switched off.
        page.Intro.At(0, "Open the painted room", o => o.Parent?.Parent?.FindChild("Painted Room")?.SetActive(true));
        page.Root.Controller().OnTrigger(GameNames.ResetAnim, Clips.HideNow("Painted Room"));

    }

    private static void Walls(SceneObject room)
    {
        for (var i = 0; i < 4; i++)
        {
            var yaw = i * 90f;
            var rad = yaw * MathF.PI / 180f;
            var wall = room.Child($"Wall {i + 1}", new Vector3(MathF.Sin(rad) * Half, Floor + WallHeight / 2, MathF.Cos(rad) * Half)).Turned(0, yaw, 0);
            wall.Transform.LocalScale = new Vector3(Half * 2, WallHeight, 1);
            wall.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Primitive(PrimitiveShape.Quad);
                r.Material = new Material(Color.White, Assets.RoomWall(i).Texture);
                r.CastShadow = false;
            });
        }
        room.Shape("Floor", PrimitiveShape.Plane, new Vector3(0, Floor, 0), new Vector3(Half * 2, 1, Half * 2), Color.White, Assets.RoomFloor().Texture, shadow: false);
        // The half turn about X makes the plane face down into the room.
        room.Shape("Ceiling", PrimitiveShape.Plane, new Vector3(0, Floor + WallHeight, 0), new Vector3(Half * 2, 1, Half * 2), Color.White, Assets.RoomCeiling().Texture, shadow: false).Turned(180, 0, 0);
    }
}

/// <summary>
/// The painted room's hint: of the mistakes not found yet, the one nearest the way the reader looks; the view
/// turns to it and its halo glows.
/// </summary>
internal sealed class NextMistakeHint : Component
{
    public List<Mistake> mistakes = [];

    /// <summary>The mistakes' halos, in the same order.</summary>
    public List<AnimationController> glows = [];

    public void Play()
    {
        var looking = Scene.FindComponent<Camera>()?.Transform.EulerAngles.Y ?? 0f;
        var best = -1;
        var bestTurn = float.MaxValue;
        for (var i = 0; i < mistakes.Count && i < glows.Count; i++)
        {
            if (mistakes[i].isFound) continue;
            var turn = MathF.Abs(Turn(looking, Heading(mistakes[i])));
            if (turn < bestTurn) (best, bestTurn) = (i, turn);
        }
        if (best < 0) return;
        Scene.Device.Gyroscope.TurnTo(Heading(mistakes[best]));
        glows[best].SetTrigger(GameNames.PlayHint);
    }

    public void Stop()
    {
        foreach (var glow in glows) glow.SetTrigger(GameNames.StopHint);
    }

    /// <summary>The heading of a mistake seen from the middle of the room (degrees, clockwise from ahead).</summary>
    public static float Heading(Mistake m)
    {
        var p = m.Transform.Position;
        var h = MathF.Atan2(p.X, p.Z) * 180f / MathF.PI;
        return h < 0 ? h + 360f : h;
    }

    private static float Turn(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;
}
