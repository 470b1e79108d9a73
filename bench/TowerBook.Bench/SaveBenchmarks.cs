using BenchmarkDotNet.Attributes;
using TowerBook.Platform;
using TowerBook.Save;
using TowerBook.Spells;

namespace TowerBook.Bench;

/// <summary>
/// The game-state file for a game well under way: 20 assignments, all 14 spells, 4 items. Encoding and decoding
/// in memory, and the game's save and load through a data folder, where the flush to disk, the copy kept as the
/// previous save and the rename are part of every save.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private PlayerData state = null!;
    private byte[] file = null!;
    private string folder = null!;
    private SaveSystem saves = null!;

    [GlobalSetup]
    public void Setup()
    {
        state = new PlayerData(Typical());
        file = NrbfWriter.Write(state);
        folder = Directory.CreateTempSubdirectory("towerbook-bench-").FullName;
        saves = new SaveSystem(folder, new DevLog());
        if (!saves.SavePlayer(state.saveBehaviour)) throw new InvalidOperationException("could not save to " + folder);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Description = "write to bytes")]
    public byte[] WriteBytes() => NrbfWriter.Write(state);

    [Benchmark(Description = "read from bytes")]
    public PlayerData ReadBytes() => NrbfReader.Read(file);

    [Benchmark(Description = "SavePlayer")]
    public bool Save() => saves.SavePlayer(state.saveBehaviour);

    [Benchmark(Description = "LoadPlayer")]
    public SaveLoadResult Load() => saves.LoadPlayer();

    private static SaveBehaviour Typical()
    {
        var s = new SaveBehaviour(20) { isHintUnlocked = true, languageIndex = SystemLanguages.Danish, languageHasBeenSet = true };
        for (var i = 0; i < 20; i += 2) s.scanables[i] = true;
        s.spellToRemoveIndex[3] = s.spellToRemoveIndex[7] = true;
        s.towerlayersUnlocked[2] = s.towerlayersUnlocked[3] = true;
        s.towerLayerPos[0] = 4;
        s.towerLayerPos[1] = 9;
        s.spellCatalog = new SpellCatalog();
        // Granted one by one as in play, so the list has the capacity and change counter the game's would.
        foreach (var (name, element) in new[]
        {
            ("FireExplosion", Element.Fire), ("WaterGeysir", Element.Water), ("AirTornado", Element.Air),
            ("EarthTremor", Element.Earth), ("EarthRockImplode", Element.Earth), ("EarthImpale", Element.Earth),
            ("WaterHeavyRain", Element.Water), ("WaterBubbleBlast", Element.Water), ("AirZap", Element.Air),
            ("AirStinkyAir", Element.Air), ("FireRain", Element.Fire), ("FireDragonBreath", Element.Fire),
            ("Sugar", Element.Sugar),
        })
        {
            s.spellCatalog.AquiredSpells.Add(new Spell(name, 10, element, CastType.Enemy));
        }
        s.spellCatalog.AquiredSpells.Add(new Spell("SugarUmbrella", 0, Element.Sugar, CastType.Self));
        s.itemCalatog = new ItemCatalog();
        foreach (var name in new[] { "monogle", "sword", "armor", "blackStone" }) s.itemCalatog.AquiredItems.Add(new Item(name));
        return s;
    }
}
