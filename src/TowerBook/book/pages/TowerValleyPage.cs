/*
 * Builds the compass page of the valley: it wires a shared dial to the page's roads and models the
 * scenery the reader looks round at. One table of roads drives both halves, so a road's dial slot,
 * heading, landmark, hint and caption come from the same entry. Build fetches the dial, loads the
 * roads into a Compas, then hangs ground, sky, hills, roads and landmarks under a child named
 * "Valley" that stays off until the page's intro switches it on. While the page is the one being
 * played, CompassCaption reads the compass manager each frame and writes the chosen road's name on
 * the dial's label.
 */
using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Scan;

namespace TowerBook.Book;

/// <summary>
/// Tower Valley (page 32), the valley's hub: the reader stands on the hill in the middle of the valley and looks all
/// round. Three roads lead away, to the swamp, the old graveyard and the skull gate, each with its landmark at the
/// end and a signpost by the road. The compass in the hand points where the reader looks; turning to a road (or
/// tapping its picture on the dial) chooses it, and "Go!" sets off: the story goes on at that road's page.
/// </summary>
internal sealed class TowerValleyPage : AssignmentPage
{
    /// <summary>
    /// The order of the exit pages matters: each road's ExitIndex is a position in this list, so
    /// reordering the pages here sends the roads elsewhere unless their indices change too.
    /// </summary>
    public override AssignmentPlan Plan { get; } = new(7, "Tower Valley", ASSIGMENTTYPE.Compas, CAMMODE.Gyro, 32, [34, 35, 36, 37], [8, 10, 11], TargetName: ScanNames.TowerValleyScan);

    public override Func<Picture> Picture => PagePictures.TowerValley;

    public override string Instruction =>
        "The whole valley lies around you. Look along its roads: the compass points the way you look. Choose a road and press Go!";

    public override void Build(PageParts page, PageContext book) => Build(page, book.Game, book.Camera);

    /// <summary>
    /// Slot and ExitIndex are separate numbers. Slot is the place on the dial, and times
    /// CompassDial.SlotDegrees it is also the heading in the valley; ExitIndex picks the page to go
    /// on at. The graveyard, for example, has slot 3 but exit index 1. Name appears on the signpost
    /// and, in lower case, in the caption.
    /// </summary>
    private sealed record Road(string Name, int Slot, int ExitIndex, string Picture, Color Sign);

    /// <summary>Exit index 0 is page 34 (the swamp), 1 is page 35 (the graveyard), 2 is page 36 (the skull gate).</summary>
    private static readonly Road[] Roads =
    [
        new("Swamp", 0, 0, RouteArt.ToSwamp, Color.Hex("5f8a3a")),
        new("Graveyard", 3, 1, RouteArt.ToGraveyard, Color.Hex("6a6a78")),
        new("Skull Gate", 7, 2, RouteArt.ToSkullGate, Color.Hex("9a4a3a")),
    ];

    /// <summary>
    /// Distance from the middle of the hill to the centre of each landmark; the length and position
    /// of the roads are worked out from it too.
    /// </summary>
    private const float LandmarkDistance = 11f;
    /// <summary>
    /// Height of the ground below the page root's origin. Towards puts it into its results, so
    /// children placed that way stand on the ground and measure their own heights from 0.
    /// </summary>
    private const float Ground = -1.5f;

    /// <summary>
    /// The compass parts come first, then the scenery, then hints and effects. Loading the roads
    /// before the scenery means a road with an unknown slot throws before any of the valley is
    /// built.
    /// </summary>
    private static void Build(PageParts page, GameManager gm, VuforiaManager camera)
    {
        var dial = CompassDial.Of(page.Root.Scene, camera, gm);
        var compas = page.Root.AddComponent<Compas>(c =>
        {
            c.CompasAnim = dial.Root;
            c.camTransform = dial.Camera;
            c.CompasNeedle = dial.Needle;
        });
        foreach (var road in Roads) Load(compas, road);
        // The caption sits on the page root because it compares its own scene object with that of
        // the assignment being played.
        page.Root.AddComponent<CompassCaption>(c =>
        {
            c.gameManager = gm;
            c.compasManager = dial.Manager;
            c.label = dial.RouteName;
            // Keyed by ExitIndex, the number looked up later as the manager's selectedIndex. Two
            // roads with the same exit index would make ToDictionary throw.
            c.names = Roads.ToDictionary(r => r.ExitIndex, r => new Words("To the " + r.Name.ToLowerInvariant()));
        });

        // Starts switched off. The name "Valley" is also how the intro step and the ResetAnim clip
        // below find this object, so all three must be renamed together.
        var valley = page.Root.Child("Valley").Inactive();
        Sky(valley);
        valley.Shape("Ground", PrimitiveShape.Plane, new Vector3(0, Ground, 0), new Vector3(90, 1, 90), Color.Hex("6f9a48"), shadow: false);
        valley.Shape("Hill Top", PrimitiveShape.Cylinder, new Vector3(0, Ground - 0.05f, 0), new Vector3(5, 0.12f, 5), Color.Hex("7fa854"), shadow: false);
        Hills(valley);
        foreach (var road in Roads)
        {
            // The same slot that places the picture on the dial gives the direction in the valley,
            // which keeps the needle and the landmarks in agreement.
            var heading = road.Slot * CompassDial.SlotDegrees;
            RoadTo(valley, road, heading);
            var at = Towards(heading, LandmarkDistance);
            // The graveyard and the gate are turned by heading + 180 so that their +z side faces
            // the hill. The swamp, at heading 0, is left unturned and shows its -z side. The
            // default branch only meets slot 7, as Load has already thrown on anything but 0, 3
            // and 7.
            switch (road.Slot)
            {
                case 0: SwampLandmark(valley.Child("Swamp Landmark", at)); break;
                case 3: GraveyardLandmark(valley.Child("Graveyard Landmark", at).Turned(0, heading + 180, 0)); break;
                default: SkullGateLandmark(valley.Child("Skull Gate Landmark", at).Turned(0, heading + 180, 0)); break;
            }
        }
        // Heading 180 is directly behind a reader who faces the swamp road, and 26 is well beyond
        // the landmarks at 11.
        TowerFarOff(valley.Child("Tower", Towards(180, 26)));

        // Four hints: one for each road's slot in table order, then the button.
        page.Assignment.Hints = [.. Roads.Select(r => dial.SlotHint(r.Slot)), dial.ButtonHint];
        page.Assignment.playEffects = Pages.WinEffects(page.Root, new Vector3(0, 0.3f, 2.5f));
        // The valley opens when the page is found and may be played, and folds away when the page is switched off.
        page.Intro.At(0, "Open the valley", o => o.Parent?.Parent?.FindChild("Valley")?.SetActive(true));
        // Counterpart of the intro step above: firing ResetAnim hides the valley again, so the
        // next opening starts from the closed state.
        page.Root.Controller().OnTrigger("ResetAnim", Clips.HideNow("Valley"));
    }

    /// <summary>
    /// Compas keeps each slot in fields of its own, so the slot number has to be mapped by hand. A
    /// road moved to a new slot needs a case here and, for its landmark, in Build.
    /// </summary>
    private static void Load(Compas c, Road road)
    {
        var sprite = RouteArt.Sprite(road.Picture);
        switch (road.Slot)
        {
            case 0: (c.sprite0, c.index0, c.canChoose0) = (sprite, road.ExitIndex, true); break;
            case 3: (c.sprite3, c.index3, c.canChoose3) = (sprite, road.ExitIndex, true); break;
            case 7: (c.sprite7, c.index7, c.canChoose7) = (sprite, road.ExitIndex, true); break;
            default: throw new ArgumentOutOfRangeException(nameof(road), road.Slot, "The valley's roads lie in slots 0, 3 and 7");
        }
    }

    /// <summary>
    /// Turns a compass heading in degrees into a point on the ground. Sine goes to x and cosine to
    /// z, so heading 0 is +z and 90 is +x: Towards(0, 11) gives (0, -1.5, 11) and Towards(90, 11)
    /// gives (11, -1.5, 0).
    /// </summary>
    private static Vector3 Towards(float heading, float distance)
    {
        var a = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * distance, Ground, MathF.Cos(a) * distance);
    }

    /// <summary>The sky as a ring of painted walls round the valley, and a blue dome over it; no light falls on it.</summary>
    private static void Sky(SceneObject valley)
    {
        const int sides = 10;
        const float r = 45f;
        // The side of a regular polygon whose walls stand r from the centre is 2r·tan(π/sides): 90
        // × tan 18° is about 29.24 here. The extra 0.2 makes neighbouring walls overlap, so no gap
        // shows at the corners.
        var width = 2 * r * MathF.Tan(MathF.PI / sides) + 0.2f;
        for (var i = 0; i < sides; i++)
        {
            var yaw = i * 360f / sides;
            var rad = yaw * MathF.PI / 180f;
            // With a height of 28 and its centre 12 above the ground, a wall reaches from 2 below
            // the ground to 26 above it, which hides its lower edge.
            var wall = valley.Child($"Sky {i + 1}", new Vector3(MathF.Sin(rad) * r, Ground + 12f, MathF.Cos(rad) * r)).Turned(0, yaw, 0);
            wall.Transform.LocalScale = new Vector3(width, 28f, 1);
            wall.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = Mesh.Primitive(PrimitiveShape.Quad);
                m.Material = new Material(Color.White, RouteArt.Sprite(RouteArt.ValleySky).Texture) { Shader = "Unlit" };
                m.CastShadow = false;
            });
        }
        // A flat lid rather than a curved dome. It lies 0.1 below the tops of the walls so the two
        // meet without a slit, and is turned over to show its face downwards. At 100 across it
        // reaches past the wall corners, about 47 from the centre.
        var dome = valley.Shape("Sky Top", PrimitiveShape.Plane, new Vector3(0, Ground + 25.9f, 0), new Vector3(100, 1, 100), Color.Hex("5d95c9"), shadow: false).Turned(180, 0, 0);
        dome.GetComponent<MeshRenderer>()!.Material.Shader = "Unlit";
    }

    private static void Hills(SceneObject valley)
    {
        for (var i = 0; i < 14; i++)
        {
            var rad = (i * 360f / 14 + 12) * MathF.PI / 180f;
            var d = 24f + (i % 3) * 4;
            // Flattened spheres sunk 2.2 into the ground, so only their caps show: heights of 6
            // and 8 leave tops 0.8 and 1.8 above it. The remainders of i vary distance, width,
            // height and colour without random numbers, so the valley looks the same each time.
            valley.Shape($"Hill {i + 1}", PrimitiveShape.Sphere, new Vector3(MathF.Sin(rad) * d, Ground - 2.2f, MathF.Cos(rad) * d),
                new Vector3(12 + i % 4 * 2, 6f + (i % 2) * 2, 9), Color.Hex(i % 2 == 0 ? "6f8f4a" : "5a7a3c"), shadow: false);
        }
        for (var i = 0; i < 12; i++)
        {
            // Trees stand every 30 degrees starting at 15, half a step off, which leaves heading 0
            // open between two of them.
            var rad = (i * 30f + 15f) * MathF.PI / 180f;
            var d = 6.5f + (i % 3) * 1.5f;
            var tree = valley.Child($"Tree {i + 1}", new Vector3(MathF.Sin(rad) * d, Ground, MathF.Cos(rad) * d));
            tree.Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.18f, 0.8f, 0.18f), Color.Hex("6b4a2a"));
            tree.Shape("Crown", PrimitiveShape.Cone, new Vector3(0, 1.4f, 0), new Vector3(1f, 1.5f, 1f), Color.Hex("2f6b3a"));
        }
    }

    /// <summary>A dirt road from the hill to the landmark, and a signpost by it that names where it leads.</summary>
    private static void RoadTo(SceneObject valley, Road road, float heading)
    {
        // With a length of 9.5 centred at 6.5, the road runs from 1.75, on the hill top, to 11.25,
        // just past the landmark's centre.
        var mid = Towards(heading, LandmarkDistance / 2 + 1f);
        // Raised 0.02 because the hill top's surface is 0.01 above the ground; at equal heights
        // the two would flicker through each other.
        valley.Shape($"Road to the {road.Name}", PrimitiveShape.Plane, mid + new Vector3(0, 0.02f, 0), new Vector3(1.3f, 1, LandmarkDistance - 1.5f), Color.Hex("c8a870"), shadow: false)
            .Turned(0, heading, 0);
        // Beside the road, not in front of its landmark; the board faces the hill.
        var post = valley.Child($"Sign to the {road.Name}", Towards(heading - 22, 4.5f)).Turned(0, heading - 22, 0);
        post.Shape("Post", PrimitiveShape.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.09f, 1.1f, 0.09f), Color.Hex("6b4a2a"));
        post.Shape("Board", PrimitiveShape.Box, new Vector3(0, 1.1f, 0), new Vector3(1.2f, 0.36f, 0.06f), road.Sign);
        // The post is turned along its own heading, so -z points back to the hill. The text sits
        // 0.05 in front of the board's face, which is at -0.03.
        post.Child("Name", new Vector3(0, 1.1f, -0.08f)).AddComponent<TextRenderer>(t =>
        {
            t.Text = road.Name;
            t.Height = 0.24f;
            t.Color = Palette.Cream;
        });
    }

    /// <summary>Dark green water with lily pads and reeds, a dead tree hung with moss, fireflies.</summary>
    private static void SwampLandmark(SceneObject swamp)
    {
        swamp.Shape("Water", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(7, 0.04f, 5), Color.Hex("3d5a2a"), shadow: false);
        // Steps of 1.7 radians, a little over a quarter turn, with three distances in turn (0.8,
        // 1.7, 2.6) scatter the pads. The 0.7 on z fits them to the oval water, and their
        // undersides at 0.04 rest on its surface.
        for (var i = 0; i < 9; i++)
        {
            var rad = i * 1.7f;
            var d = 0.8f + i % 3 * 0.9f;
            swamp.Shape($"Pad {i + 1}", PrimitiveShape.Cylinder, new Vector3(MathF.Sin(rad) * d, 0.05f, MathF.Cos(rad) * d * 0.7f), new Vector3(0.55f, 0.02f, 0.55f), Color.Hex("6aa83a"), shadow: false);
        }
        // Sixteen steps of 0.4 radians end at 6.0, nearly a full circle, on an oval just inside
        // the water's edge (3.3 by 2.4 against 3.5 by 2.5).
        for (var i = 0; i < 16; i++)
        {
            var rad = i * 0.4f;
            var reed = swamp.Child($"Reed {i + 1}", new Vector3(MathF.Sin(rad) * 3.3f, 0, MathF.Cos(rad) * 2.4f));
            reed.Shape("Stalk", PrimitiveShape.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.05f, 1.2f, 0.05f), Color.Hex("5d7d3a"));
            reed.Shape("Head", PrimitiveShape.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(0.1f, 0.3f, 0.1f), Color.Hex("7a4a2a"));
        }
        var tree = swamp.Child("Dead Tree", new Vector3(2.4f, 0, 1.2f));
        tree.Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0, 1.4f, 0), new Vector3(0.35f, 2.8f, 0.35f), Color.Hex("4a3c30")).Turned(0, 0, 8);
        tree.Shape("Branch 1", PrimitiveShape.Cylinder, new Vector3(-0.5f, 2.6f, 0), new Vector3(0.14f, 1.4f, 0.14f), Color.Hex("4a3c30")).Turned(0, 0, 50);
        tree.Shape("Branch 2", PrimitiveShape.Cylinder, new Vector3(0.6f, 2.4f, 0), new Vector3(0.12f, 1.2f, 0.12f), Color.Hex("4a3c30")).Turned(0, 0, -55);
        tree.Shape("Moss", PrimitiveShape.Cone, new Vector3(-0.9f, 2.4f, 0), new Vector3(0.3f, 0.8f, 0.3f), Color.Hex("7a8a50")).Turned(180, 0, 0);
        var flies = swamp.Sparkle("Fireflies", Color.Hex("d8ff7a"), Color.Hex("d8ff7a00"), new Vector3(0, 1f, 0), spread: 180, rate: 12);
        flies.Loop = true;
        flies.Speed = 0.15f;
        flies.Lifetime = 3f;
        flies.Size = 0.06f;
        flies.Gravity = -0.02f;
        flies.Play();
    }

    /// <summary>Round-topped gravestones and crosses behind an iron fence, a bare tree.</summary>
    private static void GraveyardLandmark(SceneObject yard)
    {
        var stone = Color.Hex("9a968e");
        for (var i = 0; i < 7; i++)
        {
            var x = -2.4f + i * 0.8f;
            var z = (i % 2) * 0.9f - 0.2f;
            // Leans by -5, 0 or 5 degrees in turn. The crosses are the graves with i % 3 == 1, so
            // they get 0 and stand straight while the slabs tilt.
            var grave = yard.Child($"Grave {i + 1}", new Vector3(x, 0, z)).Turned(0, 0, (i % 3 - 1) * 5);
            if (i % 3 == 1)
            {
                grave.Shape("Upright", PrimitiveShape.Box, new Vector3(0, 0.6f, 0), new Vector3(0.14f, 1.2f, 0.12f), Color.Hex("7a746c"));
                grave.Shape("Arm", PrimitiveShape.Box, new Vector3(0, 0.85f, 0), new Vector3(0.6f, 0.14f, 0.12f), Color.Hex("7a746c"));
            }
            else
            {
                grave.Shape("Slab", PrimitiveShape.Box, new Vector3(0, 0.4f, 0), new Vector3(0.6f, 0.8f, 0.14f), stone);
                // A disc laid on its side, as wide and as deep as the slab and centred on its top
                // edge: the lower half vanishes in the slab and the upper half makes the round
                // top.
                grave.Shape("Top", PrimitiveShape.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.6f, 0.14f, 0.6f), stone).Turned(90, 0, 0);
            }
        }
        // On the +z side, which faces the hill, so the graves are seen through the fence. Thirteen
        // posts half a unit apart run from -3 to 3, and the rail of 6.1 just covers the outer
        // ones.
        for (var i = 0; i < 13; i++)
            yard.Shape($"Fence {i + 1}", PrimitiveShape.Box, new Vector3(-3f + i * 0.5f, 0.45f, 1.3f), new Vector3(0.06f, 0.9f, 0.06f), Color.Hex("2e2e34"));
        yard.Shape("Fence Rail", PrimitiveShape.Box, new Vector3(0, 0.75f, 1.3f), new Vector3(6.1f, 0.06f, 0.06f), Color.Hex("2e2e34"));
        var tree = yard.Child("Bare Tree", new Vector3(2.8f, 0, 0.8f));
        tree.Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(0.3f, 2.4f, 0.3f), Color.Hex("3d3026"));
        tree.Shape("Branch", PrimitiveShape.Cylinder, new Vector3(-0.4f, 2.3f, 0), new Vector3(0.12f, 1.1f, 0.12f), Color.Hex("3d3026")).Turned(0, 0, 45);
        var mist = yard.Sparkle("Ground Mist", Color.Hex("e8ecf4aa"), Color.Hex("e8ecf400"), new Vector3(0, 0.2f, 0), spread: 90, rate: 8);
        mist.Loop = true;
        mist.Speed = 0.1f;
        mist.Lifetime = 4f;
        mist.Size = 0.5f;
        mist.Gravity = 0f;
        mist.Play();
    }

    /// <summary>A stone gate with a great grinning skull over its dark arch, torches burning either side.</summary>
    private static void SkullGateLandmark(SceneObject gate)
    {
        var rock = Color.Hex("8e8478");
        gate.Shape("Left Pillar", PrimitiveShape.Box, new Vector3(-1.3f, 1.2f, 0), new Vector3(0.9f, 2.4f, 0.9f), rock);
        gate.Shape("Right Pillar", PrimitiveShape.Box, new Vector3(1.3f, 1.2f, 0), new Vector3(0.9f, 2.4f, 0.9f), rock);
        gate.Shape("Lintel", PrimitiveShape.Box, new Vector3(0, 2.6f, 0), new Vector3(3.6f, 0.6f, 1f), rock);
        // Fills the opening exactly, 1.7 between the pillars and 2.3 up to the lintel. Its front,
        // at 0.35, lies 0.1 behind that of the pillars, so it reads as depth.
        gate.Shape("Darkness", PrimitiveShape.Box, new Vector3(0, 1.15f, 0.2f), new Vector3(1.7f, 2.3f, 0.3f), Color.Hex("1a120e"), shadow: false);
        var skull = gate.Child("Skull", new Vector3(0, 3.7f, 0));
        skull.Shape("Head", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1.7f, 1.5f, 1.5f), Palette.Cream);
        // The landmark is turned to face the hill: its front is its +z.
        skull.Shape("Jaw", PrimitiveShape.Box, new Vector3(0, -0.7f, 0.25f), new Vector3(1f, 0.5f, 0.9f), Palette.Cream);
        skull.Shape("Left Eye", PrimitiveShape.Sphere, new Vector3(-0.35f, 0.1f, 0.6f), new Vector3(0.42f), Color.Hex("1b1410"), shadow: false);
        skull.Shape("Right Eye", PrimitiveShape.Sphere, new Vector3(0.35f, 0.1f, 0.6f), new Vector3(0.42f), Color.Hex("1b1410"), shadow: false);
        skull.Shape("Nose", PrimitiveShape.Cone, new Vector3(0, -0.25f, 0.7f), new Vector3(0.2f, 0.25f, 0.1f), Color.Hex("1b1410"), shadow: false).Turned(180, 0, 0);
        // Dark bars that stand 0.03 out of the jaw's front at 0.7 and mark the gaps of the grin.
        // They are spaced evenly about the middle, from -0.27 to 0.27.
        for (var i = 0; i < 4; i++)
            skull.Shape($"Skull Tooth {i + 1}", PrimitiveShape.Box, new Vector3(-0.27f + i * 0.18f, -0.62f, 0.71f), new Vector3(0.06f, 0.2f, 0.04f), Color.Hex("1b1410"), shadow: false);
        foreach (var x in new[] { -2.1f, 2.1f })
        {
            var torch = gate.Child(x < 0 ? "Left Torch" : "Right Torch", new Vector3(x, 0, 0.3f));
            torch.Shape("Pole", PrimitiveShape.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.1f, 1.6f, 0.1f), Color.Hex("5a3a1e"));
            torch.Shape("Flame", PrimitiveShape.Sphere, new Vector3(0, 1.75f, 0), new Vector3(0.3f, 0.45f, 0.3f), Color.Hex("ffb52e"), shadow: false);
            var fire = torch.Sparkle("Fire", Color.Hex("ffd95a"), Color.Hex("f28c2800"), new Vector3(0, 1.8f, 0), spread: 20, rate: 40);
            fire.Loop = true;
            fire.Speed = 0.6f;
            fire.Size = 0.12f;
            fire.Lifetime = 0.6f;
            fire.Gravity = -0.4f;
            fire.Play();
        }
    }

    /// <summary>The Tower of Power far off across the valley, four stone rings high under its purple roof.</summary>
    private static void TowerFarOff(SceneObject tower)
    {
        string[] rings = ["a69a8a", "9a8e7e", "8e8272", "827666"];
        // Each ring is 2.4 high and centred 2.4 above the last, so they stack without gaps up to
        // 9.6, where the roof's base begins. The widths shrink from 2.4 to 1.8.
        for (var i = 0; i < rings.Length; i++)
            tower.Shape($"Ring {i + 1}", PrimitiveShape.Cylinder, new Vector3(0, 1.2f + i * 2.4f, 0), new Vector3(2.4f - i * 0.2f, 2.4f, 2.4f - i * 0.2f), Color.Hex(rings[i]));
        tower.Shape("Roof", PrimitiveShape.Cone, new Vector3(0, 11.2f, 0), new Vector3(2.8f, 3.2f, 2.8f), Color.Hex("7a4fb0"));
    }
}

/// <summary>
/// Names the road the compass has chosen over its "Go!" button while the compass page is played, and says to turn
/// while none is chosen.
/// </summary>
internal sealed class CompassCaption : Component
{
    public GameManager? gameManager;
    public CompasManager? compasManager;
    public TextRenderer? label;
    public Dictionary<int, Words> names = [];

    /// <summary>
    /// Shown while no road is chosen, and also when the chosen index has no name.
    /// </summary>
    internal static readonly Words TurnToARoad = new("Turn to a road");

    /// <summary>
    /// Works the caption out afresh each frame from the manager's state, so nothing has to tell it
    /// when the choice changes.
    /// </summary>
    protected internal override void Frame()
    {
        // Leaves the label untouched unless the assignment being played sits on this very object.
        // With no game manager or no current assignment the left side is null, which also differs,
        // so the method returns.
        if (label is null || compasManager is null || gameManager?.ActualAssignment?.SceneObject != SceneObject) return;
        // The manager's box collider being enabled is what counts as a road being chosen; a
        // missing collider counts as none.
        var chosen = compasManager.boxCollider is { Enabled: true };
        // The lookup runs only when a road is chosen, so an old selectedIndex is not shown. Index
        // 1, for example, gives "To the graveyard".
        label.Show(chosen && names.TryGetValue(compasManager.selectedIndex, out var name) ? name : TurnToARoad);
    }
}
