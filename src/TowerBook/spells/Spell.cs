namespace TowerBook.Spells;

/// <summary>A spell's element. The numbers are stored in the game-state file.</summary>
public enum Element
{
    Fire = 0,
    Water = 1,
    Air = 2,
    Earth = 3,
    Healing = 4,
    Sugar = 5,
}

/// <summary>Whom a spell is cast at. The numbers are stored in the game-state file.</summary>
public enum CastType
{
    Enemy = 0,
    Self = 1,
}

/// <summary>
/// One spell the player owns. A plain record: its fields, in this order and under these names,
/// are its form in the game-state file.
/// </summary>
public sealed class Spell
{
    /// <summary>The spell's identity; compared by exact, case-sensitive equality everywhere.</summary>
    public string spellName;

    /// <summary>The stated damage (10 for every granted spell); the battle takes its damage elsewhere.</summary>
    public float damage;

    public Element element;

    public CastType castType;

    public Spell(string spellName, float damage, Element element, CastType castType)
    {
        this.spellName = spellName;
        this.damage = damage;
        this.element = element;
        this.castType = castType;
    }
}

/// <summary>The spells the player owns, in grant order.</summary>
public sealed class SpellCatalog
{
    /// <summary>
    /// A plain list on purpose: its capacity and change counter are written to the game-state file
    /// the way the list itself keeps them.
    /// </summary>
    public List<Spell> AquiredSpells = new();

    /// <summary>Keeps the first spell of each name and removes the later ones (a damaged or older file may repeat a name); returns the names removed.</summary>
    public List<string> DropRepeatedNames() => Catalogs.DropRepeated(AquiredSpells, s => s?.spellName);
}

internal static class Catalogs
{
    public static List<string> DropRepeated<T>(List<T> list, Func<T, string?> name)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var dropped = new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            if (name(list[i]) is not { } n || seen.Add(n)) continue;
            dropped.Add(n);
            list.RemoveAt(i--);
        }
        return dropped;
    }
}
