/*
 * Checks that AtomicFile.Write either replaces a file completely or leaves it as it was. The
 * callback fills the temporary file, which takes the target's place only after the callback has
 * returned. Both tests end by listing the folder, where just the target may remain.
 */
using System.Text;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a temporary file left by an earlier crash is simply replaced
    public void AWriteReplacesTheFileAndLeavesNoTemporaryFile(bool leftoverTemporary)
    {
        var path = folder.File("save.dat");
        // The same name is passed to Write, so the leftover sits exactly where the new temporary
        // file must go.
        var temporary = path + ".tmp";
        File.WriteAllText(path, "old");
        if (leftoverTemporary)
            File.WriteAllText(temporary, "half a write from last time");

        AtomicFile.Write(path, temporary, stream => stream.Write(Encoding.UTF8.GetBytes("new")));

        // The leftover is longer than "new", so writing over it without truncating would leave its
        // tail in the result.
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["save.dat"], folder.Names());
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileRemovesTheTemporaryOneAndReportsTheError()
    {
        var path = folder.File("save.dat");
        File.WriteAllText(path, "old");

        var error = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, path + ".tmp-1", stream =>
        {
            // Part of the content is written before the throw, so there is a started temporary
            // file to remove and "ne" must not show up in the target.
            stream.Write(Encoding.UTF8.GetBytes("ne"));
            throw new InvalidOperationException("the record cannot be written");
        }));

        Assert.Equal("the record cannot be written", error.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["save.dat"], folder.Names());
    }
}
