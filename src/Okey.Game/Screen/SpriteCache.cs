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

    public static Sprite Get(string key, Func<Sprite> make) => sprites.GetOrAdd(key, _ => make());
}
