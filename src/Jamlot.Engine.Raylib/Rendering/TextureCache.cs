using Jamlot.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Jamlot.Engine.Rendering.Texture;

namespace Jamlot.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of the engine's textures (once per texture id) and of sprite pictures (once per path under
/// Resources). A picture that cannot be read logs one line and is drawn as plain colour.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string resourcesPath;
    private readonly Dictionary<int, Texture2D> byId = new();
    private readonly Dictionary<string, Texture2D> byPath = new(StringComparer.Ordinal);
    private int pumped;
    // Room for the pictures painted on workers at start-up, so passing them over allocates nothing.
    private readonly List<string> paintedLater = new(16);

    public TextureCache(string resourcesPath) => this.resourcesPath = resourcesPath;

    /// <summary>Pictures uploaded so far (or tried: a missing file counts once).</summary>
    public int Uploaded => byId.Count + byPath.Count;

    /// <summary>The GL id of the texture, or 0 when it cannot be had.</summary>
    public uint IdOf(EngineTexture? texture) => Of(texture).Id;

    /// <summary>The GPU id of a texture already uploaded (0 for none); false when it is not up yet. Never uploads.</summary>
    public bool TryGetUploadedId(EngineTexture? texture, out uint id)
    {
        id = 0;
        if (texture == null)
            return true;
        if (!byId.TryGetValue(texture.Id, out var gpu))
            return false;
        id = gpu.Id;
        return true;
    }

    /// <summary>The GPU copy of the texture (made on first use); Id 0 when it cannot be had.</summary>
    public Texture2D Of(EngineTexture? texture)
    {
        if (texture == null)
            return default;
        if (!byId.TryGetValue(texture.Id, out var gpu))
        {
            gpu = texture.IsProcedural ? Upload(texture) : FromFile(texture.ResourcePath!);
            if (gpu.Id != 0)
            {
                SetTextureFilter(gpu, texture.Filter == Jamlot.Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
                SetTextureWrap(gpu, texture.Wrap == Jamlot.Engine.Rendering.TextureWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
            }
            byId[texture.Id] = gpu;
        }
        return gpu;
    }

    /// <summary>
    /// Uploads the next picture made in code that is not on the GPU yet, if any; the renderer calls it once a frame
    /// from the second frame on, so a picture first shown mid-play (the win screen's) is uploaded before then. One
    /// still being painted in the background is passed over and goes up once it is done: no frame waits for it.
    /// </summary>
    public void Pump(Jamlot.Engine.Rendering.TextureLibrary made)
    {
        for (var i = 0; i < paintedLater.Count; i++)
        {
            var name = paintedLater[i];
            if (!made.IsReady(name))
                continue;
            paintedLater.RemoveAt(i--);
            if (Upload(made, name))
                return;
        }
        while (pumped < made.Count)
        {
            var name = made.NameAt(pumped++);
            if (!made.IsReady(name))
                paintedLater.Add(name);
            else if (Upload(made, name))
                return;
        }
    }

    /// <summary>Uploads the made picture of that name unless it is up already; true when it went up now.</summary>
    private bool Upload(Jamlot.Engine.Rendering.TextureLibrary made, string name)
    {
        if (!made.TryGet(name, out var texture) || byId.ContainsKey(texture.Id))
            return false;
        IdOf(texture);
        return true;
    }

    /// <summary>A sprite's picture: a texture the game made in code under that name, else a file as below.</summary>
    public Texture2D Sprite(string name, Jamlot.Engine.Rendering.TextureLibrary made)
    {
        if (!made.TryGet(name, out var texture))
            return Sprite(name);
        IdOf(texture);
        return byId.TryGetValue(texture.Id, out var gpu) ? gpu : default;
    }

    /// <summary>A sprite's picture by its path under Resources (with or without extension); Id 0 when missing.</summary>
    public Texture2D Sprite(string path)
    {
        if (byPath.TryGetValue(path, out var gpu))
            return gpu;
        gpu = FromFile(path);
        if (gpu.Id != 0)
            SetTextureFilter(gpu, TextureFilter.Bilinear);
        byPath[path] = gpu;
        return gpu;
    }

    /// <summary>Makes a texture known under <paramref name="name"/> for sprites (pictures made in code).</summary>
    public void Register(string name, Texture2D texture) => byPath[name] = texture;

    public void Dispose()
    {
        foreach (var texture in byId.Values)
        {
            if (texture.Id != 0)
                UnloadTexture(texture);
        }
        foreach (var texture in byPath.Values)
        {
            if (texture.Id != 0)
                UnloadTexture(texture);
        }
        byId.Clear();
        byPath.Clear();
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var uploaded = LoadTextureFromImage(image);
            texture.ReleasePixels(); // the GPU has them now; a painted picture is painted again if ever needed
            return uploaded;
        }
    }

    private Texture2D FromFile(string path)
    {
        var full = Path.Combine(resourcesPath, path);
        if (!File.Exists(full) && File.Exists(full + ".png"))
            full += ".png";
        if (!File.Exists(full))
        {
            Log.Warning("texture not found: " + path);
            return default;
        }
        var texture = LoadTexture(full);
        if (texture.Id == 0)
            Log.Warning("texture could not be read: " + path);
        return texture;
    }
}
