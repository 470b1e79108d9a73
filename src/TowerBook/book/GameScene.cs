using TowerBook.Book.Intro;
using TowerBook.Book.Patterns;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Language;
using TowerBook.Platform;
using TowerBook.Scan;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>Scene 1, the game: the camera rig, the "Game Manager" with its HUD, and every page of the book.</summary>
internal static class GameScene
{
    public static void Build(Scene scene)
    {
        var camera = CameraRig(scene);
        var light = scene.Create("Directional Light").Turned(55, -35, 0);
        light.AddComponent<Light>(l => l.Ambient = 0.42f);

        var managerObject = scene.Create("Game Manager");
        var music = managerObject.AddComponent<SoundSource>(s =>
        {
            s.Loop = true;
            s.Volume = MusicVolume;
        });
        var fade = new AnimationClip("Music fade")
            .Volume("", Ease.Smooth, (0, MusicVolume), (1.5f, 0f))
            .At(1.5f, "Music stops", o =>
            {
                if (o.GetComponent<SoundSource>() is { } s)
                {
                    s.Stop();
                    s.Volume = MusicVolume;
                }
            });
        var musicAnim = managerObject.Controller().OnTrigger(MusicNames.FadeMusic, fade);
        managerObject.AddComponent<AudioManager>(a => a.musicAnim = musicAnim);
        var gm = managerObject.AddComponent<GameManager>();
        var language = managerObject.AddComponent<LanguageManager>();
        var spells = managerObject.AddComponent<SpellManager>();
        var items = managerObject.AddComponent<ItemManager>();
        managerObject.AddComponent<DevelopmentKeys>();

        var hud = Hud.Build(scene);
        PageBar.Build(scene, camera.imageTracker!);
        var surface = DrawingSurface.Build(hud.Canvas, gm, new Recognizer());
        surface.Detector.scoreToAccept = BookPatterns.ScoreToAccept;
        surface.Area.AddComponent<DrawingSettings>(d =>
        {
            d.detector = surface.Detector;
            d.instruction = surface.Area.FindChild("Instruction")?.GetComponent<TextLabel>();
        });
        surface.Area.AddComponent<StrokeCountGuide>(g => g.drawDetector = surface.Detector);
        // On the key hole and the colour glass, finding the sign is the puzzle: no faint sign there.
        var signRoot = surface.Sign.SceneObject.Parent!;
        signRoot.AddComponent<ShownForActualPage>(s =>
        {
            s.gameManager = gm;
            s.shown = signRoot.GetComponent<UiRect>();
            s.hiddenFor = [ASSIGMENTTYPE.Draw3D, ASSIGMENTTYPE.Chroma];
        });
        gm.recognizer = surface.Recognizer;
        gm.DrawCanvas = hud.DrawCanvas;
        gm.ChromaHUD = hud.ChromaHUD;
        var book = new PageContext(gm, surface) { Camera = camera };
        var pages = new Pages(scene, camera, book);
        var assignments = BookPages.All.Select(pages.Assignment).ToArray();
        var tower = book.Tower ?? throw new InvalidOperationException("The book has no Tower of Power page");
        foreach (var (page, a) in BookPages.All.Zip(assignments))
        {
            a.AssignmentToUnlock = page.Plan.Unlocks.Select(i => assignments[i]).ToArray();
            page.Grant(new PageGrants(a, assignments, gm, spells, items, tower.Manager));
        }
        var rows = SpellRows.Build(hud.Canvas, gm);
        FinalFightPage.WireRows(assignments, rows, gm);
        var menu = TowerMenu.Build(hud.Canvas, tower.Manager);
        LeaveRoomNoteHud.Build(hud.Canvas, gm, camera.imageTracker!);
        // The give-up question goes last on the HUD, so its shade covers the tower button and the rows built after it.
        hud.GiveUp.SceneObject.SetParent(hud.Canvas, keepWorldPlacement: false);
        HudLabels.Bind(language, hud.Canvas);
        // The compass dial is built by the first compass page: its accept button shows the language's compass line.
        language.compasBtn = gm.compasManager?.acceptBtnText;
        var intro = StartScreen.Build(scene, gm, language, camera.imageTracker!);
        HudLayout.FitInWindow(scene, "Disclaimer Box");
        var pause = PauseMenuLook.Build(scene);
        var parents = ParentsLook.Build(scene, pause);
        intro.showPrivacyStatement = parents.OpenPrivacy;
        intro.showParentsPage = parents.OpenForParents;
        pause.openForParents = parents.OpenForParents;

        gm.AllAssignments = assignments;
        gm.spellManager = spells;
        gm.itemManager = items;
        gm.towerManager = tower.Manager;
        gm.progressionManager = menu.Progression;
        gm.spellHUD = rows.Spells;
        gm.itemHUD = rows.Items;
        gm.vuforiaManager = camera;
        gm.hintButton = hud.HintButton;
        gm.ExitAnim = hud.ExitAnim;
        gm.ExitNumberText = hud.ExitNumberText;
        gm.ExitNumberHUD = hud.ExitNumberHUD;
        gm.goTonumber = hud.ExitNumberHUD;
        gm.eyeHud = hud.Eye;
        gm.loopHUD = hud.Loop;
        gm.playerHudAnim = hud.PlayerHud;
        gm.enemyHudAnim = hud.EnemyHud;
        hud.Ribbon.gameManager = gm;
        scene.FindComponent<EndingWords>()!.gameManager = gm;
        // The tower's plaque names the page to go on from the rings won: on its page the bookmark names no other.
        hud.Ribbon.otherPanels.Add((BookPages.Of<TowerOfPower>().Plan.Page, tower.Label.goToNumber!));
        hud.Hint.gameManager = gm;
        hud.GiveUp.gameManager = gm;
        hud.GiveUp.camManager = camera;
        gm.saveNotice = SaveNoticeHud.Build(scene);
        var tasks = new Words?[BookPlan.Assignments.Max(p => p.ID) + 1];
        var taskPages = new int[tasks.Length];
        foreach (var plan in BookPlan.Assignments)
        {
            tasks[plan.ID] = Pages.Instruction(plan) is { } task ? new Words(task) : null;
            taskPages[plan.ID] = plan.Page;
        }
        PageTaskHud.Build(scene, gm, tasks, taskPages);
        ReasonLineHud.Build(scene);
        PlaceLineHud.Build(scene, gm, hud.Ribbon, intro);
        HudLayout.Keep(hud.Canvas);
        _ = music;

        FillVirtualBook(scene.Services.Book);
    }

    /// <summary>
    /// Shared by the source's starting volume, the start of the fade and the reset after it, so
    /// that the three cannot drift apart.
    /// </summary>
    public const float MusicVolume = 0.55f;

    /// <summary>The AR camera: the image tracker, the camera-mode switcher and the gyroscope look.</summary>
    private static VuforiaManager CameraRig(Scene scene)
    {
        var cam = scene.Create("AR Camera");
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60;
            c.Background = Color.Hex("2a1f1a");
        });
        var tracker = cam.AddComponent<ImageTracker>(t => t.MaxSimultaneousTargets = 1);
        var gyro = cam.AddComponent<GyroControl>();
        // Added last because it takes references to the gyroscope and the tracker; Build relies on
        // imageTracker being set here when it passes it on without a null check.
        return cam.AddComponent<VuforiaManager>(v =>
        {
            v.gyro = gyro;
            v.imageTracker = tracker;
        });
    }

    /// <summary>Every page of the book for the virtual book: the assignment pages with their targets, the story between.</summary>
    private static void FillVirtualBook(VirtualBook book)
    {
        book.Clear();
        for (var n = 1; n <= BookPlan.PageCount; n++)
        {
            if (BookPages.AtPage(n) is { } unit)
            {
                var plan = unit.Plan;
                book.SetPage(BookPage.PaintedOnShow(n, unit.Title, unit.Instruction, plan.TargetId, () => (Picture)Assets.PagePicture(plan.ID).Texture));
            }
            else
            {
                var (title, text, arguments) = Story.PageText(n);
                var page = n;
                book.SetPage(BookPage.PaintedOnShow(n, title, text, null, () => Assets.StoryPicture(page), arguments));
            }
        }
        // The game begins at the front of the book, behind its start screen.
        book.TurnTo(1);
    }
}
