using System.Collections;
using System.Reflection;
using TowerBook.Book;
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Language;

/// <summary>
/// Every English text the player can read: what the built book's labels, renderers and pages hold, and every text
/// code may show while the game runs, declared as <see cref="Words"/> (static fields of the game's and the desktop's
/// types, fields of the scene's components) or named by an <see cref="IShownTexts"/> component.
/// </summary>
internal static class BookTexts
{
    private static readonly Assembly[] Game = [typeof(Words).Assembly, typeof(PageOverlay).Assembly];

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
                {
                    switch (c)
                    {
                        case TextLabel { Translate: true } l: Add(l.Template ?? l.Text, o.Path); break;
                        case TextRenderer { Translate: true } r: Add(r.Template ?? r.Text, o.Path); break;
                        case IShownTexts shown:
                            foreach (var t in shown.ShownTexts) Add(t, o.Path);
                            break;
                    }
                    foreach (var (text, field) in DeclaredIn(c)) Add(text, $"{o.Path} ({field})");
                }
            if (scene == BookScenes.GameSceneIndex)
                foreach (var page in h.Book.Pages.Values)
                {
                    Add(page.Title, $"page {page.Number} title");
                    Add(page.Text, $"page {page.Number} text");
                }
        }
        foreach (var (text, field) in Declared()) Add(text, field);
        return texts;
    }

    /// <summary>The texts of the static <see cref="Words"/> fields of the game's and the desktop's types, each with its field.</summary>
    public static IEnumerable<(string Text, string Field)> Declared()
    {
        foreach (var type in Game.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters))
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (HoldsWords(f.FieldType))
                    foreach (var text in WordsIn(f.GetValue(null)))
                        yield return (text, $"{type.FullName}.{f.Name}");
    }

    /// <summary>The texts of a component's own <see cref="Words"/> fields, which the book fills when it builds the scene.</summary>
    private static IEnumerable<(string Text, string Field)> DeclaredIn(Component c)
    {
        for (var type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (HoldsWords(f.FieldType))
                    foreach (var text in WordsIn(f.GetValue(c)))
                        yield return (text, $"{type.Name}.{f.Name}");
    }

    /// <summary>A field that holds declared texts: one, an optional one, or a collection of them (a dictionary's values).</summary>
    private static bool HoldsWords(Type t) =>
        t == typeof(Words) || t == typeof(Words?)
        || (typeof(IEnumerable).IsAssignableFrom(t) && (t.IsArray ? t.GetElementType() is { } e && (e == typeof(Words) || e == typeof(Words?)) : t.GetGenericArguments().Contains(typeof(Words))));

    private static IEnumerable<string> WordsIn(object? value)
    {
        switch (value)
        {
            case Words w:
                if (w.English is { } english) yield return english;
                break;
            case IEnumerable items:
                foreach (var item in items)
                {
                    var one = item is Words words ? words : item?.GetType().GetProperty("Value")?.GetValue(item) as Words?;
                    if (one?.English is { } text) yield return text;
                }
                break;
        }
    }

    /// <summary>A text worth translating: it has a word (two letters or more), not just a number, a letter or a sign.</summary>
    public static bool IsWords(string text) => Translations.IsWords(text);
}
