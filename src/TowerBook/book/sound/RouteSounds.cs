using static TowerBook.Book.Sound.Synth;

namespace TowerBook.Book.Sound;

/// <summary>The sounds of the maze, compass, quiz, shell and teeth pages, synthesised like the rest of the book's.</summary>
internal static class RouteSounds
{
    private const float EffectPeak = 0.8f;

    /// <summary>A hop onto a stepping stone: a hollow knock.</summary>
    public const string StoneStep = "stone-step";

    /// <summary>A hop onto a lily pad: a wet plop.</summary>
    public const string PadPlop = "pad-plop";

    /// <summary>Tipped into the water: a splash.</summary>
    public const string Splash = "splash";

    /// <summary>The frogs cheering the reader across the swamp.</summary>
    public const string Frogs = "frogs";

    /// <summary>The compass needle finding a route: a small bright tick.</summary>
    public const string CompassTick = "compass-tick";

    /// <summary>Setting off on the chosen road: a short horn call.</summary>
    public const string SetOff = "set-off";

    /// <summary>A gem turned over on its plinth: a glassy chime.</summary>
    public const string GemChime = "mine-gem-chime";

    /// <summary>The dwarf waking: a yawn rising into a cheerful grunt.</summary>
    public const string DwarfWakes = "dwarf-wakes";

    /// <summary>The dwarf grumbling in his sleep at a wrong answer.</summary>
    public const string DwarfGrumbles = "dwarf-grumbles";

    /// <summary>A shell turned on the sand: a dry clack.</summary>
    public const string ShellClack = "shell-clack";

    /// <summary>A rotten tooth made clean: a sparkling ding.</summary>
    public const string ToothShine = "tooth-shine";

    /// <summary>The troll at a healthy tooth poked: a low growl.</summary>
    public const string TrollGrowl = "troll-growl";

    public static readonly IReadOnlyDictionary<string, Func<float[]>> Makers = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
    {
        [StoneStep] = Step,
        [PadPlop] = Plop,
        [Splash] = SplashSound,
        [Frogs] = FrogChorus,
        [CompassTick] = Tick,
        [SetOff] = Horn,
        [GemChime] = Chime,
        [DwarfWakes] = Yawn,
        [DwarfGrumbles] = Grumble,
        [ShellClack] = Clack,
        [ToothShine] = Shine,
        [TrollGrowl] = Growl,
    };

    private static float[] Step()
    {
        var s = new Synth(0.25);
        s.Sweep(0, 0.12, 220, 120, 0.7f, Voice.Sine, 0.002f);
        s.Noise(0, 0.05, 0.35f, 1800, 500, 0.2f);
        return s.Finish(EffectPeak * 0.8f);
    }

    private static float[] Plop()
    {
        var s = new Synth(0.3);
        s.Sweep(0, 0.09, 300, 900, 0.7f, Voice.Sine, 0.002f);
        s.Noise(0.02, 0.08, 0.2f, 3000, 1200, 0.2f);
        return s.Finish(EffectPeak * 0.75f);
    }

    private static float[] SplashSound()
    {
        var s = new Synth(1.1);
        s.Noise(0, 0.9, 0.9f, 4500, 500, 0.35f);
        s.Sweep(0, 0.25, 400, 90, 0.4f, Voice.Sine, 0.005f);
        for (var i = 0; i < 6; i++) s.Sweep(0.3 + i * 0.09, 0.06, Midi(76 + i % 3 * 4), Midi(88), 0.12f, Voice.Sine, 0.004f);
        return s.Finish(EffectPeak);
    }

    private static float[] FrogChorus()
    {
        var s = new Synth(1.6);
        for (var i = 0; i < 7; i++)
        {
            var at = i * 0.2 + (i % 2) * 0.05;
            s.Sweep(at, 0.12, 150 + i % 3 * 40, 90 + i % 3 * 30, 0.45f, Voice.SoftSquare, 0.01f);
        }
        float[] tune = [72, 76, 79, 84];
        for (var i = 0; i < tune.Length; i++) s.Note(0.2 + i * 0.12, 0.15, Midi(tune[i]), 0.3f, Voice.Bell, 0.004f, 0.4f, 3f, 0.2f);
        s.Echo(0.1, 0.25f, 0.25f);
        return s.Finish(EffectPeak);
    }

    private static float[] Tick()
    {
        var s = new Synth(0.35);
        s.Note(0, 0.02, Midi(100), 0.5f, Voice.Bell, 0.001f, 0.2f, 12f, 0.1f);
        s.Note(0.05, 0.02, Midi(105), 0.35f, Voice.Bell, 0.001f, 0.2f, 12f, 0.1f);
        return s.Finish(EffectPeak * 0.65f);
    }

    private static float[] Horn()
    {
        var s = new Synth(1.5);
        (double At, double Len, float Note)[] call = [(0, 0.18, 67), (0.2, 0.18, 72), (0.4, 0.7, 76)];
        foreach (var (at, len, note) in call)
        {
            s.Note(at, len, Midi(note), 0.45f, Voice.SoftSquare, 0.02f, 0.2f, 1f, 0.7f, 0.004f);
            s.Note(at, len, Midi(note - 12), 0.2f, Voice.Triangle, 0.02f, 0.2f, 1f, 0.7f);
        }
        s.Echo(0.14, 0.25f, 0.25f);
        s.Soften(5000);
        return s.Finish(EffectPeak);
    }

    private static float[] Chime()
    {
        var s = new Synth(1.0);
        s.Note(0, 0.05, Midi(91), 0.45f, Voice.Bell, 0.001f, 0.7f, 3f, 0.2f);
        s.Note(0.06, 0.05, Midi(98), 0.3f, Voice.Bell, 0.001f, 0.6f, 3f, 0.2f);
        s.Echo(0.09, 0.3f, 0.3f);
        return s.Finish(EffectPeak * 0.8f);
    }

    private static float[] Yawn()
    {
        var s = new Synth(1.6);
        s.Sweep(0, 0.8, 140, 320, 0.5f, Voice.SoftSquare, 0.08f);
        s.Sweep(0.8, 0.3, 320, 180, 0.4f, Voice.SoftSquare, 0.05f);
        foreach (var (n, i) in new[] { 72f, 76f, 79f }.Select((n, i) => (n, i)))
            s.Note(1.15 + i * 0.08, 0.2, Midi(n), 0.3f, Voice.Bell, 0.004f, 0.3f, 3f, 0.2f);
        s.Soften(3500);
        return s.Finish(EffectPeak * 0.85f);
    }

    private static float[] Grumble()
    {
        var s = new Synth(1.0);
        s.Sweep(0, 0.35, 160, 110, 0.5f, Voice.SoftSquare, 0.04f);
        s.Sweep(0.4, 0.45, 130, 80, 0.45f, Voice.SoftSquare, 0.05f);
        s.Noise(0, 0.8, 0.1f, 500, 300, 0.5f);
        s.Soften(2000);
        return s.Finish(EffectPeak * 0.8f);
    }

    private static float[] Clack()
    {
        var s = new Synth(0.2);
        s.Noise(0, 0.03, 0.8f, 5000, 2500, 0.05f);
        s.Note(0, 0.01, 1400, 0.4f, Voice.Sine, 0.001f, 0.05f, 40f, 0f);
        s.Noise(0.05, 0.02, 0.4f, 4000, 2000, 0.05f);
        return s.Finish(EffectPeak * 0.7f);
    }

    private static float[] Shine()
    {
        var s = new Synth(1.1);
        float[] run = [88, 91, 95, 100];
        for (var i = 0; i < run.Length; i++) s.Note(i * 0.05, 0.06, Midi(run[i]), 0.35f, Voice.Bell, 0.001f, 0.4f, 6f, 0.15f);
        s.Noise(0, 0.3, 0.08f, 9000, 6000, 0.4f);
        s.Echo(0.08, 0.3f, 0.3f);
        return s.Finish(EffectPeak * 0.8f);
    }

    private static float[] Growl()
    {
        var s = new Synth(1.1);
        s.Sweep(0, 0.9, 70, 55, 0.7f, Voice.SoftSquare, 0.08f);
        s.Noise(0, 0.9, 0.35f, 400, 250, 0.6f);
        s.Soften(1500);
        return s.Finish(EffectPeak);
    }
}
