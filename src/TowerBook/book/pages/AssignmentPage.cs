using TowerBook.Battle;
using TowerBook.Book.Patterns;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Scan;
using TowerBook.Spells;

namespace TowerBook.Book;

/// <summary>
/// One assignment page of the book, whole, in one file under book/pages/: its plan row, what the printed page
/// tells the reader, the method that paints its picture, its sign's pattern file, what it grants and its 3D
/// content. <see cref="BookPages"/> gathers them; nothing else in the book knows a page by its number.
/// </summary>
internal abstract class AssignmentPage
{
    /// <summary>The page's row of the book's plan.</summary>
    public abstract AssignmentPlan Plan { get; }

    /// <summary>The title printed over the page: the plan's name, unless the story calls the page something else.</summary>
    public virtual string Title => Plan.Name;

    /// <summary>What the printed page tells the reader to do.</summary>
    public abstract string Instruction { get; }

    /// <summary>The method of <see cref="Art.PagePictures"/> that paints the page's printed picture.</summary>
    public abstract Func<Picture> Picture { get; }

    /// <summary>The sign drawn on the page and the pattern file it is written to; null on a page without one.</summary>
    public virtual PageSign? Sign => null;

    /// <summary>What the page target shows while the page cannot be played yet.</summary>
    public virtual (string Text, string Detail) NotOpenYet => ("This page is not open yet", "Follow the page numbers the book gives you");

    /// <summary>The icon over the not-open text.</summary>
    public virtual string NotOpenYetBadge => Assets.Locked;

    /// <summary>Adds the page's grants (spell, item, ring) as listeners of its assignment's events.</summary>
    public virtual void Grant(PageGrants grants) { }

    /// <summary>Builds the page's own content into the structure every page shares.</summary>
    public abstract void Build(PageParts page, PageContext book);
}

/// <summary>A drawing page's sign: the design it is drawn from and the pattern file that ships it.</summary>
internal sealed record PageSign(string File, SignDesign Design);

/// <summary>What a page's content is built with: the game it joins, the HUD's drawing surface, and what the pages hand back.</summary>
internal sealed class PageContext(GameManager game, DrawingSurfaceParts surface)
{
    public GameManager Game { get; } = game;

    public DrawingSurfaceParts Surface { get; } = surface;

    /// <summary>The camera rig the 360-degree pages turn with.</summary>
    public required VuforiaManager Camera { get; init; }

    /// <summary>The tower of the Tower of Power page, once that page is built.</summary>
    public TowerParts? Tower { get; set; }
}

/// <summary>The grants of one page as listeners of its assignment's events, with what they act on.</summary>
internal sealed record PageGrants(Assignment Page, Assignment[] All, GameManager Game, SpellManager Spells, ItemManager Items, TowerManager Tower)
{
    /// <summary>A spell, through listener 0 of the spell event (the listener the spell-removal flags switch off).</summary>
    public void Spell(string name, Action<SpellManager> grant) => Page.UnlockSpell.Add(Spells, name, grant);

    public void Item(string name, Action<ItemManager> grant) => Page.UnlockItem.Add(Items, name, grant);

    public void Ring(string name, Action<TowerManager> unlock) => Page.UnlockTowerLayer.Add(Tower, name, unlock);
}
