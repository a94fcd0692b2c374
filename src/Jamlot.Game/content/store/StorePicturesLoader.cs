using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Rendering;

namespace Korvane.Content.Store;

/// <summary>
/// Makes the store's pictures known to the runtime's texture library once they are drawn: they are drawn in the
/// background from the scene's start, registered on the first frame they are ready, and an opening of the store
/// that comes earlier waits for them.
/// </summary>
internal sealed class StorePicturesLoader : Component
{
    public Task<(string Name, Texture Texture)[]>? drawing;

    private bool registered;

    /// <summary>Registers the pictures now, waiting for the drawing if it is still running.</summary>
    public void EnsureRegistered()
    {
        if (registered || drawing == null)
            return;
        registered = true;
        Enabled = false;
        try
        {
            var library = Runtime.Rendering.Textures;
            foreach (var (name, texture) in drawing.GetAwaiter().GetResult())
                library.Register(name, texture);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Store UI]: drawing the store's pictures");
        }
    }

    protected override void OnUpdate()
    {
        if (drawing is { IsCompleted: true })
            EnsureRegistered();
    }
}
