using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>
/// Resource loads by key (a path below the data folder, without extension). The asynchronous forms test
/// the engine's request once per frame and complete on the first frame on which it reports done; a key
/// with no resource of that type gives null.
/// </summary>
public static class GameResources
{
    /// <summary>Loads in the background. The wait has no time limit; cancel it with the caller's lifetime token.</summary>
    public static async Task<T?> LoadAsync<T>(string key, CancellationToken token = default) where T : class
    {
        var request = Resources.LoadAsync<T>(key);
        await Awaitable.WaitUntil(() => request.IsDone, token);
        return request.Asset;
    }

    public static Task<Sprite?> LoadSpriteAsync(string key, CancellationToken token = default) => LoadAsync<Sprite>(key, token);

    public static Task<TextAsset?> LoadTextAsync(string key, CancellationToken token = default) => LoadAsync<TextAsset>(key, token);

    public static Sprite? LoadSprite(string key) => Resources.Load<Sprite>(key);

    /// <summary>A constellation's picture: its key is the constellation id itself.</summary>
    public static Sprite? LoadConstellationSprite(string id) => LoadSprite(id);
}
