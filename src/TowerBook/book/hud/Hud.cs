using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Menu;
using TowerBook.Platform;

namespace TowerBook.Book;

/// <summary>What the game manager needs of the HUD, as built.</summary>
internal sealed record HudParts(
    SceneObject Canvas,
    LoopHUD Loop,
    LurkingEyeHUD Eye,
    AnimationController ExitAnim,
    TextLabel ExitNumberText,
    TextLabel ExitNumberHUD,
    AnimationController HintButton,
    HintManager Hint,
    GiveUpManager GiveUp,
    SceneObject DrawCanvas,
    SceneObject ChromaHUD,
    AnimationController PlayerHud,
    AnimationController EnemyHud,
    GoOnRibbon Ribbon);

/// <summary>
/// The heads-up display on the 1920 x 1080 canvas: the desktop's page bar runs along the top; the scan feedback
/// sits under it; hint and give-up on the left; the bookmark with the page to go on at on the right; the scan loop
/// at the bottom while no page is being played.
/// </summary>
internal static class Hud
{
    /// <summary>
    /// Anchors are fractions of the parent, with x from left to right and y from top to bottom. The
    /// offset passed beside them is in canvas pixels: Left with (40, -110) lies in from the left
    /// edge and above the middle.
    /// </summary>
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1, 0);

    public static HudParts Build(Scene scene)
    {
        var canvasObject = scene.Create("HUD");
        canvasObject.AddComponent<Canvas>(c => c.SortOrder = 0);
        var clicks = canvasObject.Sound(SoundNames.Tap, 0.6f);

        // The drawing surface and the colour glass lie under the buttons and dialogs, so the give-up question
        // covers them; they are filled in by the drawing surface and the colour-glass page.
        var draw = canvasObject.UiStretch("Draw Canvas");
        draw.Controller();
        var chroma = canvasObject.UiStretch("Chroma HUD");
        chroma.Controller();
        var loop = ScanLoop(canvasObject);
        var eye = LurkingEye(canvasObject);
        var (exitAnim, exitText) = ExitBanner(canvasObject);
        var (exitHud, ribbon) = Bookmark(canvasObject);
        var (hintAnim, hint) = HintButton(canvasObject);
        var giveUp = GiveUp(canvasObject);
        foreach (var button in canvasObject.GetComponentsInChildren<Button>(includeInactive: true))
            button.OnClick.Add(clicks, "Play", c => c.Play());

        var player = canvasObject.Ui("Player HUD", new Vector2(0, 1), new Vector2(40, -40), new Vector2(420, 120));
        var enemy = canvasObject.Ui("Enemy HUD", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(420, 120));

        return new HudParts(canvasObject, loop, eye, exitAnim, exitText, exitHud, hintAnim, hint, giveUp, draw, chroma, player.Controller(), enemy.Controller(), ribbon);
    }

    private static LoopHUD ScanLoop(SceneObject canvas)
    {
        var root = canvas.Ui("Scan Loop", new Vector2(1, 1), new Vector2(-30, -160), new Vector2(600, 110));
        var visual = root.UiStretch("Loop Visual").Inactive();
        visual.Panel(Palette.Night, 55, Palette.NightEdge, 3, raycast: false);
        var icon = visual.Ui("Loop Icon", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(84, 84));
        icon.Picture(Assets.Icon(Assets.ScanLoop), raycast: false);
        visual.Label("Loop Text", "Open the book at a page", new Vector2(0, 0.5f), new Vector2(124, 0), new Vector2(460, 90), 38, Palette.Cream, TextAlign.Left);
        root.Controller()
            .OnBool(GameNames.LoopActive, Clips.Appear("Loop Visual"), Clips.Disappear("Loop Visual"));
        // The breathing starts here, while the visual is still hidden, and gets a channel name of
        // its own, apart from the clips that LoopActive plays.
        var spin = root.Controller();
        spin.Play(Clips.Breathe("Loop Visual/Loop Icon"), "breathe");
        return root.AddComponent<LoopHUD>();
    }

    public static readonly Words EyeWhy = new("The eye says the page lies all around you: drag to look around and click what you find");

    private static LurkingEyeHUD LurkingEye(SceneObject canvas)
    {
        var root = canvas.Ui("Lurking Eye", TopRight, new Vector2(-40, 150), new Vector2(130, 130));
        var visual = root.UiStretch("Eye Visual").Inactive();
        // Left open to the pointer, unlike the decorative pictures with raycast: false, because
        // the button on this object needs the click.
        visual.Picture(Assets.Icon(Assets.Eye));
        // The eye only tells that something hides on this page; a click on it says so.
        visual.AddComponent<Button>().SaysWhenClicked(EyeWhy);
        root.Controller().OnBool(GameNames.EyeActive, Clips.Appear("Eye Visual"), Clips.Disappear("Eye Visual"));
        return root.AddComponent<LurkingEyeHUD>();
    }

    private static (AnimationController, TextLabel) ExitBanner(SceneObject hud)
    {
        // The scroll says where the story goes on: it lies over the boards and cards beside the page (on the HUD
        // and the pages' own canvases), under the page bar and the notices.
        var canvas = hud.Scene.Create("Exit Entry Canvas");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 1);
        var root = canvas.UiStretch("Exit Entry");
        root.Sound(SoundNames.Whoosh, 0.7f);
        var banner = root.Ui("Banner", Middle, new Vector2(0, -40), new Vector2(640, 420)).Inactive();
        banner.Picture(Assets.Icon(Assets.Scroll), raycast: false, keepAspect: false);
        banner.Label("Banner Caption", "The story goes on at page", new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(520, 60), 40, Palette.Ink);
        var number = banner.Label("Exit Number", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 150), 140, Palette.Ink, bold: true);
        // What an ending that ends the book did, under its page (empty for every other ending).
        var detail = banner.Label("Banner Detail", "", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(560, 120), 32, Palette.Ink);
        detail.ShrinkToFit = true;
        var clip = new AnimationClip("Exit banner") { Swoops = true }
            .Show("Banner")
            .Fade("Banner", Ease.Linear, (0, 0f), (0.25f, 1f), (2.55f, 1f), (2.95f, 0f))
            .Scale("Banner", Ease.OutBack, (0, 0.5f), (0.45f, 1f), (2.55f, 1f), (2.95f, 0.6f))
            .Move("Banner", Ease.Smooth, (0, Vector3.Zero), (2.55f, Vector3.Zero), (2.95f, new Vector3(700, 0, 0)))
            .Hide("Banner", 3.0f)
            .PlaysSound("");
        var anim = root.Controller().OnTrigger(GameNames.StartAnim, clip);
        root.AddComponent<EndingWords>(w =>
        {
            w.number = number;
            w.detail = detail;
            w.scroll = banner.GetComponent<UiRect>();
        });
        return (anim, number);
    }

    private static (TextLabel, GoOnRibbon) Bookmark(SceneObject canvas)
    {
        var root = canvas.Ui("Exit Panel", Right, new Vector2(-30, -40), new Vector2(240, 250));
        // A cloth bookmark, not a button: no frame, no press look, and it lets the pointer through.
        var panel = root.UiStretch("Bookmark").Inactive();
        panel.Picture(Assets.Icon(ArtNames.Bookmark), raycast: false, keepAspect: false);
        // The caption keeps above the number: a longer translation ("Fortsæt på side") shrinks within its box.
        panel.Label("Bookmark Caption", "Go on at page", new Vector2(0.5f, 0.19f), Vector2.Zero, new Vector2(190, 66), 28, Palette.Cream, shadow: true).ShrinkToFit = true;
        var number = panel.Label("Bookmark Number", "", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(180, 100), 84, Palette.Gold, bold: true, shadow: true);
        root.Controller();
        var ribbon = root.AddComponent<GoOnRibbon>(r =>
        {
            r.label = number;
            r.panel = panel;
            r.appear = Clips.Pop("Bookmark", 1.15f);
        });
        return (number, ribbon);
    }

    private static (AnimationController, HintManager) HintButton(SceneObject canvas)
    {
        var root = canvas.Ui("Hint Button", Left, new Vector2(40, -110), new Vector2(150, 150));
        root.Panel(Palette.Night, 75, Palette.NightEdge, 3);
        var button = root.AddComponent<Button>();
        var icon = root.UiStretch("Icon");
        var locked = icon.UiStretch("Locked Look");
        locked.Picture(Assets.Icon(Assets.HintLocked), raycast: false);
        var unlocked = icon.UiStretch("Unlocked Look").Inactive();
        unlocked.Picture(Assets.Icon(Assets.Hint), raycast: false);
        root.Label("Hint Caption", "Hint", new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(160, 44), 30, Palette.Cream, shadow: true);

        // The lamp lights while a press plays a hint (HintLamp); the unlock is a flourish of the button.
        var showUnlocked = new AnimationClip("Hint unlocked");
        var unlockWithFlourish = new AnimationClip("Hint unlock")
            .Scale("Icon", Ease.Smooth, (0, 1f), (0.2f, 1.35f), (0.5f, 0.95f), (0.7f, 1f));
        var showLocked = new AnimationClip("Hint locked");
        var wobble = Clips.Wobble("Icon");
        var anim = root.Controller()
            .OnTrigger(GameNames.UnlockHint, unlockWithFlourish)
            .OnTrigger(GameNames.HintUnlock, showUnlocked)
            .OnTrigger(GameNames.HintLock, showLocked)
            .OnTrigger(GameNames.StopWobble, new AnimationClip("Hint still") { Channel = "bool:IsWobbleing" }.Turn("Icon", Ease.Smooth, (0, Vector3.Zero), (0.1f, Vector3.Zero)).Scale("Icon", Ease.Linear, (0, 1f), (0.1f, 1f)))
            .OnBool(GameNames.IsWobbleing, wobble, Clips.Still("Icon"));
        root.Child("Hint Sound").Sound(SoundNames.Hint, 0.7f);
        var hint = root.AddComponent<HintManager>();
        root.AddComponent<HintLamp>(l =>
        {
            l.hint = hint;
            l.lit = unlocked;
            l.unlit = locked;
        });
        button.OnClick.Add(hint, nameof(HintManager.ClickHint), h => h.ClickHint());
        button.OnClick.Add(anim, "Play", a => a.Play(Clips.Pop("Icon", 1.15f).PlaysSound("Hint Sound"), "press"));
        return (anim, hint);
    }

    private static GiveUpManager GiveUp(SceneObject canvas)
    {
        var open = canvas.Ui("Give Up Button", Left, new Vector2(40, 110), new Vector2(150, 150));
        open.Panel(Palette.Night, 75, Palette.NightEdge, 3);
        // The flag's pole stops short of the round's edge and the caption stands clear below it, so a short
        // caption ("Gi opp") never runs into the pole.
        open.UiStretch("Icon", 10).Picture(Assets.Icon(Assets.GiveUp), raycast: false);
        open.Label("Give Up Caption", "Give up", new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(180, 44), 30, Palette.Cream, shadow: true);
        var openButton = open.AddComponent<Button>();

        var root = canvas.UiStretch("Give Up Panel");
        var dialog = root.UiStretch("Dialog").Inactive();
        dialog.Panel(Palette.Shade, 0);
        var box = dialog.Ui("Question Box", Middle, Vector2.Zero, new Vector2(900, 430));
        box.Panel(Palette.Parchment, 36, Palette.ParchmentEdge, 5);
        box.Label("Question", "Give up this page?", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(800, 70), 52, Palette.Ink, bold: true);
        box.Label("Question Detail", "The story goes on at the page the book gives for a failed try.", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(780, 100), 34, Palette.Ink);
        var yes = box.Ui("Yes Button", new Vector2(0.5f, 0.78f), new Vector2(-170, 0), new Vector2(280, 100));
        yes.Panel(Palette.Red, 50, Color.Hex("7a2a22"), 3);
        yes.Label("Yes Text", "Yes, give up", Middle, Vector2.Zero, new Vector2(250, 90), 34, Palette.Cream, bold: true);
        var no = box.Ui("No Button", new Vector2(0.5f, 0.78f), new Vector2(170, 0), new Vector2(280, 100));
        no.Panel(Palette.Green, 50, Color.Hex("245c35"), 3);
        no.Label("No Text", "No, go on", Middle, Vector2.Zero, new Vector2(250, 90), 34, Palette.Cream, bold: true);

        var animator = root.Controller().OnBool(GameNames.Active, Clips.Appear("Dialog", 0.25f), Clips.Disappear("Dialog", 0.2f));
        root.Sound(SoundNames.Failed, 0.7f);
        var manager = root.AddComponent<GiveUpManager>(g =>
        {
            g.GiveUpAnimator = animator;
            g.opensFrom = open;
        });
        openButton.OnClick.Add(manager, nameof(GiveUpManager.EnableGiveUpHUD), g => g.EnableGiveUpHUD());
        var yesButton = yes.AddComponent<Button>();
        yesButton.OnClick
            .Add(manager, nameof(GiveUpManager.GiveUpClick), g => g.GiveUpClick())
            .Add(root.GetComponent<SoundSource>()!, "Play", s => s.Play());
        var noButton = no.AddComponent<Button>();
        noButton.OnClick.Add(manager, nameof(GiveUpManager.DisableGiveUpHUD), g => g.DisableGiveUpHUD());
        // The keyboard starts on "No": Enter alone never gives a page up. Escape is the manager's own "No".
        root.AddComponent<DialogKeys>(k =>
        {
            k.buttons = [yesButton, noButton];
            k.firstFocus = 1;
            k.isOpen = () => manager.IsOpenForEscape;
        });
        return manager;
    }
}

/// <summary>
/// The hint button's lamp: lit while a press plays a hint for the page being played, dark otherwise: greyed once the
/// hint is unlocked, with its padlock before.
/// </summary>
internal sealed class HintLamp : Component
{
    public HintManager? hint;
    public SceneObject? lit, unlit;

    private static readonly Color Dark = new(0.42f, 0.42f, 0.48f, 0.85f);

    protected internal override void Frame()
    {
        var gm = hint?.gameManager;
        var on = gm?.HintPlayable == true;
        var showLit = on || gm?.isHintUnlocked == true;
        if (lit is not null && lit.ActiveSelf != showLit) lit.SetActive(showLit);
        if (unlit is not null && unlit.ActiveSelf == showLit) unlit.SetActive(!showLit);
        if (lit?.GetComponent<Image>() is { } picture) picture.Color = on ? Color.White : Dark;
    }
}

/// <summary>
/// On the ending's scroll of the final fight: what its soft reset did, won or lost. The rows empty at once, so
/// the player reads here what is kept (the hint), what is gone (spells, items, rings) and where the book begins again.
/// </summary>
internal sealed class EndingWords : Component
{
    public static readonly Words Won = new("Your spells, items and rings go back to the tower; you keep the Hint button. The book can be played again from page 3.");
    public static readonly Words Lost = new("Your spells, items and rings are lost; you keep the Hint button. Begin again from page 3 or from the valley (32).");

    public GameManager? gameManager;
    public TextLabel? number, detail;

    /// <summary>The scroll, which opens wider to hold the words.</summary>
    public UiRect? scroll;

    private static readonly System.Numerics.Vector2 Plain = new(640, 420), WithWords = new(780, 560);

    protected internal override void Frame()
    {
        if (detail is null || number is null) return;
        if (scroll is not null) scroll.Size = detail.Text.Length > 0 ? WithWords : Plain;
        var words = default(Words);
        if (gameManager?.LastClearedAssignment is { Type: ASSIGMENTTYPE.FinalFight, ExitEntries.Length: > 0 } fight)
            words = int.TryParse(number.Text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n == fight.ExitEntries[^1] ? Lost : Won;
        if (!ReferenceEquals(detail.Text, words.English ?? "")) detail.Show(words);
    }
}
