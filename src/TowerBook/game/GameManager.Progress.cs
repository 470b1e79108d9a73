using TowerBook.Battle;
using TowerBook.Language;
using TowerBook.Save;
using TowerBook.Spells;

namespace TowerBook.Game;

/// <summary>
/// The game manager's part in the player's progress: the managers of spells, items and tower layers, the rows
/// that show them, the game-state file, and the three resets that rewrite progress in one go.
/// </summary>
public sealed partial class GameManager
{
    public TowerManager? towerManager;
    public SpellManager? spellManager;
    public ItemManager? itemManager;
    public ProgressionManager? progressionManager;
    public SpellHUD? spellHUD;
    public ItemHUD? itemHUD;

    private SaveSystem? saveSystem;

    /// <summary>Tells the player at start when a saved game could not be read.</summary>
    public SaveNotice? saveNotice;

    // A scene may leave out a manager (a test scene, a book without a tower): its part of the progress is then
    // neither shown nor saved, and the rest works as usual.

    // A scene without a language manager writes the language fields back as the file held them, so that no save
    // loses the player's choice.
    private int keptLanguageIndex;
    private bool keptLanguageHasBeenSet;

    private SaveLoadResult? savedAtStart;

    /// <summary>The game-state file of this device, made on first use.</summary>
    public SaveSystem Saves => saveSystem ??= OpenSaves();

    private SaveSystem OpenSaves()
    {
        var saves = new SaveSystem(Scene.Services.SaveFolder, Log);
        // A save refused during play is told to the player (once a run; the notice keeps count).
        saves.WriteRefused += () => saveNotice?.ShowCannotSave(SaveFolder(saves));
        return saves;
    }

    private static string SaveFolder(SaveSystem saves) => Path.GetDirectoryName(saves.FilePath)!;

    /// <summary>
    /// The game state read for the start of the game: the language manager, created first, reads it, and the
    /// start-up of the game goes on from the same read (so a missing or damaged file is reported once).
    /// </summary>
    public SaveLoadResult SavedAtStart => savedAtStart ??= Saves.LoadPlayer();

    /// <summary>Reads the game-state file; a new game begins when there is none that reads.</summary>
    private bool ContinueSavedGame()
    {
        var result = SavedAtStart;
        // A later InitGame reads the file anew.
        savedAtStart = null;
        // A folder that cannot be written is told at once, before anything is won that would not be kept.
        var cannotSave = !Saves.CanWrite();
        if (result.Problems.Count > 0 || cannotSave) saveNotice?.Show(result, SaveFolder(Saves), cannotSave);
        if (result.Player is null) return false;
        LoadGameState(result.Player);
        return true;
    }

    /// <summary>The language fields every saved state carries: the language manager's, where there is one.</summary>
    private void CopyLanguageInto(SaveBehaviour record)
    {
        if (GetComponent<LanguageManager>() is { } language)
        {
            record.languageHasBeenSet = language.hasBeenSet;
            record.languageIndex = language.languageIndex;
            return;
        }
        record.languageHasBeenSet = keptLanguageHasBeenSet;
        record.languageIndex = keptLanguageIndex;
    }

    /// <summary>The steps of a new game that reach the managers.</summary>
    private void ResetProgressForNewGame()
    {
        if (spellManager is not null) spellManager.spellCatalog = new SpellCatalog();
        if (spellHUD is not null) spellHUD.ResetToGameStart();
        if (progressionManager is not null) progressionManager.ResetImageProgression();
    }

    /// <summary>Writes the live game to the game-state file.</summary>
    public void SaveGameState()
    {
        var record = new SaveBehaviour(AllAssignments.Length);
        for (var i = 0; i < AllAssignments.Length; i++) record.scanables[i] = AllAssignments[i].Scannable;
        CopyLayersInto(record);
        for (var i = 0; i < assignmentsToRemoveSpellAquire.Length && i < record.spellToRemoveIndex.Length; i++)
            record.spellToRemoveIndex[i] = assignmentsToRemoveSpellAquire[i];
        record.itemCalatog = itemManager?.itemCatalog ?? new ItemCatalog();
        record.spellCatalog = spellManager?.spellCatalog ?? new SpellCatalog();
        record.isHintUnlocked = isHintUnlocked;
        CopyLanguageInto(record);
        Saves.SavePlayer(record);
    }

    /// <summary>Reads the game-state file and applies it to the live game.</summary>
    public void LoadGameState()
    {
        if (Saves.LoadPlayer().Player is { } player) LoadGameState(player);
    }

    /// <summary>
    /// Applies a decoded game state. A file written for fewer assignments or layers fills what it has and leaves
    /// the rest as a new game has it; a longer one is read up to the scene's lengths.
    /// </summary>
    public void LoadGameState(PlayerData player)
    {
        var newGame = new SaveBehaviour(AllAssignments.Length);
        if (AllAssignments.Length > 0) newGame.scanables[0] = true;
        for (var i = 0; i < AllAssignments.Length; i++) newGame.scanables[i] |= AllAssignments[i].Scannable;
        CopyLayersInto(newGame);
        var record = player.saveBehaviour.FitTo(newGame);

        for (var i = 0; i < AllAssignments.Length; i++) AllAssignments[i].Scannable = record.scanables[i];
        foreach (var (i, layer) in Layers())
        {
            layer.IsLocked = record.towerlayersUnlocked[i];
            layer.ActivePos = record.towerLayerPos[i];
        }
        for (var i = 0; i < assignmentsToRemoveSpellAquire.Length && i < record.spellToRemoveIndex.Length; i++)
            assignmentsToRemoveSpellAquire[i] = record.spellToRemoveIndex[i];
        var spells = record.spellCatalog ?? new SpellCatalog();
        var items = record.itemCalatog ?? new ItemCatalog();
        // The game holds each spell and item once; names it does not know stay as they are.
        var repeated = spells.DropRepeatedNames().Select(n => "spell " + n).Concat(items.DropRepeatedNames().Select(n => "item " + n)).ToList();
        if (repeated.Count > 0) Log.Error($"The saved game holds a name more than once; kept the first and dropped {string.Join(", ", repeated)}");
        if (spellManager is not null) spellManager.spellCatalog = spells;
        if (itemManager is not null) itemManager.itemCatalog = items;
        isHintUnlocked = record.isHintUnlocked;
        keptLanguageIndex = record.languageIndex;
        keptLanguageHasBeenSet = record.languageHasBeenSet;
        if (progressionManager is not null && towerManager is not null) progressionManager.SetProgressionImage(towerManager);
        spellHUD?.ShowSpellsInUI();
        itemHUD?.ShowItemsInUI();
        LockSpells();
    }

    /// <summary>Switches off the spell grant of every assignment flagged in the spell-removal flags.</summary>
    public void LockSpells()
    {
        for (var i = 0; i < assignmentsToRemoveSpellAquire.Length && i < AllAssignments.Length; i++)
            if (assignmentsToRemoveSpellAquire[i]) AllAssignments[i].UnlockSpell.SetListenerEnabled(0, false);
    }

    /// <summary>The refresh of the progression picture and the rows at the end of the exit-entry sequence.</summary>
    private void RefreshProgressRows()
    {
        if (progressionManager is not null && towerManager is not null) progressionManager.SetProgressionImage(towerManager);
        if (gotNewSpell)
        {
            spellHUD?.audioSource?.Play();
            gotNewSpell = false;
        }
        spellHUD?.ShowSpellsInUI();
        itemHUD?.ShowItemsInUI();
    }

    // ---- resets

    /// <summary>A full reset to a new game, in the live game and in the file.</summary>
    public void ClearGameState()
    {
        if (AllAssignments.Length > 0) AllAssignments[0].Scannable = true;
        var record = new SaveBehaviour(AllAssignments.Length);
        if (record.scanables.Length > 0) record.scanables[0] = true;
        record.isHintUnlocked = false;
        for (var i = 1; i < AllAssignments.Length; i++)
        {
            AllAssignments[i].Scannable = false;
            record.scanables[i] = false;
        }
        LockTowerAndClearSpellFlags(record);
        EmptySpells(record);
        if (hintButton is not null)
        {
            hintButton.SetTrigger(GameNames.HintLock);
            Invoke(HintButtonTriggerDelay, 1.0, nameof(HintButtonTriggerDelay));
        }
        EmptyItems(record);
        progressionManager?.ResetImageProgression();
        CopyLanguageInto(record);
        Saves.SavePlayer(record);
        ProgressCleared?.Invoke();
    }

    /// <summary>After a full reset: what keeps the player's place in the book forgets it, for a new game begins at its front.</summary>
    public event Action? ProgressCleared;

    /// <summary>The reset after the final battle: the front page and the two hubs open, every spell, item and ring gone.</summary>
    public void SoftReset()
    {
        var record = new SaveBehaviour(AllAssignments.Length);
        for (var i = 1; i < AllAssignments.Length; i++)
        {
            AllAssignments[i].Scannable = false;
            record.scanables[i] = false;
        }
        foreach (var i in SoftResetOpens)
        {
            if (i >= AllAssignments.Length)
            {
                Log.Error($"Soft reset: the book has no assignment {i} to open ({AllAssignments.Length} assignments)");
                continue;
            }
            AllAssignments[i].Scannable = true;
            record.scanables[i] = true;
        }
        record.isHintUnlocked = true;
        LockTowerAndClearSpellFlags(record);
        EmptySpells(record);
        EmptyItems(record);
        progressionManager?.ResetImageProgression();
        CopyLanguageInto(record);
        Saves.SavePlayer(record);
    }

    /// <summary>The assignments a soft reset leaves open: the front page and the two hubs.</summary>
    private static readonly int[] SoftResetOpens = [0, 2, 7];

    /// <summary>A tester's tool: every assignment but the first opened, the tower unlocked, four spells and four items.</summary>
    public void TestOpenAllAssignments()
    {
        var record = new SaveBehaviour(AllAssignments.Length);
        for (var i = 1; i < AllAssignments.Length; i++)
        {
            record.scanables[i] = true;
            AllAssignments[i].Scannable = true;
        }
        foreach (var (i, layer) in Layers()) SetLayer(record, i, layer, locked: false, position: 1);
        Log.Info("Open All in App");
        if (spellManager is not null)
        {
            spellManager.AddAirSpellStinkyAir();
            spellManager.AddEarthSpellTremor();
            spellManager.AddFireSpellDragonBreath();
            spellManager.AddWaterSpellGeysir();
            spellHUD?.ShowSpellsInUI();
            record.spellCatalog = spellManager.spellCatalog;
        }
        if (itemManager is not null)
        {
            itemManager.AddItemMonogle();
            itemManager.AddItemSword();
            itemManager.AddItemArmor();
            itemManager.AddItemBlackStone();
            itemHUD?.ShowItemsInUI();
            record.itemCalatog = itemManager.itemCatalog;
        }
        record.isHintUnlocked = true;
        // The live game opens the hint too: else the button keeps its locked look and the next save writes it locked again.
        UnlockHint();
        if (progressionManager is not null && towerManager is not null) progressionManager.SetProgressionImage(towerManager);
        Saves.SavePlayer(record);
    }

    /// <summary>The tower's layers that the file has places for, with their index.</summary>
    private IEnumerable<(int Index, TowerLayer Layer)> Layers()
    {
        if (towerManager is null) yield break;
        for (var i = 0; i < towerManager.towerLayers.Length && i < SaveBehaviour.TowerLayers; i++) yield return (i, towerManager.towerLayers[i]);
    }

    private void CopyLayersInto(SaveBehaviour record)
    {
        foreach (var (i, layer) in Layers())
        {
            record.towerlayersUnlocked[i] = layer.IsLocked;
            record.towerLayerPos[i] = layer.ActivePos;
        }
    }

    private static void SetLayer(SaveBehaviour record, int i, TowerLayer layer, bool locked, int position)
    {
        record.towerlayersUnlocked[i] = locked;
        record.towerLayerPos[i] = position;
        layer.IsLocked = locked;
        layer.ActivePos = position;
    }

    private void HintButtonTriggerDelay() => hintButton?.ResetTrigger(GameNames.HintLock);

    private void LockTowerAndClearSpellFlags(SaveBehaviour record)
    {
        foreach (var (i, layer) in Layers()) SetLayer(record, i, layer, locked: true, position: 0);
        for (var i = 0; i < assignmentsToRemoveSpellAquire.Length; i++)
        {
            if (i < record.spellToRemoveIndex.Length) record.spellToRemoveIndex[i] = false;
            assignmentsToRemoveSpellAquire[i] = false;
        }
        foreach (var a in AllAssignments)
            if (a.UnlockSpell.HasListeners) a.UnlockSpell.SetListenerEnabled(0, true);
    }

    private void EmptySpells(SaveBehaviour record)
    {
        record.spellCatalog = new SpellCatalog();
        if (spellManager is not null) spellManager.spellCatalog = new SpellCatalog();
        spellHUD?.ResetToGameStart();
    }

    private void EmptyItems(SaveBehaviour record)
    {
        record.itemCalatog = new ItemCatalog();
        itemManager?.itemCatalog.AquiredItems.Clear();
        itemHUD?.ResetToGameStart();
    }
}
