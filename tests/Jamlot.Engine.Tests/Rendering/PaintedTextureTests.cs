/*
 * Checks when a painted texture runs its painter, when it lets the pixels go, and when a
 * TextureLibrary runs a registered recipe. A painter returns four bytes per pixel; reading Pixels
 * hands them over, and reading again after ReleasePixels paints anew. The painter may run on a
 * worker thread, so what it shares with a test goes through Interlocked or Volatile.
 */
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
    public void ReleasedPixelsArePaintedAgainWhenAskedForAndGivenPixelsAreKept()
    {
        var paintings = 0;
        var painted = Texture.Painted(1, 1, () =>
        {
            Interlocked.Increment(ref paintings);
            return [9, 8, 7, 6];
        }, "One");
        Assert.Equal(new byte[] { 9, 8, 7, 6 }, painted.Pixels.ToArray());
        painted.ReleasePixels();
        painted.ReleasePixels(); // nothing painted since: nothing more to let go
        // Neither release may start a painting by itself; only the next read of Pixels does, which
        // brings the count to 2.
        Assert.Equal(1, Volatile.Read(ref paintings));
        Assert.Equal(new byte[] { 9, 8, 7, 6 }, painted.Pixels.ToArray());
        Assert.Equal(2, Volatile.Read(ref paintings));

        var given = Texture.FromPixels(1, 1, [1, 2, 3, 4]);
        // These pixels came without a painter that could make them again, so releasing must leave
        // them in place.
        given.ReleasePixels();
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, given.Pixels.ToArray());
    }

    [Fact]
    public void ReleasedPixelsAreFreedNotHeldByTheRecipe()
    {
        WeakReference? first = null;
        var texture = Texture.Painted(64, 64, () =>
        {
            var pixels = new byte[64 * 64 * 4];
            // Keeps only the first painting's array, weakly, so that the test itself does not hold
            // it alive and a later painting cannot replace it.
            Interlocked.CompareExchange(ref first, new WeakReference(pixels), null);
            return pixels;
        }, "Large");
        Assert.Equal(64 * 64 * 4, PixelCount(texture));
        texture.ReleasePixels();
        // The worker that painted them may still be on its way out; it lets go of them as it ends.
        for (var tries = 0; tries < 200 && first!.IsAlive; tries++)
        {
            Thread.Yield();
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(first!.IsAlive, "the released pixels are still reachable");
    }

    // Apart from the test, so no temporary of the test's frame keeps the pixels.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int PixelCount(Texture texture) => texture.Pixels.Length;

    [Fact]
    public void APaintingOfTheWrongSizeFailsWhenItsPixelsAreAskedFor()
    {
        // Two by two pixels need 16 bytes and the painter returns 4. Painted itself does not throw
        // here; the failure waits for the read, and its message names the texture.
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
        // Contains must answer from the name alone, without running the recipe.
        Assert.Equal(0, made);
        Assert.True(library.TryGet("Logo", out var first));
        Assert.True(library.TryGet("Logo", out var second));
        Assert.Same(first, second);
        Assert.Equal(1, made);
        Assert.False(library.TryGet("Missing", out _));
    }
}
