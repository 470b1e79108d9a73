using System.Globalization;
using System.Numerics;
using TowerBook.Battle;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Book;

// How the final fight shows itself: displays that read the battle's state and change nothing in it.

/// <summary>
/// Goes with a particle effect: each time the effect starts, its sound plays, a clip plays on a controller and a
/// caption names what happened.
/// </summary>
internal sealed class EffectCue : Component
{
    public ParticleEffect? effect;
    public SoundSource? sound;
    public AnimationController? anim;
    public AnimationClip? clip;
    public TextLabel? caption;
    public Words captionText;
    private int seen;

    protected internal override void Frame()
    {
        if (effect is null || effect.IsDestroyed || effect.PlayCount == seen) return;
        seen = effect.PlayCount;
        sound?.Play();
        if (anim is not null && clip is not null) anim.Play(clip, "cue " + clip.Name);
        if (caption is not null && captionText.English is { Length: > 0 }) caption.Show(captionText);
    }
}

/// <summary>
/// Keeps a piece of the HUD over a point of the 3D scene (a fighter's head), rising for a while after
/// <see cref="Rise"/>, and hidden while the point is out of view.
/// </summary>
internal sealed class ScreenAnchor : Component
{
    public SceneObject? target;

    /// <summary>Canvas units the piece rises per second after <see cref="Rise"/>, for <see cref="riseSeconds"/>.</summary>
    public float riseSpeed = 50f;

    public float riseSeconds = 1.4f;
    private double risingSince = double.NegativeInfinity;

    public void Rise() => risingSince = Scene.Clock.Now;

    protected internal override void Frame()
    {
        if (GetComponent<UiRect>() is not { } rect) return;
        var point = target is { IsDestroyed: false, ActiveInHierarchy: true } t ? Scene.WorldToScreen(t.Transform.Position) : null;
        if (point is not { } p)
        {
            rect.Alpha = 0;
            return;
        }
        rect.Alpha = 1;
        var risen = (float)Math.Clamp(Scene.Clock.Now - risingSince, 0, riseSeconds) * riseSpeed;
        var at = Scene.Input.ToCanvas(p);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Position = at - new Vector2(0, risen);
    }
}

/// <summary>Slides a panel in from the edge of the screen while its "MoveIn" is true, and out again when it turns false.</summary>
internal sealed class PanelSlide : Component
{
    public AnimationController? anim;
    public UiRect? body;

    /// <summary>How far off its place (canvas units, across) the panel waits.</summary>
    public float outside = -560;

    public float seconds = 0.35f;

    /// <summary>The fight's page: while the book shows another one, the panel waits off its place.</summary>
    public FightOnItsPage? page;

    private float at = 1;

    protected internal override void Frame()
    {
        if (anim is null || body is null) return;
        var step = (float)(Scene.Clock.FrameMicros / 1_000_000.0) / seconds;
        var showing = anim.GetBool(BattleNames.MoveIn) && page?.Away != true;
        at = Math.Clamp(at + (showing ? -step : step), 0, 1);
        var eased = at * at * (3 - 2 * at);
        body.Position = new Vector2(outside * eased, body.Position.Y);
        // Stepping aside for another page, the panel fades as it goes: off its place it would still show at the edge.
        if (page is not null && GetComponent<UiRect>() is { } own) own.Alpha = page.Away ? 1 - eased : 1;
    }
}

/// <summary>A fighter brought down (no hit points left) plays its fall once.</summary>
internal sealed class FallsWhenBeaten : Component
{
    public Unit? unit;
    public AnimationClip? fall;
    private bool fallen;

    protected internal override void Frame()
    {
        if (fallen || unit is null || unit.IsDestroyed || unit.currentHP > 0) return;
        fallen = true;
        if (fall is not null) GetComponent<AnimationController>()?.Play(fall, "fall");
    }
}

/// <summary>Plays a looping clip on its controller from the moment it comes to life: a fighter's breathing or flicker.</summary>
internal sealed class IdleMotion : Component
{
    public AnimationClip? clip;

    protected internal override void Start()
    {
        if (clip is not null) GetComponent<AnimationController>()?.Play(clip, "idle");
    }
}

/// <summary>The guardian takes the colour of its elemental: its crystal and its glow follow its element.</summary>
internal sealed class GuardianLook : Component
{
    public Unit? unit;
    public MeshRenderer[] crystal = [];
    public ParticleEffect? aura;
    private Element? shown;

    public static Color ColourOf(Element e) => e switch
    {
        Element.Fire => Color.Hex("e2542b"),
        Element.Water => Color.Hex("2f7fd8"),
        Element.Air => Color.Hex("c9d8e6"),
        Element.Earth => Color.Hex("8a6a3a"),
        _ => Color.Hex("7b5cd6"),
    };

    protected internal override void Frame()
    {
        if (unit is null || unit.IsDestroyed || shown == unit.elementType) return;
        shown = unit.elementType;
        var c = ColourOf(unit.elementType);
        for (var i = 0; i < crystal.Length; i++)
            crystal[i].Material.Color = i == 0 ? c : Color.Lerp(c, Color.Black, 0.35f);
        if (aura is not null)
        {
            aura.StartColor = Color.Lerp(c, Color.White, 0.4f);
            aura.EndColor = c.WithAlpha(0);
        }
    }
}

/// <summary>The hit points on a panel as numbers, read from its slider.</summary>
internal sealed class SliderNumber : Component
{
    public Slider? slider;
    public TextLabel? label;

    protected internal override void Frame()
    {
        if (slider is null || label is null) return;
        label.text = $"{Math.Max(0, Math.Ceiling(slider.Value)).ToString(CultureInfo.InvariantCulture)} / {slider.Max.ToString(CultureInfo.InvariantCulture)}";
    }
}

/// <summary>
/// Whose turn it is, told by the panels: the side that acts glows and says what happens; the other dims.
/// </summary>
internal sealed class TurnLights : Component
{
    public BattleSystem? battle;
    public Image? playerGlow;
    public Image? enemyGlow;
    public TextLabel? playerStatus;
    public TextLabel? enemyStatus;

    /// <summary>Told how the battle ended, once.</summary>
    public TextLabel? dialogue;

    private BattleState? told;

    internal static readonly Words Beaten = new("Nexus is beaten!"), WinsThisTime = new("Nexus wins this time…");
    internal static readonly Words GetReady = new("Get ready…"), Gathers = new("Nexus gathers its power");
    internal static readonly Words SpellFlies = new("Your spell flies!"), Dots = new("…");
    internal static readonly Words YourTurn = new("Your turn: cast a spell!"), Waiting = new("Waiting…");
    internal static readonly Words Brace = new("Brace yourself!"), Strikes = new("Nexus strikes!");
    internal static readonly Words Victory = new("Victory!"), NexusBeaten = new("Nexus is beaten");
    internal static readonly Words Defeated = new("Defeated…"), Stands = new("Nexus stands");

    protected internal override void Frame()
    {
        if (battle is null || battle.IsDestroyed) return;
        if (battle.state is BattleState.WON or BattleState.LOST && battle.battleHasStarted && told != battle.state && dialogue is not null)
            dialogue.Show(battle.state == BattleState.WON ? Beaten : WinsThisTime);
        told = battle.battleHasStarted ? battle.state : null;
        var (player, enemy) = battle.state switch
        {
            BattleState.START => (GetReady, Gathers),
            BattleState.PLAYERTYRN when battle.ActionPlaying => (SpellFlies, Dots),
            BattleState.PLAYERTYRN => (YourTurn, Waiting),
            BattleState.ENEMYTURN => (Brace, Strikes),
            BattleState.WON => (Victory, NexusBeaten),
            _ => (Defeated, Stands),
        };
        playerStatus?.Show(player);
        enemyStatus?.Show(enemy);
        // With calm motion the glow shines steadily rather than pulsing.
        var pulse = Scene.CalmMotion ? 0.8f : 0.55f + 0.45f * MathF.Sin((float)Scene.Clock.Now * 5f);
        var playerActs = battle.state == BattleState.PLAYERTYRN && !battle.ActionPlaying;
        if (playerGlow is not null) playerGlow.OutlineColor = playerGlow.OutlineColor.WithAlpha(playerActs ? pulse : 0);
        if (enemyGlow is not null) enemyGlow.OutlineColor = enemyGlow.OutlineColor.WithAlpha(battle.state == BattleState.ENEMYTURN ? pulse : 0);
    }
}

/// <summary>
/// Above the spell row during the battle: the sign to draw for each owned spell, over that spell's picture, so the
/// player sees what to draw to cast it.
/// </summary>
internal sealed class SignStrip : Component
{
    public BattleSystem? battle;
    public SpellManager? spellManager;
    public PatternPicture[] signs = [];
    public UiRect[] cards = [];
    public FightOnItsPage? page;

    protected internal override void Frame()
    {
        var running = battle is { IsDestroyed: false, battleHasStarted: true } && battle.state is not (BattleState.WON or BattleState.LOST) && page?.Away != true;
        if (GetComponent<UiRect>() is { } strip) strip.Alpha = running ? 1 : 0;
        var spells = spellManager?.spellCatalog?.AquiredSpells;
        for (var i = 0; i < cards.Length; i++)
        {
            var pattern = running && spells is not null && i < spells.Count && spells[i] is { } s ? battle!.GestureFor(s.spellName) : null;
            cards[i].Alpha = pattern is null ? 0 : 1;
            if (i < signs.Length) signs[i].pattern = pattern;
        }
    }
}

/// <summary>While the battle runs, an item slot the player cannot tap now is shown greyed; otherwise as it is.</summary>
internal sealed class ItemSlotsLook : Component
{
    public BattleSystem? battle;
    public Image[] slots = [];
    public FightOnItsPage? page;

    protected internal override void Frame()
    {
        var running = battle is { IsDestroyed: false, battleHasStarted: true };
        // With the book at another page, an item tapped would go into a fight the reader does not see.
        var away = page?.Away == true;
        foreach (var image in slots)
            if (image.GetComponent<Button>() is { } button) button.Interactable = !running || (image.RaycastTarget && !away);
    }
}

/// <summary>Shows a piece of the HUD (by alpha) only while the battle runs; a label on it is emptied between battles.</summary>
internal sealed class ShownInBattle : Component
{
    public BattleSystem? battle;
    public UiRect? shown;
    public TextLabel? emptied;
    public FightOnItsPage? page;

    protected internal override void Frame()
    {
        var running = battle is { IsDestroyed: false, battleHasStarted: true };
        if (shown is not null) shown.Alpha = running && page?.Away != true ? 1 : 0;
        if (!running && emptied is not null) emptied.text = "";
    }
}

/// <summary>
/// The fight belongs to its page. While a battle runs and the book shows another page, the fight's displays step
/// aside (the side panels, the line of what was cast, the signs over the spell row, the hit flash, and the drawing
/// surface while the fight is the page being played) and its item buttons wait; with the fight's page open again
/// they come back. The battle itself is untouched, so nothing of it is lost.
/// </summary>
internal sealed class FightOnItsPage : Component
{
    public BattleSystem? battle;
    public GameManager? gameManager;

    /// <summary>The book page of the fight.</summary>
    public int page;

    /// <summary>The drawing surface's canvas, hidden with the fight only while the fight is the page being played.</summary>
    public UiRect? drawing;

    /// <summary>The drawing area's picture, which takes the strokes: it lets them through while hidden.</summary>
    public Image? drawingTarget;

    /// <summary>Hidden with the fight whenever it is away.</summary>
    public UiRect[] alsoHidden = [];

    private bool hid;

    /// <summary>A battle runs and the book lies open at another page.</summary>
    public bool Away => battle is { IsDestroyed: false, battleHasStarted: true } && Scene.Services.Book.OpenPage != page;

    protected internal override void Frame()
    {
        var away = Away;
        var hideDrawing = away && gameManager?.ActualAssignment is { } a && battle!.SceneObject.GetComponentInParent<Assignment>() == a;
        if (!away && !hid) return;
        if (drawing is not null) drawing.Alpha = hideDrawing ? 0 : 1;
        if (drawingTarget is not null) drawingTarget.RaycastTarget = !hideDrawing;
        foreach (var r in alsoHidden) r.Alpha = away ? 0 : 1;
        hid = away;
    }
}
