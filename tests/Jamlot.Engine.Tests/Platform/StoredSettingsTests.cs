/*
 * Checks StoredSettings, a key and value store kept in a JSON file, against a real temporary
 * folder. The constructor reads the file, so a restart is played by making a second instance on
 * the same path. Setters save at once unless AutoSave is off, in which case Save has to be called.
 * A key holds one kind at a time: int, float or string. A file that cannot be read is moved aside
 * under a new name and the store starts out empty.
 */
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Tests.Platform;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string SettingsPath => folder.File(StoredSettings.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ValuesSurviveARestartWithTheirKinds()
    {
        var first = new StoredSettings(SettingsPath);
        first.SetString("settings_Vibration", "False");
        first.SetInt("settings_CoinsCountID", 120);
        first.SetFloat("settings_Volume", 0.75f);
        // JSON has no number for NaN, so this value needs its own way through the file and back.
        first.SetFloat("odd", float.NaN);

        var second = new StoredSettings(SettingsPath);

        Assert.Equal("False", second.GetString("settings_Vibration", "?"));
        Assert.Equal(120, second.GetInt("settings_CoinsCountID", -1));
        Assert.Equal(0.75f, second.GetFloat("settings_Volume", -1f));
        Assert.True(float.IsNaN(second.GetFloat("odd", 0f)));
        // An int stays an int: asking for another kind gives the default.
        Assert.Equal(-1f, second.GetFloat("settings_CoinsCountID", -1f));
        Assert.Equal("?", second.GetString("settings_CoinsCountID", "?"));
        Assert.Equal(-1, second.GetInt("settings_Volume", -1));
    }

    [Fact]
    public void AFreshFolderGivesDefaultsAndWritesNothingUntilAValueIsSet()
    {
        // Neither parent folder exists. The first stored value must create them along with the
        // file.
        var nested = Path.Combine(folder.Path, "missing", "deeper", StoredSettings.FileName);
        var settings = new StoredSettings(nested);

        Assert.False(settings.HasKey("a"));
        Assert.Equal(7, settings.GetInt("a", 7));
        // With nothing changed, Save reports success without creating a file.
        Assert.True(settings.Save());
        Assert.False(File.Exists(nested));

        settings.SetInt("a", 1);
        Assert.True(File.Exists(nested));
    }

    [Fact]
    public void SettingAnotherKindReplacesTheValue()
    {
        var settings = new StoredSettings(SettingsPath);
        settings.SetInt("k", 5);
        settings.SetString("k", "five");

        var reloaded = new StoredSettings(SettingsPath);
        Assert.Equal("five", reloaded.GetString("k"));
        // The key now holds text, so asking for an int gives the default 0. TryGetInt tells this
        // apart from a stored 0.
        Assert.Equal(0, reloaded.GetInt("k"));
        Assert.False(reloaded.TryGetInt("k", out _));
        // The reverse case: a stored 0 must count as present, which the true result of TryGetFloat
        // shows.
        reloaded.SetFloat("k", 0f);
        Assert.True(reloaded.TryGetFloat("k", out var zero));
        Assert.Equal(0f, zero);
        Assert.False(reloaded.TryGetInt("k", out _));
    }

    [Fact]
    public void SettingTheValueAlreadyStoredWritesNothingButAnotherKindIsAChange()
    {
        var settings = new StoredSettings(SettingsPath);
        settings.SetInt("a", 1);
        settings.SetFloat("volume", 0.5f);
        // With the file gone, it comes back only if a setter really saves. That makes a skipped
        // write visible.
        File.Delete(SettingsPath);

        settings.SetInt("a", 1);
        settings.SetFloat("volume", 0.5f);
        Assert.False(File.Exists(SettingsPath));

        // The number is the same but the kind changes from int to float, so this has to be saved.
        settings.SetFloat("a", 1f);
        Assert.True(new StoredSettings(SettingsPath).TryGetFloat("a", out var one));
        Assert.Equal(1f, one);
    }

    [Fact]
    public void DeletingKeysIsStored()
    {
        var settings = new StoredSettings(SettingsPath);
        settings.SetInt("a", 1);
        settings.SetInt("b", 2);
        settings.DeleteKey("a");
        // A fresh instance sees only what is in the file, so this proves that the deletion was
        // saved without a call to Save.
        Assert.False(new StoredSettings(SettingsPath).HasKey("a"));
        Assert.True(new StoredSettings(SettingsPath).HasKey("b"));

        settings.DeleteAll();
        Assert.Equal(0, new StoredSettings(SettingsPath).Count);
    }

    [Fact]
    public void WithoutAutoSaveChangesReachTheFileOnlyOnSave()
    {
        // The object initialiser runs after the constructor, so the file is read first and
        // AutoSave applies to the later setters.
        var settings = new StoredSettings(SettingsPath) { AutoSave = false };
        settings.SetInt("a", 1);
        Assert.False(new StoredSettings(SettingsPath).HasKey("a"));

        Assert.True(settings.Save());
        Assert.Equal(1, new StoredSettings(SettingsPath).GetInt("a"));
    }

    [Fact]
    public void SavingLeavesOnlyTheSettingsFileBehind()
    {
        var settings = new StoredSettings(SettingsPath);
        // Five values mean five saves, n0 to n4, and none of them may leave its temporary file
        // behind.
        for (var i = 0; i < 5; i++)
            settings.SetInt("n" + i, i);

        Assert.Equal(new[] { StoredSettings.FileName }, folder.Names());
    }

    [Fact]
    public void TemporaryFilesOfAnInterruptedSaveAreRemovedAndTheOldFileIsKept()
    {
        new StoredSettings(SettingsPath).SetInt("a", 3);
        // Plays a save that stopped halfway: the settings file's name plus ".tmp-" and a suffix,
        // holding cut-off JSON. The next constructor call deletes it and takes the values from the
        // settings file.
        File.WriteAllText(SettingsPath + ".tmp-0123", "{ \"ints\": { \"a\": ");

        var settings = new StoredSettings(SettingsPath);

        Assert.Equal(3, settings.GetInt("a"));
        Assert.Equal(new[] { StoredSettings.FileName }, folder.Names());
    }

    /// <summary>
    /// Several rows are valid JSON of the wrong shape. One bad entry spoils the whole file: with
    /// "a" under both ints and floats neither value is kept, since a key has one kind.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not json", "settings {" },
        { "cut short", "{ \"ints\": { \"a\": 1 " },
        { "an array", "[1, 2, 3]" },
        { "null", "null" },
        { "unknown member", "{ \"bools\": { \"a\": true } }" },
        { "int given as text", "{ \"ints\": { \"a\": \"1\" } }" },
        { "null text", "{ \"strings\": { \"a\": null } }" },
        { "key of two kinds", "{ \"ints\": { \"a\": 1 }, \"floats\": { \"a\": 1.5 } }" },
        { "empty file", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileGivesDefaultsOneLogLineAndIsKeptAside(string what, string content)
    {
        File.WriteAllText(SettingsPath, content);
        // Capture must start before the constructor, because the file is read and the damage
        // logged there.
        using var logs = Log.Capture();

        var settings = new StoredSettings(SettingsPath);

        Assert.Equal(0, settings.Count);
        var line = Assert.Single(logs.Lines.Lines);
        Assert.Contains(SettingsPath, line.Message);
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".damaged"));
        // The damaged file is moved, not copied, so its old name is free for the next save. The
        // text serves as the failure message that names the row.
        Assert.False(File.Exists(SettingsPath), what);

        settings.SetInt("a", 9);
        Assert.Equal(9, new StoredSettings(SettingsPath).GetInt("a"));
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".damaged"));
    }

    [Fact]
    public void ASecondDamageIsKeptUnderANewName()
    {
        File.WriteAllText(SettingsPath, "first damage");
        // Constructing the store is enough to move the damaged file aside; the instance itself is
        // not needed.
        _ = new StoredSettings(SettingsPath);
        File.WriteAllText(SettingsPath, "second damage");
        _ = new StoredSettings(SettingsPath);
        File.WriteAllText(SettingsPath, "third damage");
        _ = new StoredSettings(SettingsPath);

        // The first copy has no number and later ones count from 2, so earlier damaged files are
        // not overwritten.
        Assert.Equal("first damage", File.ReadAllText(SettingsPath + ".damaged"));
        Assert.Equal("second damage", File.ReadAllText(SettingsPath + ".damaged-2"));
        Assert.Equal("third damage", File.ReadAllText(SettingsPath + ".damaged-3"));
    }

    [Fact]
    public void AnEmptyObjectIsAValidFileWithNoSettings()
    {
        // Unlike an empty file or "null", an object without members is valid: nothing is logged
        // and the file stays in place.
        File.WriteAllText(SettingsPath, "{}");
        using var logs = Log.Capture();

        var settings = new StoredSettings(SettingsPath);

        Assert.Equal(0, settings.Count);
        Assert.Empty(logs.Lines.Lines);
        Assert.True(File.Exists(SettingsPath));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndKeptForTheNextSave()
    {
        // With AutoSave off, SetInt does not try to write, so the one log line below belongs to
        // the call to Save.
        var settings = new StoredSettings(SettingsPath) { AutoSave = false };
        settings.SetInt("a", 4);
        Directory.CreateDirectory(SettingsPath); // a folder where the file should be: the rename cannot replace it
        using var logs = Log.Capture();

        Assert.False(settings.Save());
        Assert.Single(logs.Lines.Lines);
        // Names() does not list the folder standing in the way, so an empty result shows that the
        // temporary file was removed.
        Assert.Equal(new string[0], folder.Names());

        Directory.Delete(SettingsPath);
        // No setter ran since the failure, yet this call writes the value: a failed save leaves
        // the change marked as unsaved.
        Assert.True(settings.Save());
        Assert.Equal(4, new StoredSettings(SettingsPath).GetInt("a"));
    }
}
