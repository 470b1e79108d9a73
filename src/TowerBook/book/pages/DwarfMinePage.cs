/*
 * Builds a question page on which four gems can be tapped and a sleeping dwarf reacts to each
 * choice. Build makes the dwarf and the MineManager first, because the loop over Gems hooks both
 * to each gem's click: the manager gets the answer call, the dwarf's controller a "Wake" or
 * "Grumble" trigger. The animation clips find their targets by name path, so names given to scene
 * objects in Dwarf and GemOn must match the paths in the clips. Dwarf sets the sleeping pose, the
 * wake clip leaves it, and Asleep restores it when the page root's controller gets "ResetAnim".
 */
using System.Numerics;
using TowerBook.Book.Art;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// Dwarf Mine (page 7): the mine's old guard sleeps on the facing page, snoring; four gems stand on the page. The
/// story told the reader which stone the dwarfs love best (the ruby): tapping it wakes the guard, who hands over his
/// monocle; any other gem makes him grumble and sleep on, and the story goes on without him.
/// </summary>
internal sealed class DwarfMinePage : AssignmentPage
{
    public override AssignmentPlan Plan { get; } = new(4, "Dwarf Mine", ASSIGMENTTYPE.Detective, CAMMODE.Vuforia, 7, [8, 9], [5]);

    /// <summary>
    /// The method itself is handed over, not its result, so no picture is made until a caller
    /// invokes the delegate.
    /// </summary>
    public override Func<Picture> Picture => PagePictures.DwarfMine;

    public override void Grant(PageGrants grants)
    {
        // The name and the lambda travel as a pair and must mean the same method; taking the name
        // with nameof lets a rename carry both along.
        grants.Spell(nameof(SpellManager.AddAirSpellTornado), s => s.AddAirSpellTornado());
        grants.Item(nameof(ItemManager.AddItemMonogle), i => i.AddItemMonogle());
    }

    public override string Instruction =>
        "The old guard of the dwarfs' mine is fast asleep. Wake him: tap the stone the dwarfs love best!";

    /// <summary>
    /// Only the game manager is needed from the book's context; MineManager receives it and the
    /// rest of the page is built from constants.
    /// </summary>
    public override void Build(PageParts page, PageContext book) => Build(page, book.Game);

    /// <summary>
    /// One row of the quiz. Answer is the call made on a tap and Operation is that call's name, so
    /// the two must be changed together. Right picks the dwarf's trigger, the burst's colour and
    /// the gem that carries the hint.
    /// </summary>
    private sealed record Gem(string Name, Color Colour, Action<MineManager> Answer, string Operation, bool Right);

    /// <summary>
    /// Row order is the order on the page from left to right, not the order of the answer methods:
    /// Sapphire stands first but calls AnswerClick2, and Ruby stands second but calls AnswerClick1.
    /// At least one row must have Right set, since Build takes the page's hint from it.
    /// </summary>
    private static readonly Gem[] Gems =
    [
        new("Sapphire", Color.Hex("3f78e0"), m => m.AnswerClick2(), nameof(MineManager.AnswerClick2), false),
        new("Ruby", Color.Hex("e0303a"), m => m.AnswerClick1(), nameof(MineManager.AnswerClick1), true),
        new("Emerald", Color.Hex("2fb860"), m => m.AnswerClick3(), nameof(MineManager.AnswerClick3), false),
        new("Diamond", Color.Hex("e8f6ff"), m => m.AnswerClick4(), nameof(MineManager.AnswerClick4), false),
    ];

    private static void Build(PageParts page, GameManager gm)
    {
        // Dwarf returns the controller that holds "Wake" and "Grumble", so it has to run before
        // the loop below adds that controller as a listener.
        var dwarf = Dwarf(page.Content.Child("Dwarf", new Vector3(-0.19f, 0, 0.06f), 1.35f).Turned(0, 25, 0));
        Question(page.Content);

        var quiz = page.Content.Child("Quiz");
        quiz.Sound(SoundNames.Whoosh, 0.5f);
        var manager = quiz.AddComponent<MineManager>(m => m.gameManager = gm);
        var buttons = new List<SceneObject>();
        AnimationController? rightHint = null;
        for (var i = 0; i < Gems.Length; i++)
        {
            var gem = Gems[i];
            // Steps of 0.08 from -0.12 give x = -0.12, -0.04, 0.04 and 0.12, so four gems stand
            // centred on the page content. A fifth row would land at 0.2 and push the row off
            // centre.
            var o = GemOn(quiz, gem, new Vector3(-0.12f + i * 0.08f, 0, -0.04f));
            var click = o.GetComponent<MineButtonClick>()!;
            // One tap has two listeners: the manager judges the answer and the dwarf acts it out.
            // The trigger strings must equal those registered at the end of Dwarf.
            click.BtnClick.Add(manager, gem.Operation, gem.Answer)
                .Add(dwarf, gem.Right ? "Wake" : "Grumble", d => d.SetTrigger(gem.Right ? "Wake" : "Grumble"));
            buttons.Add(o);
            if (gem.Right) rightHint = o.GlowHint("Hint", new Vector3(0, 0.04f, 0), new Vector2(0.13f, 0.13f), 0.95f);
        }
        // The manager had to exist before the gems so that their clicks could refer to it, so its
        // list of buttons can only be filled after the loop.
        manager.AnswerButtons = [.. buttons];

        // The null-forgiving mark rests on the Gems table: the loop sets rightHint only at a row
        // marked Right.
        page.Assignment.Hints = [rightHint!];
        page.Assignment.playEffects = Pages.WinEffects(page.Content, new Vector3(-0.2f, 0.1f, 0.04f));
        // At the switch-off the guard lies down to sleep again, for the next time the page is played.
        page.Root.Controller().OnTrigger("ResetAnim", Asleep("ImageTarget/Page Content/Dwarf"));
    }

    /// <summary>The question on a parchment banner under the page bar, while the page is found.</summary>
    private static void Question(SceneObject content)
    {
        var canvas = content.Child("Question Banner");
        canvas.AddComponent<Canvas>(c => c.SortOrder = -1);
        var banner = canvas.Ui("Banner", new Vector2(0.5f, 0), new Vector2(60, 330), new Vector2(760, 64));
        // With raycast off the banner is no target for taps, so it cannot take one meant for a gem
        // behind it.
        banner.Panel(Palette.Parchment, 22, Palette.ParchmentEdge, 4, raycast: false);
        banner.Label("Question", "Which stone do the dwarfs love best? Tap it!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740, 56), 30, Palette.Ink, bold: true);
    }

    /// <summary>One gem on its plinth with its name: it spins and sparkles when tapped, and answers.</summary>
    private static SceneObject GemOn(SceneObject parent, Gem gem, Vector3 position)
    {
        var o = parent.Child(gem.Name, position);
        o.Shape("Plinth", PrimitiveShape.Cylinder, new Vector3(0, 0.008f, 0), new Vector3(0.045f, 0.016f, 0.045f), Color.Hex("8a8278"));
        // The stone is a child of its own because the flip clip turns and scales "Stone" alone;
        // the plinth, the name and the tap area stay still meanwhile.
        var stone = o.Child("Stone", new Vector3(0, 0.04f, 0));
        stone.Shape("Crown", PrimitiveShape.Cone, new Vector3(0, 0.006f, 0), new Vector3(0.036f, 0.016f, 0.036f), Color.Lerp(gem.Colour, Color.White, 0.35f));
        stone.Shape("Pavilion", PrimitiveShape.Cone, new Vector3(0, -0.012f, 0), new Vector3(0.036f, 0.026f, 0.036f), gem.Colour).Turned(180, 0, 0);
        stone.Shape("Sparkle Point", PrimitiveShape.Sphere, new Vector3(-0.006f, 0.012f, -0.01f), new Vector3(0.006f), Color.White, shadow: false);
        var name = o.Child("Name", new Vector3(0, 0.085f, 0));
        name.AddComponent<TextRenderer>(t =>
        {
            t.Text = gem.Name;
            t.Height = 0.012f;
            t.Color = Palette.Cream;
            t.Backdrop = Palette.Ink.WithAlpha(0.75f);
            t.Billboard = true;
        });
        // The tap area sits on the gem's root, where the click component is, and reaches from
        // 0.002 to 0.068 in height. It is 0.066 across while gems stand 0.08 apart, so
        // neighbouring areas do not overlap.
        o.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.033f;
            c.Center = new Vector3(0, 0.035f, 0);
        });
        var source = o.Sound(RouteSounds.GemChime, 0.8f);
        var sparkle = o.Sparkle("Sparkle", gem.Colour, Color.White.WithAlpha(0), new Vector3(0, 0.04f, 0), rate: 90);
        var burst = o.Sparkle("End Burst", gem.Right ? Palette.Gold : Color.Hex("8a8a8a"), Color.White.WithAlpha(0), new Vector3(0, 0.05f, 0), spread: 60, rate: 140);
        // The stone makes one full turn in 0.7 s and ends at 360 degrees and scale 1, which looks
        // the same as its start, so the clip can be replayed without a jump. The end effects wait
        // for the last key. The click component is looked up when the clip plays, because it is
        // added only after the clip has been made.
        var flip = new AnimationClip("Gem flips")
            .Turn("Stone", Ease.Smooth, (0, Vector3.Zero), (0.35f, new Vector3(0, 180, 0)), (0.7f, new Vector3(0, 360, 0)))
            .Scale("Stone", Ease.Smooth, (0, 1f), (0.2f, 1.35f), (0.7f, 1f))
            .At(0.7f, "The answer rings out", x =>
            {
                var click = x.GetComponent<MineButtonClick>();
                click?.PlayEndParticles();
                click?.PlayEndSound();
            });
        var anim = o.Controller().OnTrigger(RouteNames.Flip, flip);
        // This component must lie on the returned root: Build fetches it from there without a null
        // check to attach the listeners.
        o.AddComponent<MineButtonClick>(b =>
        {
            b.audioClip = Assets.Sound(RouteSounds.GemChime);
            b.audioSource = source;
            b.animator = anim;
            b.particleSystems = [sparkle];
            b.endEffect = burst;
            b.endClipCorrect = Assets.Sound(SoundNames.MistakeFound);
            b.endClipFalse = Assets.Sound(SoundNames.WrongPage);
            b.isCorrect = gem.Right;
        });
        return o;
    }

    /// <summary>The guard: a stout dwarf with a great white beard and a helmet, asleep, snoring "Z z z".</summary>
    private static AnimationController Dwarf(SceneObject d)
    {
        // He leans back against the mine's wall while he sleeps.
        var body = d.Child("Body").Turned(0, 0, 12);
        body.Shape("Boots", PrimitiveShape.Box, new Vector3(0, 0.006f, 0.004f), new Vector3(0.05f, 0.012f, 0.03f), Color.Hex("4a2e1a"));
        body.Shape("Tunic", PrimitiveShape.Cylinder, new Vector3(0, 0.035f, 0), new Vector3(0.055f, 0.05f, 0.045f), Color.Hex("b0452f"));
        body.Shape("Belt", PrimitiveShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.057f, 0.008f, 0.047f), Color.Hex("5a3a1e"));
        body.Shape("Buckle", PrimitiveShape.Box, new Vector3(0, 0.03f, -0.024f), new Vector3(0.012f, 0.009f, 0.003f), Palette.Gold);
        // The head tips back, so the reader looking down on the page sees the face.
        var head = body.Child("Head", new Vector3(0, 0.08f, 0)).Turned(-45, 0, 0);
        head.Shape("Face", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.046f), Color.Hex("f0c8a0"));
        head.Shape("Nose", PrimitiveShape.Sphere, new Vector3(0, -0.002f, -0.023f), new Vector3(0.016f), Color.Hex("e8a080"));
        head.Shape("Beard", PrimitiveShape.Cone, new Vector3(0, -0.03f, -0.012f), new Vector3(0.05f, 0.05f, 0.034f), Color.Hex("ece6dc")).Turned(180, 0, 0);
        head.Shape("Helmet", PrimitiveShape.Sphere, new Vector3(0, 0.017f, 0.012f), new Vector3(0.045f, 0.022f, 0.045f), Color.Hex("9aa0a8"));
        head.Shape("Lamp", PrimitiveShape.Sphere, new Vector3(0, 0.022f, -0.019f), new Vector3(0.01f), Color.Hex("ffe28a"), shadow: false);
        var closed = head.Child("Eyes Closed");
        closed.Shape("Left Lid", PrimitiveShape.Box, new Vector3(-0.01f, 0.005f, -0.021f), new Vector3(0.011f, 0.0025f, 0.002f), Palette.Ink, shadow: false);
        closed.Shape("Right Lid", PrimitiveShape.Box, new Vector3(0.01f, 0.005f, -0.021f), new Vector3(0.011f, 0.0025f, 0.002f), Palette.Ink, shadow: false);
        // Open and closed eyes are two groups of which one shows at a time. This one starts
        // hidden; the wake clip swaps them at 0.5 s and Asleep swaps them back.
        var open = head.Child("Eyes Open").Inactive();
        foreach (var x in new[] { -0.01f, 0.01f })
        {
            open.Shape("Eye", PrimitiveShape.Sphere, new Vector3(x, 0.005f, -0.019f), new Vector3(0.013f), Color.White, shadow: false);
            open.Shape("Pupil", PrimitiveShape.Sphere, new Vector3(x, 0.005f, -0.025f), new Vector3(0.006f), Palette.Ink, shadow: false);
        }
        var monocle = body.Child("Monocle", new Vector3(0.035f, 0.06f, -0.02f)).Inactive();
        monocle.Shape("Rim", PrimitiveShape.Torus, Vector3.Zero, new Vector3(0.018f, 0.004f, 0.018f), Palette.Gold).Turned(90, 0, 0);
        // The snore hangs on the dwarf's root, not on the tilted body, so it keeps its place when
        // the body turns. The snoring loop then moves it between heights 0.12 and 0.14.
        var snore = d.Child("Snore", new Vector3(0.02f, 0.13f, 0));
        snore.AddComponent<TextRenderer>(t =>
        {
            t.Text = "Z z z";
            t.Height = 0.02f;
            t.Color = Palette.Cream;
            t.Billboard = true;
        });
        var speech = d.Child("Speech", new Vector3(0, 0.02f, -0.11f)).Inactive();
        speech.AddComponent<TextRenderer>(t =>
        {
            t.Height = 0.011f;
            t.Color = Palette.Gold;
            t.Backdrop = Palette.Ink.WithAlpha(0.85f);
            t.Billboard = true;
        });
        d.Sound(RouteSounds.DwarfWakes, 0.8f);
        // A second sound source needs an object of its own, so that a clip can pick it by name:
        // "Grumble Sound" means this child, while the empty path means the dwarf's root with the
        // waking sound.
        d.Child("Grumble Sound").Sound(RouteSounds.DwarfGrumbles, 0.8f);
        var anim = d.Controller();
        // The loop runs on the channel "snore". The wake clip ends it by playing the empty "Awake"
        // clip on that channel, so the name has to be the same in each place.
        anim.Play(Snoring(), "snore");
        // Waking runs in order: the eyes open at 0.5 s, the body straightens from 12 degrees
        // between 0.6 and 1.0 s, the thanks come at 0.9 s and the monocle at 1.3 s. Grumbling
        // rocks the body to 20 and then 6 degrees but ends at 12 with the snore at scale 1, the
        // sleeping pose, so it can be triggered again after another wrong gem.
        anim.OnTrigger("Wake", new AnimationClip("The guard wakes")
                .PlaysSound("")
                .At(0, "Stops snoring", o => o.GetComponent<AnimationController>()?.Play(new AnimationClip("Awake"), "snore"))
                .Hide("Snore")
                .Hide("Body/Head/Eyes Closed", 0.5f)
                .Show("Body/Head/Eyes Open", 0.5f)
                .Move("Body", Ease.OutBack, (0, Vector3.Zero), (0.5f, Vector3.Zero), (0.9f, new Vector3(0, 0.02f, 0)), (1.2f, Vector3.Zero))
                .Turn("Body", Ease.Smooth, (0, new Vector3(0, 0, 12)), (0.6f, new Vector3(0, 0, 12)), (1.0f, Vector3.Zero))
                .At(0.9f, "Thanks", o => Say(o, Thanks))
                .Show("Body/Monocle", 1.3f)
                .Scale("Body/Monocle", Ease.OutBack, (1.3f, 0.2f), (1.7f, 1f)))
            .OnTrigger("Grumble", new AnimationClip("The guard grumbles")
                .PlaysSound("Grumble Sound")
                .At(0.3f, "Grumbles", o => Say(o, Grumble))
                .Turn("Body", Ease.Smooth, (0, new Vector3(0, 0, 12)), (0.3f, new Vector3(0, 0, 20)), (0.6f, new Vector3(0, 0, 6)), (0.9f, new Vector3(0, 0, 12)))
                .Scale("Snore", Ease.OutBack, (0, 1f), (0.4f, 1.6f), (1.2f, 1f)));
        return anim;
    }

    // What the guard says when woken by the ruby, and when shown something else.
    internal static readonly Words Thanks = new("A ruby! Thank you! Take my monocle."), Grumble = new("Grmbl... not that one... zzz");

    /// <summary>
    /// Both lines of speech share one label. It is switched on before its text is set, and without
    /// a "Speech" child the call does nothing.
    /// </summary>
    private static void Say(SceneObject dwarf, Words text)
    {
        if (dwarf.FindChild("Speech") is not { } speech) return;
        speech.SetActive(true);
        speech.GetComponent<TextRenderer>()?.Show(text);
    }

    /// <summary>Asleep: "Z z z" rising and falling, the head nodding with each breath.</summary>
    private static AnimationClip Snoring() =>
        new AnimationClip("Snoring") { Loop = true }
            .Move("Snore", Ease.Smooth, (0, new Vector3(0.02f, 0.12f, 0)), (0.75f, new Vector3(0.03f, 0.14f, 0)), (1.5f, new Vector3(0.02f, 0.12f, 0)))
            .Scale("Body/Head", Ease.Smooth, (0, 1f), (0.75f, 1.04f), (1.5f, 1f));

    /// <summary>
    /// The clip plays on the page root's controller, so each path needs the dwarf's own path in
    /// front. It undoes the lasting changes of waking and grumbling, sets the 12 degree lean with a
    /// single key at time 0, and starts the snoring again on the channel that "Awake" took over.
    /// </summary>
    private static AnimationClip Asleep(string dwarf) =>
        new AnimationClip("The guard sleeps again")
            .Show(dwarf + "/Snore")
            .Show(dwarf + "/Body/Head/Eyes Closed")
            .Hide(dwarf + "/Body/Head/Eyes Open")
            .Hide(dwarf + "/Body/Monocle")
            .Hide(dwarf + "/Speech")
            .Turn(dwarf + "/Body", Ease.Linear, (0, new Vector3(0, 0, 12)))
            .At(0, "Snoring again", o => o.FindPath(dwarf)?.GetComponent<AnimationController>()?.Play(Snoring(), "snore"));
}
