using static TowerBook.Book.Sound.Synth;

namespace TowerBook.Book.Sound;

// The sounds of the placing and sequence puzzles: planks, graves, bones, the skull, gems and goblin toilets.
public static partial class Sounds
{
    /// <summary>A plank dropped into place: a hollow wooden knock and its small bounce.</summary>
    private static float[] PlankKnock()
    {
        var s = new Synth(0.4);
        s.Note(0, 0.05, 190, 0.7f, Voice.Triangle, 0.002f, 0.12f, 25f, 0f);
        s.Note(0, 0.04, 430, 0.3f, Voice.Sine, 0.002f, 0.08f, 40f, 0f);
        s.Noise(0, 0.06, 0.5f, 1800, 600, 0.1f);
        s.Note(0.11, 0.04, 170, 0.35f, Voice.Triangle, 0.002f, 0.1f, 30f, 0f);
        s.Soften(3200);
        return s.Finish(EffectPeak * 0.85f);
    }

    /// <summary>A gravestone dragged over earth and set down with a dull thud.</summary>
    private static float[] StoneDrag()
    {
        var s = new Synth(0.7);
        s.Noise(0, 0.42, 0.5f, 500, 260, 0.4f);
        s.Noise(0.05, 0.3, 0.25f, 1400, 900, 0.5f);
        s.Sweep(0.42, 0.22, 95, 55, 0.9f, Voice.Sine, 0.003f);
        s.Noise(0.42, 0.08, 0.4f, 900, 300, 0.05f);
        s.Soften(2600);
        return s.Finish(EffectPeak * 0.85f);
    }

    /// <summary>A right letter: dry bones knocking together, then a soft bell.</summary>
    private static float[] BoneRattle()
    {
        var s = new Synth(0.6);
        double[] clicks = [0, 0.045, 0.08, 0.13];
        foreach (var (at, i) in clicks.Select((t, i) => (t, i)))
        {
            s.Note(at, 0.01, 1300 + i * 170, 0.45f, Voice.Bell, 0.001f, 0.04f, 60f, 0f);
            s.Noise(at, 0.025, 0.3f, 4000, 1500, 0.1f);
        }
        s.Note(0.18, 0.2, Midi(81), 0.25f, Voice.Bell, 0.003f, 0.25f, 6f, 0.2f);
        return s.Finish(EffectPeak * 0.8f);
    }

    /// <summary>A wrong letter: the bones tumble down with a low thump.</summary>
    private static float[] BonesFall()
    {
        var s = new Synth(0.8);
        for (var i = 0; i < 7; i++)
        {
            var at = 0.03 + i * 0.07 + (i % 2) * 0.02;
            s.Note(at, 0.012, 1100 - i * 110, 0.4f, Voice.Bell, 0.001f, 0.05f, 50f, 0f);
            s.Noise(at, 0.03, 0.25f, 3000, 900, 0.1f);
        }
        s.Sweep(0.45, 0.3, 120, 50, 0.6f, Voice.Triangle, 0.004f);
        return s.Finish(EffectPeak * 0.8f);
    }

    /// <summary>The dragon's name complete: a deep roar that bursts into a rush of fire.</summary>
    private static float[] DragonRoar()
    {
        var s = new Synth(2.0);
        s.Sweep(0, 1.2, 95, 62, 0.5f, Voice.SoftSquare, 0.15f);
        s.Sweep(0, 1.1, 142, 90, 0.3f, Voice.SoftSquare, 0.15f);
        s.Noise(0, 1.0, 0.5f, 300, 1200, 0.35f);
        s.Noise(0.6, 1.3, 0.7f, 800, 5000, 0.2f);
        s.Echo(0.14, 0.3f, 0.3f);
        s.Soften(4500);
        return s.Finish(EffectPeak);
    }

    /// <summary>A right number: a stone button clicking into the skull, with a hollow note.</summary>
    private static float[] SkullClick()
    {
        var s = new Synth(0.5);
        s.Noise(0, 0.03, 0.6f, 3500, 1200, 0.1f);
        s.Note(0, 0.02, 900, 0.4f, Voice.Triangle, 0.001f, 0.05f, 40f, 0f);
        s.Note(0.03, 0.15, Midi(62), 0.4f, Voice.Sine, 0.004f, 0.25f, 8f, 0.1f);
        s.Note(0.03, 0.15, Midi(69), 0.18f, Voice.Sine, 0.004f, 0.25f, 8f, 0.1f);
        return s.Finish(EffectPeak * 0.8f);
    }

    /// <summary>A wrong number: the skull's jaw chatters and a low buzz.</summary>
    private static float[] SkullChatter()
    {
        var s = new Synth(0.8);
        for (var i = 0; i < 8; i++)
        {
            s.Note(i * 0.06, 0.015, 700 + (i % 2) * 160, 0.45f, Voice.Bell, 0.001f, 0.03f, 60f, 0f);
            s.Noise(i * 0.06, 0.02, 0.25f, 2500, 900, 0.1f);
        }
        s.Sweep(0.05, 0.6, 110, 70, 0.35f, Voice.SoftSquare, 0.02f);
        return s.Finish(EffectPeak * 0.8f);
    }

    /// <summary>The code complete: stone grinding open under a rising chord.</summary>
    private static float[] GateOpens()
    {
        var s = new Synth(2.0);
        s.Noise(0, 1.1, 0.45f, 400, 200, 0.5f);
        s.Sweep(0, 1.0, 60, 45, 0.4f, Voice.Sine, 0.1f);
        foreach (var (note, i) in new[] { 62f, 66f, 69f, 74f }.Select((n, i) => (n, i)))
            s.Note(0.5 + i * 0.12, 0.9 - i * 0.1, Midi(note), 0.22f, Voice.Triangle, 0.02f, 0.4f, 1.2f, 0.6f);
        s.Echo(0.13, 0.3f, 0.3f);
        return s.Finish(EffectPeak);
    }

    /// <summary>A right gem: a bright two-note chime.</summary>
    private static float[] GemChime()
    {
        var s = new Synth(1.0);
        s.Note(0, 0.05, Midi(88), 0.4f, Voice.Bell, 0.001f, 0.6f, 5f, 0.1f);
        s.Note(0.08, 0.05, Midi(95), 0.35f, Voice.Bell, 0.001f, 0.6f, 5f, 0.1f);
        s.Echo(0.09, 0.3f, 0.3f);
        return s.Finish(EffectPeak * 0.8f);
    }

    /// <summary>A wrong gem: a dull crack and the light going out.</summary>
    private static float[] GemCrack()
    {
        var s = new Synth(0.7);
        s.Noise(0, 0.05, 0.8f, 6000, 2000, 0.05f);
        s.Note(0, 0.02, 2400, 0.3f, Voice.Bell, 0.001f, 0.05f, 50f, 0f);
        s.Sweep(0.04, 0.5, Midi(76), Midi(58), 0.35f, Voice.Triangle, 0.01f);
        return s.Finish(EffectPeak * 0.8f);
    }

    /// <summary>A flush: the lever, a rush of water swirling down and a last gurgle.</summary>
    private static float[] Flush()
    {
        var s = new Synth(1.4);
        s.Note(0, 0.02, 520, 0.3f, Voice.Triangle, 0.001f, 0.05f, 40f, 0f);
        s.Noise(0.05, 1.0, 0.8f, 600, 2200, 0.25f);
        s.Noise(0.2, 0.9, 0.4f, 2500, 900, 0.4f);
        for (var i = 0; i < 5; i++) s.Sweep(0.55 + i * 0.12, 0.1, Midi(60 + i * 2), Midi(72 + i * 2), 0.25f, Voice.Sine, 0.005f);
        s.Sweep(1.05, 0.25, 500, 160, 0.3f, Voice.Sine, 0.01f);
        return s.Finish(EffectPeak * 0.85f);
    }

    /// <summary>Every toilet drains at once: a big wobbling blorp.</summary>
    private static float[] Drain()
    {
        var s = new Synth(0.9);
        s.Sweep(0, 0.6, 420, 110, 0.6f, Voice.Sine, 0.01f);
        s.Sweep(0.05, 0.5, 300, 90, 0.3f, Voice.Triangle, 0.01f);
        s.Noise(0, 0.5, 0.3f, 900, 300, 0.3f);
        for (var i = 0; i < 3; i++) s.Sweep(0.55 + i * 0.09, 0.07, 260, 520, 0.2f, Voice.Sine, 0.005f);
        return s.Finish(EffectPeak * 0.8f);
    }

    /// <summary>The portal opens: a swirling rise and a shimmering chord.</summary>
    private static float[] Portal()
    {
        var s = new Synth(2.2);
        s.Sweep(0, 1.0, 180, 900, 0.35f, Voice.Triangle, 0.1f);
        s.Noise(0, 1.1, 0.35f, 500, 6000, 0.7f);
        foreach (var (note, i) in new[] { 67f, 71f, 74f, 79f, 83f }.Select((n, i) => (n, i)))
            s.Note(0.9 + i * 0.05, 0.9, Midi(note), 0.2f, Voice.Bell, 0.005f, 0.6f, 2f, 0.3f, 0.008f);
        s.Echo(0.12, 0.35f, 0.3f);
        return s.Finish(EffectPeak);
    }
}
