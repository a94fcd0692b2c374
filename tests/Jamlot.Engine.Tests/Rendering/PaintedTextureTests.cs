using Jamlot.Engine.Rendering;

namespace Jamlot.Engine.Tests.Rendering;

/// <summary>Pictures painted in the background and textures registered as recipes.</summary>
public sealed class PaintedTextureTests
{
    [Fact]
    public void APaintedTextureHandsOverThePaintedPixelsAndIsProcedural()
    {
        var texture = Texture.Painted(2, 1, static () => [1, 2, 3, 4, 5, 6, 7, 8], "Two");
        Assert.True(texture.IsProcedural);
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, texture.Pixels.ToArray());
    }

    [Fact]
    public void APaintingOfTheWrongSizeFailsWhenItsPixelsAreAskedFor()
    {
        var texture = Texture.Painted(2, 2, static () => new byte[4], "Short");
        var error = Assert.Throws<InvalidOperationException>(() => texture.Pixels.Length);
        Assert.Contains("Short", error.Message);
    }

    [Fact]
    public void ARecipeIsMadeOnceOnFirstLookUpAndNotBefore()
    {
        var library = new TextureLibrary();
        var made = 0;
        library.Register("Logo", () =>
        {
            made++;
            return Texture.Solid(Jamlot.Engine.Core.Color.White);
        });
        Assert.True(library.Contains("Logo"));
        Assert.Equal(0, made);
        Assert.True(library.TryGet("Logo", out var first));
        Assert.True(library.TryGet("Logo", out var second));
        Assert.Same(first, second);
        Assert.Equal(1, made);
        Assert.False(library.TryGet("Missing", out _));
    }
}
