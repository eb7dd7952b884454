using System.Collections.Concurrent;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// Every picture is drawn once per run: the table is rebuilt for every hand, and a window keeps a texture
/// for each picture it has painted, so making them anew would pile textures up hand after hand.
/// </summary>
public static class SpriteCache
{
    private static readonly ConcurrentDictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>The picture made once under its key; looking up one already made allocates nothing, since the
    /// table asks for every one of its pictures again at every hand.</summary>
    public static Sprite Get(string key, Func<Sprite> make) =>
        sprites.TryGetValue(key, out var made) ? made : sprites.GetOrAdd(key, static (_, m) => m(), make);
}
