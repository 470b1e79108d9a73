using TowerBook.Spells;

namespace TowerBook.Save;

/// <summary>
/// The game-state record. Its fields, in declaration order and under these names, are the members of
/// the record in the game-state file; the names are part of the format, odd spellings included.
/// </summary>
public sealed class SaveBehaviour
{
    /// <summary>The number of entries in each tower array, whatever the scene holds.</summary>
    public const int TowerLayers = 4;

    /// <summary>Entry i: assignment i of the game manager's list is scannable.</summary>
    public bool[] scanables;

    public bool isHintUnlocked;

    /// <summary>Entry i: tower layer i is LOCKED (true = locked), whatever the name says.</summary>
    public bool[] towerlayersUnlocked;

    /// <summary>Entry i: the active position of tower layer i, 0 to 11.</summary>
    public int[] towerLayerPos;

    /// <summary>Entry i: the spell grant of assignment i is switched off.</summary>
    public bool[] spellToRemoveIndex;

    public SpellCatalog? spellCatalog;

    public ItemCatalog? itemCalatog;

    /// <summary>The chosen language's system-language code.</summary>
    public int languageIndex;

    public bool languageHasBeenSet;

    /// <summary>A record for <paramref name="assignments"/> assignments: everything false or 0, catalogues unset.</summary>
    public SaveBehaviour(int assignments)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(assignments);
        scanables = new bool[assignments];
        towerlayersUnlocked = new bool[TowerLayers];
        towerLayerPos = new int[TowerLayers];
        spellToRemoveIndex = new bool[assignments];
    }

    /// <summary>
    /// This record shaped like <paramref name="current"/>: each array gets the length of the same array in
    /// <paramref name="current"/>, holding this record's entries as far as they reach and
    /// <paramref name="current"/>'s entries after that; entries beyond are dropped. Catalogues and the other
    /// fields are this record's. A file saved with fewer or more assignments than the scene now has
    /// thus loads what it holds and leaves the rest at the values given.
    /// </summary>
    public SaveBehaviour FitTo(SaveBehaviour current)
    {
        ArgumentNullException.ThrowIfNull(current);
        return new SaveBehaviour(0)
        {
            scanables = Fit(scanables, current.scanables),
            isHintUnlocked = isHintUnlocked,
            towerlayersUnlocked = Fit(towerlayersUnlocked, current.towerlayersUnlocked),
            towerLayerPos = Fit(towerLayerPos, current.towerLayerPos),
            spellToRemoveIndex = Fit(spellToRemoveIndex, current.spellToRemoveIndex),
            spellCatalog = spellCatalog,
            itemCalatog = itemCalatog,
            languageIndex = languageIndex,
            languageHasBeenSet = languageHasBeenSet,
        };
    }

    private static T[] Fit<T>(T[]? saved, T[] current)
    {
        var result = (T[])current.Clone();
        if (saved is not null) Array.Copy(saved, result, Math.Min(saved.Length, result.Length));
        return result;
    }
}

/// <summary>The root record of the game-state file.</summary>
public sealed class PlayerData
{
    public SaveBehaviour saveBehaviour;

    public PlayerData(SaveBehaviour saveBehaviour) => this.saveBehaviour = saveBehaviour;
}
