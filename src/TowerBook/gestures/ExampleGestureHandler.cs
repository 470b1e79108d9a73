using TowerBook.Game;
using TowerBook.Platform;

namespace TowerBook.Gestures;

/// <summary>What the battle offers a drawn spell: the component on "Fight Root" that casts it.</summary>
public interface ISpellReceiver
{
    void FireSpell(string spellName);
}

/// <summary>
/// The one path from a drawing into the game: a recognised battle sign casts its spell, any other recognised
/// pattern fires the drawing assignment's events, and a drawing that matched nothing counts a failed try.
/// </summary>
public sealed class ExampleGestureHandler : Component
{
    /// <summary>The object whose battle system receives drawn spells.</summary>
    public const string FightRootName = GestureNames.FightRoot;

    /// <summary>Battle sign ids and the spell each casts; the two "Last" ids keep their spells' own names free for other patterns.</summary>
    public static readonly IReadOnlyDictionary<string, string> BattleSpells = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["FireExplosion"] = "FireExplosion",
        ["FireDragonBreath"] = "FireDragonBreath",
        ["FireRain"] = "FireRain",
        ["WaterGeysir"] = "WaterGeysir",
        ["WaterHeavyRain"] = "WaterHeavyRain",
        ["WaterBubbleBlast"] = "WaterBubbleBlast",
        ["AirTornado"] = "AirTornado",
        ["AirZap"] = "AirZap",
        ["AirStinkyAir"] = "AirStinkyAir",
        ["EarthTremor"] = "EarthTremor",
        ["EarthRockImplode"] = "EarthRockImplode",
        ["EarthImpale"] = "EarthImpale",
        ["Sugar"] = "Sugar",
        ["LastRefreshment"] = "Refreshment",
        ["LastSugarUmbrella"] = "SugarUmbrella",
    };

    public SoundClip? audioCorret;
    public SoundClip? audioFalse;
    public TextLabel? textResult;

    /// <summary>The parent under which the pattern pictures lie.</summary>
    public SceneObject? referenceRoot;

    public DrawDetector? drawDetector;
    public SceneEvent MethodToTrigger = new();
    public SceneEvent SpellMethod = new();

    private PatternPicture[] references = [];
    private SoundSource? audioSource;

    protected internal override void Awake()
    {
        references = referenceRoot is null ? [] : [.. referenceRoot.GetComponentsInChildren<PatternPicture>(includeInactive: true)];
        audioSource = GetComponent<SoundSource>();
        if (audioSource is null) Log.Error($"ExampleGestureHandler on '{SceneObject.Path}' has no SoundSource: drawings get no sound");
    }

    /// <summary>Shows every pattern picture again.</summary>
    public void ShowAll()
    {
        foreach (var picture in references)
            if (!picture.IsDestroyed) picture.SceneObject.SetActive(true);
    }

    public void OnRecognize(RecognitionResult result)
    {
        ShowAll();
        if (ReferenceEquals(result, RecognitionResult.Empty) || result?.gesture is null)
        {
            SetText();
            Play(audioFalse);
            if (Scene.Find(GameManager.ObjectName)?.GetComponent<GameManager>() is { } gm) gm.AddToHintCounter();
            else Log.Error($"ExampleGestureHandler on '{SceneObject.Path}': no active \"{GameManager.ObjectName}\"; the failed drawing is not counted");
            return;
        }

        var id = result.gesture.id;
        if (BattleSpells.TryGetValue(id, out var spell))
        {
            if (Scene.Find(FightRootName)?.GetComponent<ISpellReceiver>() is not { } battle)
            {
                Log.Info($"Spell {spell} dropped: no battle is running");
                return;
            }
            battle.FireSpell(spell);
            ClearStrokes();
            return;
        }

        Play(audioCorret);
        if (SpellMethod.Listeners.Any(l => l.TargetExists))
        {
            SpellMethod.Invoke(Log);
            return;
        }
        SetText();
        if (!MethodToTrigger.HasListeners) return;
        MethodToTrigger.Invoke(Log);
        ClearStrokes();
    }

    private void SetText()
    {
        if (textResult is not null) textResult.text = "";
    }

    private void Play(SoundClip? clip)
    {
        if (audioSource is null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    private void ClearStrokes()
    {
        if (drawDetector is { IsDestroyed: false } d) d.ClearLines();
    }
}
