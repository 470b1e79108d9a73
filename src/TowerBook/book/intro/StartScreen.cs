using System.Numerics;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Language;
using TowerBook.Menu;
using TowerBook.Platform;

namespace TowerBook.Book.Intro;

/// <summary>
/// The start screen over the game scene: the title over the tower at dusk, the start button, a new game and the
/// credits, the language flag, the privacy link; over it at first the disclaimer; the language menu, the reset
/// question, the rolling credits and the tower's secret page when asked for. The intro manager plays the panels;
/// the language manager writes their texts (the English ones below are what shows until it has).
/// </summary>
internal static class StartScreen
{
    public const string RootName = "Start Screen";

    /// <summary>
    /// The address of the privacy policy, a setting of the game: none, for the statement ships with the game and
    /// shows in it (the game needs no network).
    /// </summary>
    public const string PrivacyPolicyUrl = "";

    /// <summary>Taps on the tower that open its secret page.</summary>
    public const int TapsToSecret = 5;

    /// <summary>How long the credits take to roll past.</summary>
    public const float CreditsSeconds = 45f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Backing = Color.Hex("0b0e1f");

    public static IntroManager Build(Scene scene, GameManager gm, LanguageManager lm, ImageTracker tracker)
    {
        var root = scene.Create(RootName);
        root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = 50;
            c.CoversGame = true;
        });
        var clicks = root.Sound(SoundNames.Tap, 0.6f);
        var intro = root.AddComponent<IntroManager>(i =>
        {
            i.audioManager = gm.GetComponent<AudioManager>();
            i.music = Assets.Sound(SoundNames.MusicMenu);
            i.frameFilter = tracker;
            i.privacyPolicyUrl = PrivacyPolicyUrl;
        });
        root.AddComponent<EasterManager>();
        intro.backgroundAnim = root.Controller().OnTrigger(IntroManager.BackgroundOff, new AnimationClip("Start screen closes") { Swoops = true }
            .Fade("Screen", Ease.Smooth, (0, 1f), (0.8f, 0f))
            .Scale("Screen", Ease.Smooth, (0, 1f), (0.8f, 1.06f))
            .At(0.8f, "Start screen gone", o => o.SetActive(false)));

        var screen = root.UiStretch("Screen");
        screen.Picture(StartArt.Backdrop, keepAspect: false);
        lm.titel = screen.Label("Title", "The Tower Book", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(1500, 150), 120, Palette.Gold, bold: true, shadow: true);
        // Between the language flag (top left) and the desktop's quit button (top right) in any window: a larger
        // text size or a narrow window shrinks the title rather than run it under either.
        var titleRect = lm.titel.GetComponent<UiRect>()!;
        titleRect.AnchorMin = new Vector2(0, 0);
        titleRect.AnchorMax = new Vector2(1, 0);
        titleRect.Size = new Vector2(-2 * TitleSides, 150);
        TowerSecret(screen);
        lm.start = StartButton(screen, intro);
        var (reset, credits) = MenuRow(screen);
        lm.resetQuestion = reset.Label;
        lm.creditButtonText = credits.Label;
        reset.Button.OnClick.Add(intro, nameof(IntroManager.ToggleResetQuestionOn), i => i.ToggleResetQuestionOn());
        credits.Button.OnClick.Add(intro, nameof(IntroManager.StartCredits), i => i.StartCredits());
        PrivacyLink(screen, intro);
        var players = PlayersLook.Build(screen, intro);

        var disclaimer = Disclaimer(screen, intro, lm);
        // A player chosen or changed a moment ago: this run's note has been read, and a chosen player plays at once.
        if (scene.Services.Players is { NextStart: not PlayerStart.AsUsual } family)
        {
            var play = family.NextStart == PlayerStart.Play;
            family.NextStart = PlayerStart.AsUsual;
            // The book on the table was the last player's: it lies at its front until this player's own place opens.
            scene.Services.Book.TurnTo(1);
            disclaimer.Inactive();
            root.AddComponent<PlayerStartsNow>(p =>
            {
                p.intro = intro;
                p.play = play;
            });
        }
        LanguageButton(screen, lm);
        LanguageMenu(screen, intro, lm);
        ResetQuestion(screen, intro, gm, lm);
        Credits(screen, intro, lm);
        SecretPage(screen, root, lm);
        // With no dialog over it, the keys walk the screen's own buttons, starting on the way into the game.
        screen.AddComponent<DialogKeys>(k =>
        {
            k.buttons = [.. new[] { "Start Button", "New Game Button", "Credits Button", "Language Button", "Parents Link", "Privacy Button" }
                .Select(n => screen.FindChild(n)?.GetComponent<Button>()).OfType<Button>()];
            // The players' cards after the way into the game; a card without a player is passed over.
            if (players.SceneObject.ActiveSelf)
            {
                players.keys = k.buttons;
                players.Refresh();
            }
            k.isOpen = () => true;
        });

        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            button.OnClick.Add(clicks, "Play", c => c.Play());
            // Every press answers with a small bounce of the button itself.
            var pressed = button.SceneObject;
            button.OnClick.Add(pressed.Controller(), "Play", a => a.Play(Clips.Pop(""), "press"));
        }
        return intro;
    }

    private static TextLabel StartButton(SceneObject screen, IntroManager intro)
    {
        var start = screen.Ui("Start Button", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(620, 140));
        start.Panel(Palette.Green, 70, Palette.Gold, 5);
        var label = start.Label("Start Text", "Begin the adventure", Middle, Vector2.Zero, new Vector2(580, 120), 52, Palette.Cream, bold: true, shadow: true);
        start.AddComponent<Button>().OnClick.Add(intro, nameof(IntroManager.ToggleBackgroundOff), i => i.ToggleBackgroundOff());
        start.Controller().Play(Clips.Breathe(""), "breathe");
        return label;
    }

    private readonly record struct MenuButton(Button Button, TextLabel Label);

    private static (MenuButton Reset, MenuButton Credits) MenuRow(SceneObject screen)
    {
        MenuButton Make(string name, string text, float x)
        {
            var o = screen.Ui(name, new Vector2(0.5f, 1), new Vector2(x, -110), new Vector2(340, 100));
            o.Panel(Palette.Night, 50, Palette.NightEdge, 3);
            var label = o.Label($"{name} Text", text, Middle, Vector2.Zero, new Vector2(320, 90), 38, Palette.Cream, bold: true);
            return new MenuButton(o.AddComponent<Button>(), label);
        }
        return (Make("New Game Button", "New game", -190), Make("Credits Button", "Credits", 190));
    }

    private static void PrivacyLink(SceneObject screen, IntroManager intro)
    {
        var link = screen.Ui("Privacy Button", new Vector2(0, 1), new Vector2(40, -36), new Vector2(300, 64));
        link.Panel(Palette.Night.WithAlpha(0.6f), 32);
        link.Label("Privacy Text", "Privacy policy", Middle, Vector2.Zero, new Vector2(280, 56), 28, Palette.Parchment);
        link.AddComponent<Button>().OnClick.Add(intro, nameof(IntroManager.GoToPrivacyPolicy), i => i.GoToPrivacyPolicy());
        // Beside the link: the address to type by hand where nothing on the computer opens web pages.
        // Above the link, clear of the buttons beside it.
        var note = screen.Label("Privacy Note", "", new Vector2(0, 1), new Vector2(40, -112), new Vector2(300, 220), 26, Palette.Parchment);
        note.SceneObject.Panel(Palette.Night.WithAlpha(0.85f), 20, raycast: false);
        note.SceneObject.SetActive(false);
        intro.privacyOpener = link.AddComponent<Game.SystemOpenButton>(o =>
        {
            o.note = note;
            o.address = () => intro.privacyPolicyUrl;
        });
        // The page for parents, above it: what the game keeps, and how a player starts over.
        var parents = screen.Ui("Parents Link", new Vector2(0, 1), new Vector2(40, -112), new Vector2(300, 64));
        parents.Panel(Palette.Night.WithAlpha(0.6f), 32);
        parents.Label("Parents Link Text", ParentsPage.ParentsCaption.English, Middle, Vector2.Zero, new Vector2(280, 56), 28, Palette.Parchment).ShrinkToFit = true;
        parents.AddComponent<Button>().OnClick.Add(intro, nameof(IntroManager.ShowParentsPage), i => i.ShowParentsPage());
    }

    /// <summary>The tower on the backdrop glows under every tap; the fifth in a row opens its secret page.</summary>
    private static void TowerSecret(SceneObject screen)
    {
        var spot = screen.Ui("Tower Secret", new Vector2(StartArt.TowerX, StartArt.TowerTopY), new Vector2(0, -20), new Vector2(220, 440));
        spot.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        spot.Picture(null, Color.Clear);
        var glow = spot.UiStretch("Tower Glow");
        glow.Picture(Assets.Glow, Palette.Gold.WithAlpha(0), keepAspect: false, raycast: false);
        var counter = spot.AddComponent<TapsToOpen>(t => t.taps = TapsToSecret);
        var shine = new AnimationClip("Tower shines").Tint("Tower Glow", Ease.Smooth, (0, Palette.Gold.WithAlpha(0.75f)), (0.7f, Palette.Gold.WithAlpha(0)));
        spot.AddComponent<Button>().OnClick
            .Add(counter, nameof(TapsToOpen.Tap), t => t.Tap())
            .Add(spot.Controller(), "Play", a => a.Play(shine, "shine"));
    }

    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Color CardColour = Color.Hex("e9d7a9");

    /// <summary>
    /// The disclaimer: what the game is, what its pages ask and how to play with care, beside the controls of the
    /// desktop, and one button. On the first run it is the game's first screen and its button opens the book.
    /// </summary>
    private static SceneObject Disclaimer(SceneObject screen, IntroManager intro, LanguageManager lm)
    {
        var root = screen.UiStretch("Disclaimer");
        var panel = root.UiStretch("Disclaimer Panel");
        // The night sky of its own, shaded: the start screen's title and links wait, unseen, until it goes.
        panel.Picture(StartArt.Backdrop, keepAspect: false);
        panel.UiStretch("Disclaimer Shade").Panel(Color.Hex("000000a0"), 0, raycast: false);
        // Low enough to leave the language flag and the quit button free above it, even in a 4:3 window.
        var box = panel.Ui("Disclaimer Box", Middle, new Vector2(0, 70), new Vector2(1400, 880));
        box.Panel(Palette.Parchment, 40, Palette.ParchmentEdge, 6);
        var heading = Fitting(box.Label("Disclaimer Heading", FirstRun.Heading, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1240, 84), 56, Palette.Ink, bold: true));
        lm.disclaimer = Paragraph(box, "Disclaimer 1", "Welcome, apprentice! This game goes with the Tower Book, an adventure book whose pages come alive. The book lies open on the table before you; if you have the printed book, keep it open beside you.", 118);
        lm.disclaimer2 = Paragraph(box, "Disclaimer 2", "Every page the game knows comes alive: draw magic signs with the mouse, solve the riddles and win back the rings of the tower. When a page is done, the game tells you at which page the story goes on.", 314);
        lm.disclaimer3 = Paragraph(box, "Disclaimer 3", "Play in a comfortable seat and take a break now and then. The game keeps your progress on this computer by itself; it collects nothing about you and needs no internet.", 510);
        ControlsCard(box);

        var ok = box.Ui("Disclaimer OK", new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(600, 104));
        ok.Panel(Palette.Green, 52, Color.Hex("245c35"), 4);
        var caption = Fitting(ok.Label("Disclaimer OK Text", FirstRun.OkCaption, Middle, Vector2.Zero, new Vector2(580, 90), 42, Palette.Cream, bold: true));
        var first = root.AddComponent<FirstRun>(f =>
        {
            f.intro = intro;
            f.heading = heading;
            f.buttonText = caption;
        });
        // The disclaimer goes first; on the first run the start screen follows it and the book opens.
        var okButton = ok.AddComponent<Button>();
        okButton.OnClick
            .Add(intro, nameof(IntroManager.ToggleDisclaimerOff), i => i.ToggleDisclaimerOff())
            .Add(first, nameof(FirstRun.Acknowledge), f => f.Acknowledge());
        intro.disclaimerAnim = root.Controller().OnTrigger(IntroManager.DisclaimerOff, Clips.Disappear("Disclaimer Panel", 0.35f));
        Keys(root, [okButton], () => panel.ActiveSelf, intro.ToggleDisclaimerOff);
        return panel;
    }

    /// <summary>Canvas units the title keeps free at each side: the flag's place and a gap.</summary>
    private const float TitleSides = 250;

    private static TextLabel Paragraph(SceneObject box, string name, string text, float y) =>
        Fitting(box.Label(name, text, TopLeft, new Vector2(48, y), new Vector2(610, 192), 27, Palette.Ink, TextAlign.Left));

    /// <summary>The first screen holds much text in little room: at a large text size or in a long translation it shrinks to fit.</summary>
    private static TextLabel Fitting(TextLabel label)
    {
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>The desktop's controls on a card of their own: a key or the mouse, and what it does.</summary>
    private static void ControlsCard(SceneObject box)
    {
        var card = box.Ui("Controls Card", TopLeft, new Vector2(700, 114), new Vector2(660, 604));
        card.Panel(CardColour, 28, Palette.ParchmentEdge, 3, raycast: false);
        Fitting(card.Label("Controls Title", "How to play", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(600, 56), 36, Palette.Ink, bold: true));
        (string Key, Mouse Mouse, string Text)[] rows =
        [
            ("← →", Mouse.None, "Turn the pages of the book on the table (or use the arrows at the top)."),
            ("0-9 ↵", Mouse.None, "Type a page number and press Enter to open that page."),
            ("Click", Mouse.Click, "A page that comes alive is played with the mouse: click its things."),
            ("Hold", Mouse.Hold, "Hold the left button down and draw to make a sign, or turn on \"Draw by clicking\" in the menu."),
            ("Drag", Mouse.Drag, "Drag to look around in the 360-degree pages."),
            ("Esc", Mouse.None, "The menu: settings, how to play, quit."),
            ("F1", Mouse.None, "The controls, at any time."),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var (key, mouse, text) = rows[i];
            var y = 76 + i * 74;
            var chip = card.Ui($"Control {i + 1} Key", TopLeft, new Vector2(20, y + 8), new Vector2(176, 58));
            chip.Panel(Palette.Cream, 14, Palette.Ink.WithAlpha(0.55f), 3, raycast: false);
            if (mouse == Mouse.None)
                chip.Label($"Control {i + 1} Key Text", key, Middle, Vector2.Zero, new Vector2(170, 52), 28, Palette.Ink, bold: true).Translate = false;
            else
            {
                MouseIcon(chip, $"Control {i + 1} Mouse", mouse);
                Fitting(chip.Label($"Control {i + 1} Key Text", key, TopLeft, new Vector2(54, 3), new Vector2(118, 52), 25, Palette.Ink, bold: true));
            }
            Fitting(card.Label($"Control {i + 1} Text", text, TopLeft, new Vector2(212, y), new Vector2(430, 74), 25, Palette.Ink, TextAlign.Left));
        }
    }

    private enum Mouse { None, Click, Hold, Drag }

    /// <summary>A small mouse drawn in panels, its left button lit; motion lines behind it for a drag.</summary>
    private static void MouseIcon(SceneObject chip, string name, Mouse use)
    {
        var body = chip.Ui(name, TopLeft, new Vector2(16, 5), new Vector2(32, 48));
        body.Panel(Color.White, 16, Palette.Ink, 3, raycast: false);
        body.Ui(name + " Button", TopLeft, new Vector2(3, 3), new Vector2(13, 18)).Panel(Palette.Gold, 7, raycast: false);
        body.Ui(name + " Seam", new Vector2(0.5f, 0), new Vector2(0, 3), new Vector2(3, 19)).Panel(Palette.Ink, 1, raycast: false);
        if (use != Mouse.Drag) return;
        // Motion lines behind the mouse: it is moved with its button held.
        for (var k = 0; k < 3; k++)
            chip.Ui($"{name} Trail {k + 1}", TopLeft, new Vector2(2 + k % 2 * 3, 16 + k * 9), new Vector2(10, 3)).Panel(Palette.Ink.WithAlpha(0.7f), 1, raycast: false);
    }
    /// <summary>Lets a dialog answer the keys: the arrows choose among its buttons, Enter presses, Escape does <paramref name="escape"/>.</summary>
    private static void Keys(SceneObject root, List<Button> buttons, Func<bool> isOpen, Action escape, int first = 0, Func<int>? chooseFirst = null) =>
        root.AddComponent<DialogKeys>(k =>
        {
            k.buttons = buttons;
            k.isOpen = isOpen;
            k.escape = escape;
            k.firstFocus = first;
            k.chooseFirst = chooseFirst;
        });

    private static void LanguageButton(SceneObject screen, LanguageManager lm)
    {
        // Top left: the desktop's quit button keeps the top right.
        var flag = screen.Ui("Language Button", new Vector2(0, 0), new Vector2(40, 36), new Vector2(180, 126));
        lm.languageButton = flag.Picture(Flags.English);
        flag.AddComponent<Button>().OnClick.Add(lm, nameof(LanguageManager.OpenMenu), l => l.OpenMenu());
        lm.danishFlag = Flags.Danish;
        lm.englishFlag = Flags.English;
        lm.norwegianFlag = Flags.Norwegian;
    }

    private static void LanguageMenu(SceneObject screen, IntroManager intro, LanguageManager lm)
    {
        var root = screen.UiStretch("Language Menu");
        var panel = root.UiStretch("Language Panel").Inactive();
        panel.Panel(Palette.Shade, 0);
        var box = panel.Ui("Language Box", Middle, Vector2.Zero, new Vector2(1100, 560));
        box.Panel(Palette.Parchment, 40, Palette.ParchmentEdge, 6);
        box.Label("Language Heading", "Choose your language", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(900, 80), 52, Palette.Ink, bold: true);
        (string Name, int Code, Sprite Flag)[] languages =
        [
            ("Dansk", SystemLanguages.Danish, Flags.Danish),
            ("English", SystemLanguages.English, Flags.English),
            ("Norsk", SystemLanguages.Norwegian, Flags.Norwegian),
        ];
        var flagButtons = new List<Button>();
        for (var i = 0; i < languages.Length; i++)
        {
            var (name, code, sprite) = languages[i];
            var flag = box.Ui($"{name} Flag", new Vector2(0.5f, 0.55f), new Vector2((i - 1) * 330, 0), new Vector2(270, 189));
            flag.Picture(sprite);
            var pick = flag.AddComponent<LanguageBtn>(b =>
            {
                b.language = code;
                b.lm = lm;
            });
            // The language in use carries a tick, not only the ring of the keyboard's choice.
            var tick = flag.Ui($"{name} Chosen", new Vector2(1, 0), new Vector2(22, -22), new Vector2(76, 76)).Inactive();
            tick.Picture(Assets.Icon(Assets.Found), raycast: false);
            flag.AddComponent<ShownWhile>(w =>
            {
                w.shown = tick;
                w.condition = () => lm.actualLanguage == code;
            });
            var flagButton = flag.AddComponent<Button>();
            flagButton.OnClick.Add(pick, nameof(LanguageBtn.PickThisLanguage), b => b.PickThisLanguage());
            flagButtons.Add(flagButton);
            // Each language is named in itself, whatever the language shown.
            var label = box.Label($"{name} Name", name, new Vector2(0.5f, 0.55f), new Vector2((i - 1) * 330, 140), new Vector2(300, 60), 40, Palette.Ink, bold: true);
            label.Translate = false;
        }
        var close = box.Ui("Language Close", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(90, 90));
        close.Panel(Palette.Red, 45, Color.Hex("7a2a22"), 3);
        close.Label("Language Close Text", "×", Middle, Vector2.Zero, new Vector2(90, 90), 60, Palette.Cream, bold: true).Translate = false;
        var closeButton = close.AddComponent<Button>();
        closeButton.OnClick.Add(intro, nameof(IntroManager.ToggleLanguageOff), i => i.ToggleLanguageOff());

        // The menu opens and closes on "openLanguage"; the start screen's close button fires "CloseLanguage", which
        // closes it and lowers the boolean again so the flag button opens it next time.
        var closeClip = Clips.Disappear("Language Panel", 0.25f)
            .At(0.25f, "Menu closed", o => o.GetComponent<AnimationController>()?.SetBool(LanguageManager.OpenLanguage, false));
        var anim = root.Controller()
            .OnBool(LanguageManager.OpenLanguage, Clips.Appear("Language Panel", 0.3f), Clips.Disappear("Language Panel", 0.25f))
            .OnTrigger(IntroManager.CloseLanguage, closeClip);
        lm.menuAnim = anim;
        intro.languageAnim = anim;
        // The keys start on the language in use.
        Keys(root, [.. flagButtons, closeButton], () => panel.ActiveSelf && anim.GetBool(LanguageManager.OpenLanguage), intro.ToggleLanguageOff,
            chooseFirst: () => Math.Max(0, Array.FindIndex(languages, l => l.Code == lm.actualLanguage)));
    }

    private static void ResetQuestion(SceneObject screen, IntroManager intro, GameManager gm, LanguageManager lm)
    {
        var root = screen.UiStretch("Reset Question");
        var dialog = root.UiStretch("Reset Dialog").Inactive();
        dialog.Panel(Palette.Shade, 0);
        var box = dialog.Ui("Reset Box", Middle, Vector2.Zero, new Vector2(1100, 520));
        box.Panel(Palette.Parchment, 40, Palette.ParchmentEdge, 6);
        lm.resetSure = box.Label("Reset Sure", "Start a new game? Every spell, item and tower ring you have won so far will be lost.", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(960, 260), 44, Palette.Ink, bold: true);
        var yes = box.Ui("Reset Yes", new Vector2(0.5f, 1), new Vector2(-245, -50), new Vector2(460, 110));
        yes.Panel(Palette.Red, 55, Color.Hex("7a2a22"), 4);
        lm.resetYes = yes.Label("Reset Yes Text", "Yes, start over", Middle, Vector2.Zero, new Vector2(440, 100), 36, Palette.Cream, bold: true);
        var yesButton = yes.AddComponent<Button>();
        yesButton.OnClick
            .Add(gm, nameof(GameManager.ClearGameState), g => g.ClearGameState())
            .Add(intro, nameof(IntroManager.FadeReset), i => i.FadeReset());
        var no = box.Ui("Reset No", new Vector2(0.5f, 1), new Vector2(245, -50), new Vector2(460, 110));
        no.Panel(Palette.Green, 55, Color.Hex("245c35"), 4);
        lm.resetNo = no.Label("Reset No Text", "No, keep my game", Middle, Vector2.Zero, new Vector2(440, 100), 36, Palette.Cream, bold: true);
        var noButton = no.AddComponent<Button>();
        noButton.OnClick.Add(intro, nameof(IntroManager.ToggleResetQuestionOff), i => i.ToggleResetQuestionOff());

        var toast = root.Ui("Reset Done", Middle, new Vector2(0, 0), new Vector2(1000, 150)).Inactive();
        toast.Panel(Palette.Night, 40, Palette.Gold, 4, raycast: false);
        toast.Label("Reset Done Text", "A new game begins: the book is fresh again!", Middle, Vector2.Zero, new Vector2(940, 130), 44, Palette.Gold, bold: true);
        toast.Sound(SoundNames.NewSpell, 0.7f);

        // "Fade" puts the question away, shows that the game is new, and lowers "Reset" for the next time.
        var fade = Clips.Disappear("Reset Dialog", 0.2f)
            .Show("Reset Done", 0.2f)
            .Fade("Reset Done", Ease.Linear, (0.2f, 0f), (0.45f, 1f), (2.2f, 1f), (2.7f, 0f))
            .Scale("Reset Done", Ease.OutBack, (0.2f, 0.7f), (0.55f, 1f))
            .PlaysSound("Reset Done", 0.2f)
            .Hide("Reset Done", 2.7f)
            .At(2.7f, "Question lowered", o => o.GetComponent<AnimationController>()?.SetBool(IntroManager.Reset, false));
        intro.resetAnim = root.Controller()
            .OnBool(IntroManager.Reset, Clips.Appear("Reset Dialog", 0.3f), Clips.Disappear("Reset Dialog", 0.25f))
            .OnTrigger(IntroManager.Fade, fade);
        // "No" first: Enter alone never loses a game. Escape keeps it too.
        var resetAnim = intro.resetAnim;
        Keys(root, [yesButton, noButton], () => dialog.ActiveSelf && resetAnim.GetBool(IntroManager.Reset), intro.ToggleResetQuestionOff, first: 1);
    }

    private static void Credits(SceneObject screen, IntroManager intro, LanguageManager lm)
    {
        var root = screen.UiStretch("Credits");
        var panel = root.UiStretch("Credits Panel").Inactive();
        panel.Panel(Backing, 0);
        var roll = panel.UiStretch("Credits Roll");
        var text = roll.Label("Credits Text", "The Tower Book", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1500, 1400), 46, Palette.Cream, bold: false, shadow: true);
        text.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        lm.credits = text;
        intro.creditsText = text;
        // The bar holds the buttons above the rolling text.
        var bar = panel.Child("Credits Bar");
        bar.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.Size = new Vector2(0, 170);
        });
        bar.Panel(Backing, 0);
        var close = bar.Ui("Credits Close", new Vector2(0.5f, 0.5f), new Vector2(-230, 0), new Vector2(400, 104));
        close.Panel(Palette.Night, 52, Palette.NightEdge, 3);
        close.Label("Credits Close Text", "Back", Middle, Vector2.Zero, new Vector2(380, 90), 40, Palette.Cream, bold: true);
        var backButton = close.AddComponent<Button>();
        backButton.OnClick.Add(intro, nameof(IntroManager.StopCredits), i => i.StopCredits());
        var play = bar.Ui("Credits Play", new Vector2(0.5f, 0.5f), new Vector2(230, 0), new Vector2(400, 104));
        play.Panel(Palette.Green, 52, Palette.Gold, 4);
        play.Label("Credits Play Text", "Play", Middle, Vector2.Zero, new Vector2(380, 90), 40, Palette.Cream, bold: true);
        var playButton = play.AddComponent<Button>();
        playButton.OnClick.Add(intro, nameof(IntroManager.CreditStartGame), i => i.CreditStartGame());
        Keys(root, [backButton, playButton], () => panel.ActiveSelf, intro.StopCredits);

        // The three share one channel: stopping the roll, or going into the game, ends it.
        var run = new AnimationClip("Credits roll") { Channel = "credits" }
            .Show("Credits Panel")
            .Fade("Credits Panel", Ease.Linear, (0, 0f), (0.5f, 1f))
            .Move("Credits Panel/Credits Roll/Credits Text", Ease.Linear, (0, new Vector3(0, 1080, 0)), (CreditsSeconds, new Vector3(0, -1500, 0)))
            .At(CreditsSeconds, "Credits rolled", _ => intro.StopCredits());
        var stop = new AnimationClip("Credits stop") { Channel = "credits" }
            .Fade("Credits Panel", Ease.Linear, (0, 1f), (0.4f, 0f))
            .Hide("Credits Panel", 0.4f);
        var intoGame = new AnimationClip("Credits into the game") { Channel = "credits" }
            .Fade("Credits Panel", Ease.Linear, (0, 1f), (0.4f, 0f))
            .Hide("Credits Panel", 0.4f)
            .At(0.4f, "Game begins", _ => intro.ToggleBackgroundOff());
        intro.CreditsAnim = root.Controller()
            .OnTrigger(IntroManager.RunCredits, run)
            .OnTrigger(IntroManager.StopCreditsTrigger, stop)
            .OnTrigger(IntroManager.StartGameCredits, intoGame);
    }

    private static void SecretPage(SceneObject screen, SceneObject root, LanguageManager lm)
    {
        var secret = screen.UiStretch("Secret Page");
        var panel = secret.UiStretch("Secret Panel").Inactive();
        panel.Panel(Palette.Shade, 0);
        var box = panel.Ui("Secret Box", Middle, Vector2.Zero, new Vector2(1100, 600));
        box.Panel(Palette.Night, 40, Palette.Gold, 6);
        box.Ui("Secret Tower", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(160, 160)).Picture(Assets.Icon(Assets.StarBurst), raycast: false);
        lm.easterEgg = box.Label("Secret Text", "You have found the tower's secret page! The apprentices who made this game wave hello from behind the fifth ring.", new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(960, 200), 42, Palette.Cream, bold: true, shadow: true);
        var back = box.Ui("Secret Back", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(460, 104));
        back.Panel(Palette.Green, 52, Palette.Gold, 4);
        lm.easterBtn = back.Label("Secret Back Text", "Back to the start", Middle, Vector2.Zero, new Vector2(440, 90), 40, Palette.Cream, bold: true);
        var easter = root.GetComponent<EasterManager>()!;
        var backButton = back.AddComponent<Button>();
        backButton.OnClick.Add(easter, nameof(EasterManager.RestartApp), e => e.RestartApp());
        Keys(secret, [backButton], () => panel.ActiveSelf, easter.RestartApp);
        secret.Controller().OnTrigger(TapsToOpen.Trigger, Clips.Appear("Secret Panel", 0.4f));
        var counter = screen.FindChild("Tower Secret")!.GetComponent<TapsToOpen>()!;
        counter.opens = secret.GetComponent<AnimationController>();
    }
}

/// <summary>
/// The start after a player was chosen or changed: the note before you begin was read earlier in this run, so the
/// book follows one page at a time at once; a player who was just chosen goes straight into the game.
/// </summary>
internal sealed class PlayerStartsNow : Component
{
    public IntroManager? intro;
    public bool play;

    private bool done;

    protected internal override void Start()
    {
        if (intro?.frameFilter is { } tracker) tracker.MaxSimultaneousTargets = 1;
    }

    // The first frame rather than the start: whatever waits for the game to open (the reader's place) has started by then.
    protected internal override void Frame()
    {
        if (done) return;
        done = true;
        if (play) intro?.ToggleBackgroundOff();
        Log.Info(play ? "Intro: the player was chosen; the game begins" : "Intro: who is playing?");
    }
}

/// <summary>Counts taps in a row on one thing and fires <see cref="Trigger"/> on the last one; every tap wobbles the thing.</summary>
internal sealed class TapsToOpen : Component
{
    public const string Trigger = "Open";

    /// <summary>Taps that open it.</summary>
    public int taps = 5;

    /// <summary>Seconds after which a tap starts the count again.</summary>
    public double patience = 2.0;

    public AnimationController? opens;

    private int count;
    private double lastTap = double.NegativeInfinity;

    public int Count => count;

    public void Tap()
    {
        var now = Scene.Clock.Now;
        count = now - lastTap > patience ? 1 : count + 1;
        lastTap = now;
        if (count < taps) return;
        count = 0;
        opens?.SetTrigger(Trigger);
    }
}
