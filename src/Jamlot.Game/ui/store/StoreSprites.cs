using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

/// <summary>Sprites for the store's pictures, which are named by their asset paths.</summary>
internal static class StoreSprites
{
    /// <summary>The picture <paramref name="path"/>: a texture made in code under that name, else the file the backend finds.</summary>
    public static Sprite? For(GameRuntime runtime, string path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        return runtime.Rendering.Textures.TryGet(path, out var texture) ? new Sprite(texture) : new Sprite(path);
    }
}
