/*
 * Hands the language manager its HUD labels, looked up by path once, so the HUD must be built
 * before Bind runs and a renamed HUD object needs its path changed here.
 */
using TowerBook.Language;
using TowerBook.Platform;

namespace TowerBook.Book.Intro;

/// <summary>The HUD's captions and give-up dialog that the language manager writes, found where the HUD put them.</summary>
internal static class HudLabels
{
    public static void Bind(LanguageManager lm, SceneObject hudCanvas)
    {
        TextLabel? At(string path)
        {
            // A missing object and one without a label both give null: the error is logged and the
            // remaining labels are still bound.
            var label = hudCanvas.FindPath(path)?.GetComponent<TextLabel>();
            if (label is null) hudCanvas.Scene.Log.Error($"The HUD has no label at '{path}': the language manager cannot write it");
            return label;
        }
        lm.HUDGoTo = At("Exit Panel/Bookmark/Bookmark Caption");
        lm.HUDGiveUp = At("Give Up Button/Give Up Caption");
        lm.HUDTower = At("Tower Button/Tower Caption");
        lm.HUDHint = At("Hint Button/Hint Caption");
        lm.giveUpTop = At("Give Up Panel/Dialog/Question Box/Question");
        lm.giveUpYes = At("Give Up Panel/Dialog/Question Box/Yes Button/Yes Text");
        lm.giveUpNo = At("Give Up Panel/Dialog/Question Box/No Button/No Text");
    }
}
