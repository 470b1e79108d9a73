using System.Numerics;
using TowerBook.Game;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Scan;

namespace TowerBook.Tests.Game;

/// <summary>One assignment page of the test book.</summary>
public sealed class TestPage(string name, int page, ASSIGMENTTYPE kind = ASSIGMENTTYPE.Drawing)
{
    public string Name { get; } = name;
    public int Page { get; } = page;
    public ASSIGMENTTYPE Kind { get; set; } = kind;
    public CAMMODE Camera { get; set; } = CAMMODE.Vuforia;
    public int[] Exits { get; set; } = [12, 40];
    public bool Scannable { get; set; }
    public int TriesBeforeHint { get; set; } = 3;
    public string[] Unlocks { get; set; } = [];
    public float TimeBeforeEndEntry { get; set; } = 3.0f;
    public bool RightScan { get; set; } = true;
    public bool WrongScan { get; set; } = true;
    public bool First { get; set; }

    /// <summary>A compass page's exit index per route slot, and the slots that may be chosen.</summary>
    public int[] RouteExits { get; set; } = [0, 1, 2];
    public int[] Choosable { get; set; } = [0];

    /// <summary>A teeth page's teeth: how many, how many right taps win, which are right.</summary>
    public int TeethCount { get; set; } = 5;
    public int WinTooth { get; set; } = 3;
    public int[] RightTeeth { get; set; } = [0, 2, 4];

    /// <summary>False: the page target stands at the scene root, belonging to no assignment.</summary>
    public bool UnderAssignment { get; set; } = true;

    /// <summary>False: the target's parent is a plain object without an Assignment.</summary>
    public bool ParentHasAssignment { get; set; } = true;

    public string TargetName { get; set; } = "ImageTarget";
    public ActiveControlStrategy Control { get; set; } = ActiveControlStrategy.HideBeforeFirstFound;
    public SoundClip? Music { get; set; }

    /// <summary>Object name of the assignment: "ID. Name".</summary>
    public string ObjectName(int id) => $"{id}. {Name}";
}

/// <summary>Counts the grants the assignments' unlock events hand out.</summary>
public sealed class GrantCounter : Component
{
    public List<string> Grants { get; } = [];

    public int Count(string assignment, string grant) => Grants.Count(g => g == assignment + ":" + grant);

    public void Add(string assignment, string grant) => Grants.Add(assignment + ":" + grant);
}

/// <summary>Stands in for the battle of a final-fight page: counts how often it is started.</summary>
public sealed class BattleStandIn : Component, IFinalFight
{
    public int Starts { get; private set; }

    public void StartBattle() => Starts++;
}

/// <summary>
/// A small game scene: the AR camera with its tracker and camera modes, the "Game Manager" with its HUD
/// objects, and assignment pages with "ImageTarget", "RightScan" and "WrongScan", each a page of the virtual book.
/// </summary>
public sealed class LogicBook : ISceneSource
{
    public List<TestPage> Pages { get; } = [];
    public bool WithGameManager { get; set; } = true;

    /// <summary>The test book has story pages from 1 to here around its assignment pages.</summary>
    public const int StoryPagesUpTo = 100;

    /// <summary>Set to leave the drawing surface without its animation controller.</summary>
    public bool DrawCanvasWithoutController { get; set; }

    /// <summary>False: final-fight pages get no stand-in battle (the test brings the real one).</summary>
    public bool BattleStandIns { get; set; } = true;

    /// <summary>More content, added after the pages.</summary>
    public Action<Scene>? Extra { get; set; }

    public int SceneCount => 1;

    public LogicBook Add(TestPage page)
    {
        Pages.Add(page);
        return this;
    }

    public void BuildScene(int buildIndex, Scene scene)
    {
        var cam = scene.Create("AR Camera");
        cam.AddComponent<Camera>();
        var tracker = cam.AddComponent<ImageTracker>();
        var gyro = cam.AddComponent<GyroControl>();
        var vuforia = cam.AddComponent<VuforiaManager>(v => { v.gyro = gyro; v.imageTracker = tracker; });

        var hud = scene.Create("HUD");
        hud.AddComponent<Canvas>();
        SceneObject Hud(string name)
        {
            var o = scene.Create(name, hud);
            o.AddComponent<UiRect>();
            o.AddComponent<AnimationController>();
            return o;
        }
        var drawCanvas = scene.Create("Draw Canvas", hud);
        if (!DrawCanvasWithoutController) drawCanvas.AddComponent<AnimationController>();
        var chroma = Hud("Chroma HUD");
        var hintButton = Hud("Hint Button");
        var exitPanel = Hud("Exit Panel");
        var exitNumber = scene.Create("Exit Number", hud).AddComponent<TextLabel>();
        var exitNumberHud = scene.Create("Exit Number HUD", hud).AddComponent<TextLabel>();
        var eye = Hud("Eye HUD");
        var eyeHud = eye.AddComponent<LurkingEyeHUD>();
        var loop = Hud("Loop HUD");
        var loopHud = loop.AddComponent<LoopHUD>();
        var player = Hud("Player HUD");
        var enemy = Hud("Enemy HUD");
        var giveUp = Hud("Give Up Panel");
        var fader = scene.Create("Music Fader").AddComponent<AnimationController>();
        var counter = scene.Create("Grants").AddComponent<GrantCounter>();

        var assignments = new List<Assignment>();
        TowerBook.Puzzles.Routes.CompasManager? dial = null;
        var teeth = new List<TowerBook.Puzzles.Routes.TeethMananger>();
        for (var id = 0; id < Pages.Count; id++)
        {
            var page = Pages[id];
            var obj = scene.Create(page.ObjectName(id));
            obj.AddComponent<AnimationController>();
            var hint = scene.Create("Hint", obj).AddComponent<AnimationController>();
            var effects = scene.Create("Effects", obj);
            var sparkle = scene.Create("Sparkle", effects).AddComponent<ParticleEffect>();
            var group = effects.AddComponent<PlayAllEffects>(g => g.particleSystems = [sparkle]);
            var a = new Assignment
            {
                VuforiaManager = vuforia,
                CameraMode = page.Camera,
                Type = page.Kind,
                Name = page.Name,
                ID = id,
                Scannable = page.Scannable,
                ExitEntries = page.Exits,
                TriesBeforeHint = page.TriesBeforeHint,
                Hints = [hint],
                playEffects = group,
                timeBeforeEndEntry = page.TimeBeforeEndEntry,
                musicClip = page.Music,
            };
            var title = page.Name;
            a.UnlockTowerLayer.Add(counter, "UnlockLayer", c => c.Add(title, "layer"));
            a.UnlockSpell.Add(counter, "AddSpell", c => c.Add(title, "spell"));
            a.UnlockItem.Add(counter, "AddItem", c => c.Add(title, "item"));
            if (page.ParentHasAssignment) obj.AddComponent(a);
            if (page.First) obj.AddComponent<FirstAssignment>();
            // The kind-specific content a DrawHelp page needs: the coordinate overlay and its controller.
            if (page.Kind == ASSIGMENTTYPE.DrawHelp)
            {
                var overlay = scene.Create("Coordinate Overlay", obj).AddComponent<AnimationController>();
                obj.AddComponent<TowerBook.Puzzles.Routes.CoordinateHelp>(c => c.anim = overlay);
            }
            // A bone search needs its dragon: one bone and a word of one letter, shown and hidden by the game manager.
            if (page.Kind == ASSIGMENTTYPE.LookAroundAndClick)
            {
                var dragon = scene.Create("Bone Dragon", obj);
                dragon.SetActive(false);
                var word = scene.Create("Dragon Word", obj);
                word.SetActive(false);
                var bone = scene.Create("Bone", dragon).AddComponent<TowerBook.Puzzles.Placing.Bone>(b => b.sign = 'A');
                scene.Create("Letter", bone.SceneObject).AddComponent<TextRenderer>();
                var manager = obj.AddComponent<TowerBook.Puzzles.Placing.BoneDragonManager>(m =>
                {
                    m.BoneDragonObj = dragon;
                    m.TextObjDragonWord = word;
                    m.correctSequence = ['A'];
                    m.allBones = [bone];
                });
                bone.boneSequence = manager;
                obj.AddComponent<TowerBook.Puzzles.Placing.LookAroundAndClick>(l => l.boneDragonManager = manager);
            }
            // The compass pages share one dial; a teeth page has its teeth.
            if (page.Kind == ASSIGMENTTYPE.Compas)
                RouteFixture.Routes(obj, dial ??= RouteFixture.Dial(scene, cam, null), cam, page.RouteExits, page.Choosable);
            if (page.Kind == ASSIGMENTTYPE.LoockAroundTeeth)
                teeth.Add(RouteFixture.Teeth(obj, null, page.TeethCount, page.WinTooth, page.RightTeeth));
            // A final-fight page carries a battle among its objects; a stand-in counts the starts.
            if (page.Kind == ASSIGMENTTYPE.FinalFight && BattleStandIns) scene.Create("Fight Root", obj).AddComponent<BattleStandIn>();
            if (page.ParentHasAssignment) assignments.Add(a);

            var target = scene.Create(page.TargetName, page.UnderAssignment ? obj : null);
            target.AddComponent(new PageTargetController { TargetId = $"page {page.Page}", canBeTracked = true, ActiveControl = page.Control });
            target.AddComponent<MeshRenderer>();
            target.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.01f, 1));
            var pageCanvas = scene.Create("Page Canvas", target);
            pageCanvas.AddComponent<Canvas>();
            if (page.RightScan)
            {
                var right = scene.Create("RightScan", target);
                right.AddComponent<AnimationController>();
                right.AddComponent<MeshRenderer>();
            }
            if (page.WrongScan)
            {
                var wrong = scene.Create("WrongScan", target);
                wrong.AddComponent<MeshRenderer>();
                wrong.SetActive(false);
            }
            scene.Services.Book.SetPage(new BookPage(page.Page, page.Name, "", $"page {page.Page}", null));
        }
        // The story pages between, as far as the tests turn (the virtual book ends at its last page).
        for (var n = 1; n <= StoryPagesUpTo; n++)
            if (!scene.Services.Book.Pages.ContainsKey(n)) scene.Services.Book.SetPage(new BookPage(n, "Story", "", null, null));
        foreach (var a in assignments)
            a.AssignmentToUnlock = Pages.Single(p => p.Name == a.Name).Unlocks.Select(n => assignments.Single(x => x.Name == n)).ToArray();

        if (WithGameManager)
        {
            var gmObj = scene.Create(GameManager.ObjectName);
            gmObj.AddComponent<SoundSource>();
            gmObj.AddComponent<AudioManager>(m => m.musicAnim = fader);
            var gm = gmObj.AddComponent<GameManager>(g =>
            {
                g.AllAssignments = [.. assignments];
                g.DrawCanvas = drawCanvas;
                g.ChromaHUD = chroma;
                g.vuforiaManager = vuforia;
                g.hintButton = hintButton.GetComponent<AnimationController>();
                g.ExitAnim = exitPanel.GetComponent<AnimationController>();
                g.ExitNumberText = exitNumber;
                g.ExitNumberHUD = exitNumberHud;
                g.eyeHud = eyeHud;
                g.loopHUD = loopHud;
                g.playerHudAnim = player.GetComponent<AnimationController>();
                g.enemyHudAnim = enemy.GetComponent<AnimationController>();
                g.compasManager = dial;
            });
            if (dial is not null) dial.gameManager = gm;
            foreach (var t in teeth) t.gameManager = gm;
            hintButton.AddComponent<HintManager>(h => h.gameManager = gm);
            giveUp.AddComponent<GiveUpManager>(u =>
            {
                u.GiveUpAnimator = giveUp.GetComponent<AnimationController>();
                u.gameManager = gm;
                u.camManager = vuforia;
            });
        }
        Extra?.Invoke(scene);
    }
}

/// <summary>A running test game on the headless host, with short names for what the tests look at.</summary>
public sealed class LogicGame : IDisposable
{
    public LogicGame(LogicBook book, bool gyroscope = true, int seed = 1)
    {
        Book = book;
        Host = new HeadlessGame(book, startScene: 0, seed: seed, gyroscope: gyroscope);
        Host.Step();
    }

    public LogicBook Book { get; }
    public HeadlessGame Host { get; }
    public Scene Scene => Host.Scene;
    public DevLog Log => Host.Log;
    public GameManager GM => Host.Get<GameManager>(GameManager.ObjectName);
    public GrantCounter Grants => Host.Get<GrantCounter>("Grants");
    public ImageTracker Tracker => Host.Get<ImageTracker>("AR Camera");
    public GyroControl Gyro => Host.Get<GyroControl>("AR Camera");
    public VuforiaManager Vuforia => Host.Get<VuforiaManager>("AR Camera");
    public GiveUpManager GiveUp => Host.Get<GiveUpManager>("Give Up Panel");

    public AnimationController Anim(string objectName) => Host.Get<AnimationController>(objectName);

    public string ExitNumber => Host.Get<TextLabel>("Exit Number").Text;
    public string ExitNumberHud => Host.Get<TextLabel>("Exit Number HUD").Text;

    public int Id(string name) => Book.Pages.FindIndex(p => p.Name == name);

    public SceneObject Object(string name) =>
        Scene.FindIncludingInactive(Book.Pages[Id(name)].ObjectName(Id(name))) ?? throw new InvalidOperationException(name);

    public Assignment A(string name) => Object(name).GetComponent<Assignment>()!;

    public PageTargetController Target(string name) =>
        Scene.FindComponents<PageTargetController>(includeInactive: true).Single(t => t.TargetId == $"page {Book.Pages[Id(name)].Page}");

    public SceneObject? Child(string name, string child) => Target(name).SceneObject.FindChild(child);

    public AnimationController AnimOf(string name) => Object(name).GetComponent<AnimationController>()!;

    public AnimationController HintOf(string name) => Object(name).FindChild("Hint")!.GetComponent<AnimationController>()!;

    /// <summary>Opens the book at the assignment's page.</summary>
    public void Scan(string name) => Host.Scan(Book.Pages[Id(name)].Page);

    /// <summary>Opens the book at a page that holds no assignment.</summary>
    public void ScanStoryPage(int page = 99) => Host.Scan(page);

    public void LookAway() => Host.LookAway();

    public void Advance(double seconds) => Host.Advance(seconds);

    public double Now => Host.Now;

    /// <summary>How often a boolean was set to a value on a controller.</summary>
    public static int BoolSets(AnimationController anim, string name, bool value) =>
        anim.Records.Count(r => r.Change == ParameterChange.BoolSet && r.Parameter == name && r.Value == value);

    /// <summary>Game time (seconds) of each setting of a trigger.</summary>
    public static double[] TriggerTimes(AnimationController anim, string name) =>
        anim.Records.Where(r => r.Change == ParameterChange.TriggerSet && r.Parameter == name).Select(r => GameTime.ToSeconds(r.TimeMicros)).ToArray();

    /// <summary>Error lines, less the one every first start logs for its missing game-state file.</summary>
    public IEnumerable<LogLine> Errors => Log.Lines.Where(l => l.IsError && !l.Text.StartsWith("Save file not found in ", StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
