/*
 * Exercises an asset store that maps slash-separated paths without extension to JSON objects or
 * raw bytes below one root folder. xUnit builds a new instance for each test case, so the
 * constructor gives each one its own temporary Resources tree, with one valid file placed just
 * outside it. Tests load through source-generated type metadata and check both the result and the
 * captured log, because a refused or unreadable asset comes back as null with one message.
 */
using System.Text.Json.Serialization;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Tests.Platform;

public sealed class TestAsset
{
    public string Name { get; set; } = "";

    public string? Next { get; set; }
}

public sealed class OtherAsset
{
    public int Value { get; set; }
}

[JsonSerializable(typeof(TestAsset))]
[JsonSerializable(typeof(OtherAsset))]
public sealed partial class TestAssetJson : JsonSerializerContext
{
}

public sealed class AssetStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly AssetStore assets;

    public AssetStoreTests()
    {
        var resources = Path.Combine(folder.Path, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "Levels"));
        File.WriteAllText(Path.Combine(resources, "Levels", "Level_1.json"), "{ \"Name\": \"one\", \"Next\": \"Levels/Level_2\" }");
        File.WriteAllText(Path.Combine(resources, "Levels", "Level_2.json"), "{ \"Name\": \"two\" }");
        File.WriteAllText(Path.Combine(resources, "Broken.json"), "{ \"Name\": ");
        File.WriteAllText(Path.Combine(resources, "Null.json"), "null");
        File.WriteAllBytes(Path.Combine(resources, "Icon.png"), [0x89, 0x50, 0x4E, 0x47]);
        // This file sits beside Resources, so "../secret" names real, readable JSON: a null result
        // for it must come from refusing the path, not from a missing file.
        File.WriteAllText(Path.Combine(folder.Path, "secret.json"), "{ \"Name\": \"outside\" }");
        assets = new AssetStore(resources);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheSamePathGivesTheSameObjectSoReferencesByPathMeet()
    {
        var first = assets.Load("Levels/Level_1", TestAssetJson.Default.TestAsset)!;
        // Next holds "Levels/Level_2", the spelling used again below, so following the reference
        // and loading by name must end at one shared object.
        var next = assets.Load(first.Next!, TestAssetJson.Default.TestAsset);

        Assert.Equal("one", first.Name);
        Assert.Equal("two", next!.Name);
        Assert.Same(first, assets.Load("Levels/Level_1", TestAssetJson.Default.TestAsset));
        Assert.Same(next, assets.Load("Levels/Level_2", TestAssetJson.Default.TestAsset));
    }

    [Fact]
    public void AnAssetPastTheBoundIsLeftUnreadHoweverValidItsText()
    {
        // The name alone fills the bound at one byte a character, so the JSON around it pushes the
        // file over while the text stays valid.
        File.WriteAllText(Path.Combine(assets.Root, "Huge.json"), "{ \"Name\": \"" + new string('x', BoundedFile.DefaultMaximumBytes) + "\" }");
        using var logs = Log.Capture();

        Assert.Null(assets.Load("Huge", TestAssetJson.Default.TestAsset));

        Assert.Contains("larger than 16 MiB", Assert.Single(logs.Messages), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Levels/Missing")]
    [InlineData("Broken")]
    [InlineData("Null")]
    public void AMissingOrMalformedAssetGivesOneLineAndNull(string path)
    {
        using var logs = Log.Capture();

        Assert.Null(assets.Load(path, TestAssetJson.Default.TestAsset));
        Assert.False(assets.TryLoad(path, TestAssetJson.Default.TestAsset, out _));

        // Load and TryLoad log one line each, so an earlier failure does not silence the next
        // request for the same path.
        Assert.Equal(2, logs.Lines.Lines.Count);
        Assert.All(logs.Messages, m => Assert.Contains(path, m));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Levels/../../secret")]
    [InlineData("Levels/..")]
    [InlineData("/etc/passwd")]
    [InlineData("Levels\\Level_1")]
    [InlineData("..\\secret")]
    [InlineData("C:/Windows/win")]
    [InlineData("./Levels/Level_1")]
    [InlineData("Levels//Level_1")]
    [InlineData("Levels/")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Level\0s/Level_1")]
    public void PathsThatCouldLeaveTheFolderAreRefused(string? path)
    {
        using var logs = Log.Capture();

        Assert.Null(assets.Load(path, TestAssetJson.Default.TestAsset));
        Assert.Null(assets.LoadBytes(path, ".png"));
        Assert.Null(assets.ResolvePath(path, ".json"));

        Assert.Equal(3, logs.Lines.Lines.Count);
        // Adding under a bad path throws where loading returns null. ThrowsAny also accepts
        // derived types, such as ArgumentNullException for the null row.
        Assert.ThrowsAny<ArgumentException>(() => assets.Add(path!, new TestAsset()));
    }

    [Theory]
    [InlineData("png")]
    [InlineData(".png")]
    public void BinaryResourcesLoadAsBytes(string extension)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, assets.LoadBytes("Icon", extension));
        Assert.Equal(Path.Combine(assets.Root, "Icon.png"), assets.ResolvePath("Icon", extension));
    }

    /// <summary>
    /// Appended to "Icon", the first row would give "Icon/../../secret", which climbs out of the
    /// root even though the path argument is harmless.
    /// </summary>
    [Theory]
    [InlineData("/../../secret")]
    [InlineData("./../secret")]
    [InlineData("/")]
    public void ExtensionsCannotCarryAPath(string extension)
    {
        using var logs = Log.Capture();
        Assert.Null(assets.ResolvePath("Icon", extension));
        Assert.Single(logs.Lines.Lines);
    }

    [Fact]
    public void AskingForALoadedAssetAsAnotherTypeIsRefused()
    {
        // Loaded before the capture starts, so the single line counted below belongs to the
        // request with the other type.
        assets.Load("Levels/Level_2", TestAssetJson.Default.TestAsset);
        using var logs = Log.Capture();

        Assert.Null(assets.Load("Levels/Level_2", TestAssetJson.Default.OtherAsset));
        Assert.Single(logs.Lines.Lines);
    }

    [Fact]
    public void AddedAssetsAreServedLikeLoadedOnes()
    {
        var made = new TestAsset { Name = "built in code" };
        // No file of this name exists under the root, so the load below can only be answered from
        // what was added.
        assets.Add("Generated/Thing", made);

        Assert.Same(made, assets.Load("Generated/Thing", TestAssetJson.Default.TestAsset));
        Assert.True(assets.IsLoaded("Generated/Thing"));
    }
}
