using TowerBook.Book;
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Language;

/// <summary>Every English text the player can read in the built book: labels, renderers, pages, the desktop's controls.</summary>
internal static class BookTexts
{
    /// <summary>The texts, each with where it shows.</summary>
    public static IReadOnlyDictionary<string, string> All()
    {
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        void Add(string? text, string where)
        {
            if (text is null || !IsWords(text)) return;
            texts.TryAdd(text, where);
        }
        foreach (var scene in new[] { BookScenes.StartScene, BookScenes.GameSceneIndex })
        {
            using var h = new HeadlessGame(new BookScenes(), startScene: scene);
            foreach (var o in h.Scene.Objects)
                foreach (var c in o.Components)
                    switch (c)
                    {
                        case TextLabel { Translate: true } l: Add(l.Template ?? l.Text, o.Path); break;
                        case TextRenderer { Translate: true } r: Add(r.Template ?? r.Text, o.Path); break;
                        case IShownTexts shown:
                            foreach (var t in shown.ShownTexts) Add(t, o.Path);
                            break;
                    }
            if (scene == BookScenes.GameSceneIndex)
                foreach (var page in h.Book.Pages.Values)
                {
                    Add(page.Title, $"page {page.Number} title");
                    Add(page.Text, $"page {page.Number} text");
                }
        }
        foreach (var t in PageOverlay.Texts) Add(t, "the desktop's page bar");
        return texts;
    }

    /// <summary>A text worth translating: it has a word (two letters or more), not just a number, a letter or a sign.</summary>
    public static bool IsWords(string text) => text.Count(char.IsLetter) >= 2;
}
