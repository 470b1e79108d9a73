using System.Numerics;
using TowerBook.Book.Sound;
using TowerBook.Game;
using TowerBook.Platform;
using TowerBook.Puzzles.Routes;

namespace TowerBook.Book;

/// <summary>Builds "find the mistakes" content: each mistake a tappable prop with its sparkle, its missing item and a hint glow.</summary>
internal static class MistakeProps
{
    /// <summary>
    /// A mistake under a parent: the prop itself is built by the caller under the returned object; the missing item
    /// (hidden until found) under <c>missing</c>; a hint glow that the page's hint plays.
    /// </summary>
    public static (Mistake Mistake, SceneObject Prop, SceneObject Missing, AnimationController Hint) Add(
        SceneObject parent, string name, Vector3 position, Vector3 tapSize, Vector3 tapCenter, Vector2 glowSize, Vector3 glowOffset)
    {
        var root = parent.Child(name, position);
        root.TapBox(tapSize, tapCenter);
        var prop = root.Child("Prop");
        var missing = root.Child("Missing Item").Inactive();
        var sparkle = root.Sparkle("Found Sparkle", Palette.Gold, Color.White.WithAlpha(0), tapCenter, rate: 90);
        // A soft halo behind the thing to look at, not a badge over it.
        var hint = root.GlowHint("Hint", glowOffset, glowSize, 0.55f);
        root.Sound(SoundNames.MistakeFound, 0.8f);
        var anim = root.Controller().OnTrigger(RoutePuzzleNames.IsFound, Clips.Pop("", 1.3f).PlaysSound(""));
        var mistake = root.AddComponent<Mistake>(m =>
        {
            m.particleSystems = [sparkle];
            m.missingItem = missing;
            m.anim = anim;
        });
        return (mistake, prop, missing, hint);
    }

    /// <summary>The manager over a page's mistakes, with the winning sound on its own object.</summary>
    public static MistakesManager Manager(SceneObject holder, GameManager gm, IEnumerable<Mistake> mistakes)
    {
        holder.AddComponent<SoundSource>(s =>
        {
            s.Clip = Assets.Sound(SoundNames.Won);
            s.Volume = 0.9f;
        });
        var list = mistakes.ToArray();
        var manager = holder.AddComponent<MistakesManager>(m =>
        {
            m.mistakes = list;
            m.gameManager = gm;
        });
        foreach (var m in list) m.mistakesManager = manager;
        return manager;
    }
}
