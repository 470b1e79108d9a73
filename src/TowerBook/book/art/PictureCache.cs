using TowerBook.Platform;

namespace TowerBook.Book.Art;

/// <summary>
/// Pictures painted on first use and then kept, by name. Painting runs outside the lock: two callers may race to
/// paint the same picture, and both get the one kept first.
/// </summary>
internal sealed class PictureCache(Func<string, Picture> paint)
{
    private readonly Dictionary<string, Sprite> cache = [];
    private readonly Lock cacheLock = new();

    public Sprite Sprite(string name)
    {
        lock (cacheLock)
        {
            if (cache.TryGetValue(name, out var cached)) return cached;
        }
        var sprite = new Sprite(paint(name), name);
        lock (cacheLock)
        {
            return cache.TryAdd(name, sprite) ? sprite : cache[name];
        }
    }
}
