using TowerBook.Puzzles.Routes;

namespace TowerBook.Game;

// The compass and the teeth: what the game manager does for them when their page starts, ends and is switched off.
public sealed partial class GameManager
{
    /// <summary>The shared compass dial that every compass page loads its routes into.</summary>
    public CompasManager? compasManager;

    /// <summary>
    /// Loads the page's routes into the dial (pictures, then exit indexes, then which may be chosen) and shows it.
    /// A page none of whose routes may be chosen could never be left (the compass offers no giving up), so it is
    /// given up at once instead; false then.
    /// </summary>
    private bool LoadCompas(Assignment a)
    {
        if (a.GetComponent<Compas>() is not { } c)
        {
            Log.Error($"Assignment '{a.SceneObject.Path}' of kind Compas has no Compas component; no routes are shown");
            return true;
        }
        var slots = c.Slots;
        if (!slots.Any(s => s.CanChoose))
        {
            GiveUpUnplayable($"Compas on '{a.SceneObject.Path}' has no route that may be chosen");
            return false;
        }
        if (!this.Require(compasManager, nameof(compasManager))) return true;
        compasManager.SetImagesToSprites(c.sprite0, c.sprite1, c.sprite2, c.sprite3, c.sprite4, c.sprite5, c.sprite6, c.sprite7, c.sprite8, c.sprite9);
        compasManager.SetIndexes(c.index0, c.index1, c.index2, c.index3, c.index4, c.index5, c.index6, c.index7, c.index8, c.index9);
        compasManager.SetCanChoose(c.canChoose0, c.canChoose1, c.canChoose2, c.canChoose3, c.canChoose4, c.canChoose5, c.canChoose6, c.canChoose7, c.canChoose8, c.canChoose9);
        c.EnableCompas(true);
        return true;
    }

    private void GiveUpUnplayable(string why)
    {
        Log.Error($"{why}; the page is given up");
        FailActualAssignment();
    }

    /// <summary>Six seconds after a compass page is cleared, the dial is emptied for the next one.</summary>
    private void ScheduleCompasReset() => Invoke(ResetCompasLater, 6.0, nameof(CompasManager.ResetCompas));

    private void ResetCompasLater()
    {
        if (this.Require(compasManager, nameof(compasManager))) compasManager.ResetCompas();
    }

    /// <summary>Shows or hides the teeth of a teeth page.</summary>
    private void ToggleTeeth(Assignment a, bool value)
    {
        if (a.GetComponent<LookAfterTeeth>() is not { } look)
        {
            Log.Error($"Assignment '{a.SceneObject.Path}' of kind LoockAroundTeeth has no LookAfterTeeth");
            return;
        }
        if (look.Require(look.teethMananger, nameof(look.teethMananger))) look.teethMananger.ToggleTooth(value);
    }

    /// <summary>The switch-off's step for the searches of these puzzles: the teeth go away.</summary>
    private void SwitchOffRouteSearches(Assignment b)
    {
        if (b.GetComponent<LookAfterTeeth>() is not null) ToggleTeeth(b, false);
    }
}
