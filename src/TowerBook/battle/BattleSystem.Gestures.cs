using TowerBook.Game;
using TowerBook.Gestures;
using TowerBook.Platform;

namespace TowerBook.Battle;

// The signs the battle offers: one per owned spell, in the order the spells were won.
public sealed partial class BattleSystem
{
    public GesturePattern? fireExplosionGesture;
    public GesturePattern? fireDragonBreath;
    public GesturePattern? fireRain;
    public GesturePattern? waterGeysirGesture;
    public GesturePattern? waterHeavyRain;
    public GesturePattern? waterBubbleBlast;
    public GesturePattern? airTornadoGesture;
    public GesturePattern? airZap;
    public GesturePattern? airStinkyAir;
    public GesturePattern? earthTremorGesture;
    public GesturePattern? earthRockImplode;
    public GesturePattern? earthImpale;
    public GesturePattern? sugar;
    public GesturePattern? refreshment;
    public GesturePattern? sugarUmbrella;

    /// <summary>
    /// The battle's own list: a drawing page's list is handed to the recognizer by reference, and filling that one
    /// would leave the battle's signs in the page's list when the page is played again.
    /// </summary>
    private List<GesturePattern> gestures = [];

    /// <summary>The signs offered now, in order.</summary>
    public IReadOnlyList<GesturePattern> OfferedGestures => gestures;

    /// <summary>The sign that casts a spell, by the spell's name; null for a name that has none.</summary>
    public GesturePattern? GestureFor(string spellName) => spellName switch
    {
        "FireExplosion" => fireExplosionGesture,
        "FireDragonBreath" => fireDragonBreath,
        "FireRain" => fireRain,
        "WaterGeysir" => waterGeysirGesture,
        "WaterHeavyRain" => waterHeavyRain,
        "WaterBubbleBlast" => waterBubbleBlast,
        "AirTornado" => airTornadoGesture,
        "AirZap" => airZap,
        "AirStinkyAir" => airStinkyAir,
        "EarthTremor" => earthTremorGesture,
        "EarthRockImplode" => earthRockImplode,
        "EarthImpale" => earthImpale,
        "Sugar" => sugar,
        "Refreshment" => refreshment,
        "SugarUmbrella" => sugarUmbrella,
        _ => null,
    };

    private static readonly HashSet<string> GestureFields = ["FireExplosion", "FireDragonBreath", "FireRain", "WaterGeysir", "WaterHeavyRain", "WaterBubbleBlast",
        "AirTornado", "AirZap", "AirStinkyAir", "EarthTremor", "EarthRockImplode", "EarthImpale", "Sugar", "Refreshment", "SugarUmbrella"];

    /// <summary>Exactly the signs of the owned spells, in grant order, become the recognizer's list.</summary>
    private void SetDrawingGestures()
    {
        gestures.Clear();
        if (spellManager?.spellCatalog?.AquiredSpells is { } spells)
        {
            foreach (var spell in spells)
            {
                if (spell is null) continue;
                if (GestureFor(spell.spellName) is { } pattern) gestures.Add(pattern);
                else if (GestureFields.Contains(spell.spellName)) Log.Error($"BattleSystem on '{SceneObject.Path}': the sign of {spell.spellName} is not set; it cannot be drawn");
            }
        }
        else Log.Error($"BattleSystem on '{SceneObject.Path}': no spell manager with a catalogue; no spell can be drawn");
        InstallGestures();
    }

    private void InstallGestures()
    {
        if (this.Require(recognizer, nameof(recognizer))) recognizer.patterns = gestures;
    }
}
