using System.Numerics;
using Jamlot.Engine.Rendering;

namespace Jamlot.Engine.Tests.Rendering;

/// <summary>What a backend is told to upload ahead: every mesh and made picture once, shown yet or not.</summary>
public sealed class UploadAheadTests
{
    [Fact]
    public void EveryMeshGivenToARendererIsListedOnceEvenOnAnInactiveObject()
    {
        using var world = new RenderTestWorld();
        var box = MeshShapes.Box(Vector3.One);
        var coin = MeshShapes.Cylinder(0.25f, 0.06f, 8, MeshAxis.Z);
        var pooled = world.Object("Pooled coin");
        pooled.SetActive(false);
        pooled.AddComponent<MeshRenderer>().Mesh = coin;
        world.Object("Car").AddComponent<MeshRenderer>().Mesh = box;
        var other = world.Object("Another car").AddComponent<MeshRenderer>();
        other.Mesh = box;
        other.Mesh = null;

        Assert.Equal([coin, box], world.Runtime.Rendering.Meshes);
    }

    [Fact]
    public void MeshOwnersHoldHiddenRenderersUntilTheyAreDestroyedShownOrNot()
    {
        using var world = new RenderTestWorld();
        var box = MeshShapes.Box(Vector3.One);
        var pooled = world.Object("Pooled coin");
        pooled.SetActive(false);
        var hidden = pooled.AddComponent<MeshRenderer>();
        hidden.Mesh = box;
        hidden.Mesh = box; // given again: still listed once
        var shown = world.Object("Car").AddComponent<MeshRenderer>();
        shown.Mesh = box;
        var last = world.Object("Another car").AddComponent<MeshRenderer>();
        last.Mesh = box;
        var owners = world.Runtime.Rendering.MeshOwners;
        Assert.Equal([hidden, shown, last], owners);

        // A copy that was never shown is destroyed without ever being created: it must still leave the list.
        pooled.Destroy();
        shown.SceneObject.Destroy();
        world.Runtime.Step(0.02f);

        Assert.Equal([last], owners);

        // The renderer moved into a freed place must be found there too.
        last.SceneObject.Destroy();
        world.Runtime.Step(0.02f);
        Assert.Empty(owners);

        // A destroyed renderer given a mesh again is not listed again.
        last.Mesh = box;
        Assert.Empty(owners);
    }

    [Fact]
    public void ANameRegisteredAgainIsListedOnceInItsFirstPlace()
    {
        var library = new TextureLibrary();
        library.Register("Logo", Texture.Solid(Jamlot.Engine.Core.Color.White));
        library.Register("Coin", Texture.Solid(Jamlot.Engine.Core.Color.White));
        library.Register("Logo", Texture.Solid(Jamlot.Engine.Core.Color.White));

        Assert.Equal(2, library.Count);
        Assert.Equal(("Logo", "Coin"), (library.NameAt(0), library.NameAt(1)));
    }

    [Fact]
    public void APicturePaintedInTheBackgroundIsNotReadyUntilDoneAndALookUpThenGetsIt()
    {
        var library = new TextureLibrary();
        var painting = new TaskCompletionSource<Texture>(TaskCreationOptions.RunContinuationsAsynchronously);
        library.Register("Title", painting.Task);
        library.Register("Coin", Texture.Solid(Jamlot.Engine.Core.Color.White));

        // A backend uploading ahead skips it for now rather than wait inside a frame.
        Assert.False(library.IsReady("Title"));
        Assert.True(library.IsReady("Coin"));
        Assert.True(library.IsReady("Unknown"));

        var title = Texture.Solid(Jamlot.Engine.Core.Color.Black);
        painting.SetResult(title);
        Assert.True(library.IsReady("Title"));
        Assert.True(library.TryGet("Title", out var found));
        Assert.Same(title, found);

        // Registered again with a finished picture: ready at once.
        library.Register("Title", Texture.Solid(Jamlot.Engine.Core.Color.White));
        Assert.True(library.IsReady("Title"));
    }
}
