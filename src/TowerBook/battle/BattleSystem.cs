using System.Collections;
using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Platform;
using TowerBook.Spells;

namespace TowerBook.Battle;

/// <summary>
/// The final battle against the guardian, on the object "Fight Root" of the final-fight page. The tower strikes
/// first; then the player's turn (draw a spell or tap an item) and the elemental's strike take turns until the
/// guardian or the player has no hit points left, and the game manager is told the outcome. The attacks, the
/// summoning and the tower's strike are in BattleSystem.Attacks.cs, the offered signs in BattleSystem.Gestures.cs.
/// </summary>
public sealed partial class BattleSystem : Component, IFinalFight, ISpellReceiver, IItemReceiver
{
    /// <summary>The guardian's hit points at the start of every battle.</summary>
    public const float GuardianHP = 100f;

    /// <summary>Seconds from a battle's end to the removal of its fighters.</summary>
    public const double CleanUpSeconds = 5.0;

    public GameManager? gameManager;

    /// <summary>True from <see cref="StartBattle"/> until the fighters are cleaned up after the end.</summary>
    public bool battleHasStarted;

    public BattleState state = BattleState.START;

    /// <summary>A shield is up for the next enemy strike.</summary>
    private bool hasArmorActivated;

    /// <summary>The factor of the next enemy strike while the shield is up.</summary>
    private float armorAmount;

    /// <summary>The last index drawn from the bag.</summary>
    private int randomNumber = 4;

    public SceneObject? enemyPrefabFire;
    public SceneObject? enemyPrefabWater;
    public SceneObject? enemyPrefabAir;
    public SceneObject? enemyPrefabEarth;
    public SceneObject? playerPrefab;
    public SceneObject? bossPrefab;

    public BattleHUD? enemyHUD;
    public BattleHUD? playerHUD;

    /// <summary>Emptied at every player turn.</summary>
    public TextLabel? dialogueText;

    private Unit? summonedUnit;
    private Unit? playerUnit;
    private Unit? bossUnit;

    /// <summary>The drawing surface: boolean "isDrawing".</summary>
    public AnimationController? drawCanvasAnim;

    /// <summary>The two side panels: boolean "MoveIn".</summary>
    public AnimationController? playerHUDAnim;

    public AnimationController? enemyHUDAnim;

    /// <summary>The item row: trigger "Show".</summary>
    public AnimationController? itemHudAnim;

    public SpellManager? spellManager;

    /// <summary>Gets the battle's own list of signs before the first player turn.</summary>
    public Recognizer? recognizer;

    /// <summary>The damage number over the guardian and over the player.</summary>
    public DmgNumberShower? dmgNumberShower;

    public DmgNumberShower? dmgNumberShowerPlayer;

    /// <summary>The first effect plays at a win.</summary>
    public ParticleEffect[] ParticleSmokeWin = [];

    /// <summary>Played by the tower's opening strike.</summary>
    public ParticleEffect[] particleTower = [];

    /// <summary>Played when the guardian changes form.</summary>
    public ParticleEffect[] spawnEksplosion = [];

    /// <summary>The player's hit flash: trigger "getHit".</summary>
    public AnimationController? hudDmg;

    /// <summary>The four item buttons (first to fourth place of the item list); tappable only while their raycast target is on.</summary>
    public Image? item1;

    public Image? item2;
    public Image? item3;
    public Image? item4;

    /// <summary>The bag: elements (0 fire, 1 water, 2 air, 3 earth) not yet summoned in the current cycle.</summary>
    private List<int> summonedList = [0, 1, 2, 3];

    private SoundSource? audioSource;

    public SoundClip? loseSound;
    public SoundClip? nexusOuch;
    public SoundClip? playerOuch;

    /// <summary>The element that ended the previous cycle of the bag.</summary>
    private int lastWaveIndex;

    /// <summary>A spell or item plays now: one action per turn, however fast the player draws or taps.</summary>
    private bool actionPlaying;

    /// <summary>The current elemental, the player's fighter and the guardian, for the book's displays and for tests.</summary>
    public Unit? Summoned => summonedUnit;

    public Unit? Player => playerUnit;
    public Unit? Boss => bossUnit;

    /// <summary>True while a spell's or an item's action plays in the player's turn.</summary>
    public bool ActionPlaying => actionPlaying;

    protected internal override void Awake()
    {
        audioSource = GetComponent<SoundSource>();
        if (audioSource is null) Log.Error($"BattleSystem on '{SceneObject.Path}' has no SoundSource: the battle plays no sounds");
    }

    protected internal override void OnCopied(Func<object?, object?> remap)
    {
        summonedList = [.. summonedList];
        gestures = [];
    }

    /// <summary>
    /// The final-fight page was found while it may be played: the surface and the panels show, and a battle begins
    /// unless one is running or its end is still being cleaned up.
    /// </summary>
    public void StartBattle()
    {
        SetDrawing(true);
        SetPanels(true);
        if (battleHasStarted)
        {
            // Another page found meanwhile may have handed the recognizer its own signs.
            if (state is BattleState.PLAYERTYRN or BattleState.ENEMYTURN) InstallGestures();
            return;
        }
        state = BattleState.START;
        endingsAtStart = gameManager?.Endings ?? 0;
        // No item is used before the first player turn.
        SetItemsTappable(false);
        StartSequence(IntroBattle(), nameof(IntroBattle));
        battleHasStarted = true;
    }

    /// <summary>The game manager's count of endings when this battle began.</summary>
    private int endingsAtStart;

    private Assignment? own;

    /// <summary>
    /// The fight's page given up while the battle runs: the game manager has failed it (and reset the progress), so
    /// the battle ends as lost, its panels and surface put away and its fighters removed as after a defeat.
    /// </summary>
    protected internal override void Frame()
    {
        if (!battleHasStarted || state is BattleState.WON or BattleState.LOST || gameManager is null || gameManager.Endings == endingsAtStart) return;
        own ??= SceneObject.GetComponentInParent<Assignment>();
        if (own is null || gameManager.LastClearedAssignment != own) return;
        Log.Info("The final fight was given up: the battle ends as lost");
        StopAllSequences();
        state = BattleState.LOST;
        actionPlaying = false;
        SetItemsTappable(false);
        SetDrawing(false);
        SetPanels(false);
        Invoke(ResetBattleStats, CleanUpSeconds, nameof(ResetBattleStats));
    }

    private IEnumerator IntroBattle()
    {
        Log.Info(BattleNames.IntroLog);
        yield return Wait.Seconds(5);
        StartSequence(SetupBattle(), nameof(SetupBattle));
    }

    private IEnumerator SetupBattle()
    {
        if (MissingContent() is { } missing)
        {
            Log.Error($"BattleSystem on '{SceneObject.Path}': {missing}; the battle cannot begin and ends here");
            AbortBattle();
            yield break;
        }
        playerUnit = Copy(playerPrefab!);
        if (SceneContent.Present(playerHUD)) playerHUD.SetHUD(playerUnit);
        bossUnit = Copy(bossPrefab!);
        if (SceneContent.Present(enemyHUD)) enemyHUD.SetHUD(bossUnit);
        SummonRandomUnit();
        bossUnit.unitName = BattleNames.Guardian;
        bossUnit.maxHP = GuardianHP;
        bossUnit.currentHP = GuardianHP;
        if (SceneContent.Present(enemyHUD)) enemyHUD.SetHUD(bossUnit);
        SetPanels(true);
        yield return Wait.Seconds(2);
        TowerPowerHit();
        yield return Wait.Seconds(1);
        if (SceneContent.Present(itemHudAnim)) itemHudAnim.SetTrigger(BattleNames.ShowItems);
        state = BattleState.PLAYERTYRN;
        SetDrawingGestures();
        PlayerTurn();
    }

    private void PlayerTurn()
    {
        actionPlaying = false;
        SetItemsTappable(true);
        if (dialogueText is not null) dialogueText.text = "";
        SetDrawing(true);
    }

    /// <summary>A recognised battle sign: the spell is cast if it is the player's turn and the player owns it.</summary>
    public void FireSpell(string spellName)
    {
        if (string.IsNullOrEmpty(spellName))
        {
            Log.Error("FireSpell was given no spell name; nothing is cast");
            return;
        }
        if (state != BattleState.PLAYERTYRN || actionPlaying)
        {
            Log.Info($"Spell {spellName} ignored: it is not the player's turn to act");
            return;
        }
        if (spellManager?.GetSpell(spellName) is null)
        {
            Log.Error($"Spell {spellName} is not among the player's spells; nothing is cast and the turn goes on");
            return;
        }
        StartSequence(PlayerAttack(spellName), nameof(PlayerAttack));
    }

    /// <summary>An item button was tapped; false (and the item kept) outside the player's turn.</summary>
    public bool UseItem(Item item)
    {
        if (item is null)
        {
            Log.Error("UseItem was given no item; nothing is used");
            return false;
        }
        if (state != BattleState.PLAYERTYRN || actionPlaying)
        {
            Log.Info($"Item {item.itemName} kept: it is not the player's turn to act");
            return false;
        }
        StartSequence(PlayerItem(item), nameof(PlayerItem));
        return true;
    }

    private IEnumerator EnemyTurn()
    {
        yield return Wait.Seconds(0.5);
        var strike = summonedUnit?.damage ?? 0f;
        var defeated = playerUnit!.TakeDamage(strike, Element.Sugar, hasArmorActivated, armorAmount, dmgNumberShowerPlayer, false);
        // The full strike is shown, also when a shield took some of it.
        if (SceneContent.Present(dmgNumberShowerPlayer)) dmgNumberShowerPlayer.ShowDmgNumber(strike);
        Play(playerOuch);
        if (SceneContent.Present(playerHUD)) playerHUD.SetHP(playerUnit.currentHP);
        Fighter(playerUnit)?.SetTrigger(BattleNames.TakeDamage);
        StartSequence(PlayPlayerHit(), nameof(PlayPlayerHit));
        yield return Wait.Seconds(1);
        ChangeForm();
        yield return Wait.Seconds(1);
        armorAmount = 0;
        hasArmorActivated = false;
        if (defeated)
        {
            state = BattleState.LOST;
            EndBattle();
        }
        else
        {
            state = BattleState.PLAYERTYRN;
            PlayerTurn();
        }
    }

    private IEnumerator PlayPlayerHit()
    {
        if (!SceneContent.Present(hudDmg)) yield break;
        hudDmg.SetTrigger(BattleNames.GetHit);
        yield return Wait.Seconds(0.1);
        hudDmg.ResetTrigger(BattleNames.GetHit);
    }

    /// <summary>After every enemy strike the guardian takes the form of a new elemental from the bag.</summary>
    private void ChangeForm()
    {
        PlayAll(spawnEksplosion);
        if (SceneContent.Present(summonedUnit)) Scene.Destroy(summonedUnit.SceneObject);
        SummonRandomUnit();
    }

    /// <summary>The outcome goes to the game manager; the fighters are removed 5 s later.</summary>
    private void EndBattle()
    {
        switch (state)
        {
            case BattleState.LOST:
                Play(loseSound);
                if (OwnAssignmentActual() is { } lostIn) lostIn.FailActualAssignment();
                Invoke(ResetBattleStats, CleanUpSeconds, nameof(ResetBattleStats));
                SetPanels(false);
                gameManager?.SoftReset();
                break;
            case BattleState.WON:
                if (ParticleSmokeWin.Length > 0 && SceneContent.Present(ParticleSmokeWin[0])) ParticleSmokeWin[0].Play();
                // A narrow win (under 20 hit points left) sends the reader to another page of the book.
                var exit = playerUnit is { currentHP: < 20 } ? 1 : 0;
                if (OwnAssignmentActual() is { } wonIn) wonIn.ClearActualAssignment(exit);
                Invoke(ResetBattleStats, CleanUpSeconds, nameof(ResetBattleStats));
                SetPanels(false);
                break;
        }
        actionPlaying = false;
    }

    /// <summary>The fighters leave and the sliders stand full again; a new battle may begin.</summary>
    private void ResetBattleStats()
    {
        battleHasStarted = false;
        foreach (var unit in new[] { summonedUnit, bossUnit, playerUnit })
            if (SceneContent.Present(unit)) Scene.Destroy(unit.SceneObject);
        summonedUnit = null;
        bossUnit = null;
        playerUnit = null;
        if (SceneContent.Present(enemyHUD)) enemyHUD.SetHP(GuardianHP);
        if (SceneContent.Present(playerHUD)) playerHUD.SetHP(GuardianHP);
    }

    /// <summary>
    /// The game manager, with the battle's own page made actual again when the player turned to another page
    /// during the last action: the outcome belongs to the final fight, never to a page the player did not finish.
    /// </summary>
    private GameManager? OwnAssignmentActual()
    {
        if (!this.Require(gameManager, nameof(gameManager))) return null;
        if (SceneObject.GetComponentInParent<Assignment>() is { } own && gameManager.ActualAssignment != own)
        {
            Log.Error($"BattleSystem on '{SceneObject.Path}': the battle ended while '{gameManager.ActualAssignment?.SceneObject.Path ?? "no page"}' was being played; the outcome goes to '{own.SceneObject.Path}'");
            gameManager.ActualAssignment = own;
        }
        return gameManager;
    }

    /// <summary>What the battle cannot do without, as one line; null when the scene has it all.</summary>
    private string? MissingContent()
    {
        var missing = new List<string>();
        foreach (var (template, name) in Templates())
        {
            if (!SceneContent.Present(template)) missing.Add($"{name} is not set");
            else if (template.GetComponent<Unit>() is null) missing.Add($"{name} '{template.Path}' carries no Unit");
        }
        if (!SceneContent.Present(gameManager)) missing.Add("gameManager is not set");
        return missing.Count == 0 ? null : string.Join(", ", missing);
    }

    private IEnumerable<(SceneObject? Template, string Name)> Templates() =>
    [
        (playerPrefab, nameof(playerPrefab)), (bossPrefab, nameof(bossPrefab)),
        (enemyPrefabFire, nameof(enemyPrefabFire)), (enemyPrefabWater, nameof(enemyPrefabWater)),
        (enemyPrefabAir, nameof(enemyPrefabAir)), (enemyPrefabEarth, nameof(enemyPrefabEarth)),
    ];

    /// <summary>A battle that cannot begin puts its surface and panels away and can be started again.</summary>
    private void AbortBattle()
    {
        SetDrawing(false);
        SetPanels(false);
        battleHasStarted = false;
        state = BattleState.START;
    }

    /// <summary>
    /// A copy of a fighter's template standing where the template stands under the battle, so the fighters take
    /// their places on the page.
    /// </summary>
    private Unit Copy(SceneObject template)
    {
        var copy = Scene.Instantiate(template, SceneObject);
        return copy.GetComponent<Unit>()!;
    }

    /// <summary>The controller of a fighter's figure, for its motion.</summary>
    private static AnimationController? Fighter(Unit? unit) =>
        SceneContent.Present(unit) ? unit.SceneObject.GetComponentInChildren<AnimationController>() : null;

    private void SetDrawing(bool value)
    {
        if (this.Require(drawCanvasAnim, nameof(drawCanvasAnim))) drawCanvasAnim.SetBool(BattleNames.IsDrawing, value);
    }

    private void SetPanels(bool value)
    {
        if (this.Require(playerHUDAnim, nameof(playerHUDAnim))) playerHUDAnim.SetBool(BattleNames.MoveIn, value);
        if (this.Require(enemyHUDAnim, nameof(enemyHUDAnim))) enemyHUDAnim.SetBool(BattleNames.MoveIn, value);
    }

    private void SetItemsTappable(bool value)
    {
        foreach (var image in new[] { item1, item2, item3, item4 })
            if (SceneContent.Present(image)) image.RaycastTarget = value;
    }

    private void Play(SoundClip? clip)
    {
        if (audioSource is null || clip is null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    private static void PlayAll(ParticleEffect[]? effects)
    {
        if (effects is null) return;
        foreach (var e in effects)
            if (SceneContent.Present(e)) e.Play();
    }
}
