/*
 * Checks a settings store that keeps ints, floats and strings in one JSON file, mostly by writing
 * with one instance and reading with a second, so that values must pass through the disk. Each
 * test gets its own temporary folder, whose listing also shows leftover files. Loading happens in
 * the constructor, so the damage tests write the file first, start capturing logs and then
 * construct the store. A file that cannot be used at all is set aside with a ".damaged" suffix,
 * while one with a few bad entries is copied there and keeps its good ones.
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
        // JSON has no number for NaN, so this value needs a special form in the file to survive
        // the restart.
        first.SetFloat("odd", float.NaN);

        var second = new StoredSettings(SettingsPath);

        Assert.Equal("False", second.GetString("settings_Vibration", "?"));
        Assert.Equal(120, second.GetInt("settings_CoinsCountID", -1));
        Assert.Equal(0.75f, second.GetFloat("settings_Volume", -1f));
        Assert.True(float.IsNaN(second.GetFloat("odd", 0f)));
        // An int stays an int: asking for another kind gives the default.
        Assert.Equal(-1f, second.GetFloat("settings_CoinsCountID", -1f));
        Assert.Equal("?", second.GetString("settings_CoinsCountID", "?"));
        // A stored float is not rounded to an int either: 0.75 read as an int gives the default.
        Assert.Equal(-1, second.GetInt("settings_Volume", -1));
    }

    [Fact]
    public void AFreshFolderGivesDefaultsAndWritesNothingUntilAValueIsSet()
    {
        var nested = Path.Combine(folder.Path, "missing", "deeper", StoredSettings.FileName);
        var settings = new StoredSettings(nested);

        Assert.False(settings.HasKey("a"));
        Assert.Equal(7, settings.GetInt("a", 7));
        // With nothing changed, Save reports success without creating the file or its missing
        // parent folders; the first set value creates both.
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
        // The old int must be gone from the file as well, or the key would come back under two
        // kinds.
        Assert.Equal(0, reloaded.GetInt("k"));
        Assert.False(reloaded.TryGetInt("k", out _));
        reloaded.SetFloat("k", 0f);
        // TryGetFloat tells a stored zero from a missing key, which GetFloat with its default
        // could not.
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
        // With the file gone, a write shows as the file coming back, so its absence after the
        // repeated setters proves that they saved nothing.
        File.Delete(SettingsPath);

        settings.SetInt("a", 1);
        settings.SetFloat("volume", 0.5f);
        Assert.False(File.Exists(SettingsPath));

        // Equal in number to the stored int 1, but of another kind, so it counts as a change and
        // writes the file again.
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
        Assert.False(new StoredSettings(SettingsPath).HasKey("a"));
        Assert.True(new StoredSettings(SettingsPath).HasKey("b"));

        settings.DeleteAll();
        Assert.Equal(0, new StoredSettings(SettingsPath).Count);
    }

    [Fact]
    public void WithoutAutoSaveChangesReachTheFileOnlyOnSave()
    {
        var settings = new StoredSettings(SettingsPath) { AutoSave = false };
        settings.SetInt("a", 1);
        // The value lives only in the first instance's memory so far, so a new instance does not
        // find it.
        Assert.False(new StoredSettings(SettingsPath).HasKey("a"));

        Assert.True(settings.Save());
        Assert.Equal(1, new StoredSettings(SettingsPath).GetInt("a"));
    }

    [Fact]
    public void SavingLeavesOnlyTheSettingsFileBehind()
    {
        var settings = new StoredSettings(SettingsPath);
        // Each new key saves at once, so five saves run and a temporary file left by one of them
        // would show in the listing.
        for (var i = 0; i < 5; i++)
            settings.SetInt("n" + i, i);

        Assert.Equal(new[] { StoredSettings.FileName }, folder.Names());
    }

    [Fact]
    public void TemporaryFilesOfAnInterruptedSaveAreRemovedAndTheOldFileIsKept()
    {
        new StoredSettings(SettingsPath).SetInt("a", 3);
        // Stands for a save cut off before its rename: half the JSON under a temporary name beside
        // the intact file. Constructing the store must delete it and must not read it.
        File.WriteAllText(SettingsPath + ".tmp-0123", "{ \"ints\": { \"a\": ");

        var settings = new StoredSettings(SettingsPath);

        Assert.Equal(3, settings.GetInt("a"));
        Assert.Equal(new[] { StoredSettings.FileName }, folder.Names());
    }

    /// <summary>
    /// Files from which nothing can be kept. Some fail to parse, while "[1, 2, 3]" and "null" are
    /// valid JSON without an object at the root. The last is well formed too, but its 100 nested
    /// arrays go too deep.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not json", "settings {" },
        { "cut short", "{ \"ints\": { \"a\": 1 " },
        { "an array", "[1, 2, 3]" },
        { "null", "null" },
        { "empty file", "" },
        { "nested past any settings file", new string('[', 100) + new string(']', 100) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileGivesDefaultsOneLogLineAndIsKeptAside(string what, string content)
    {
        File.WriteAllText(SettingsPath, content);
        using var logs = Log.Capture();

        var settings = new StoredSettings(SettingsPath);

        Assert.Equal(0, settings.Count);
        var line = Assert.Single(logs.Lines.Lines);
        Assert.Contains(SettingsPath, line.Message);
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".damaged"));
        // The damaged file is moved and not copied, which leaves the path free for the next save.
        Assert.False(File.Exists(SettingsPath), what);

        settings.SetInt("a", 9);
        Assert.Equal(9, new StoredSettings(SettingsPath).GetInt("a"));
        // Saving again and reloading must leave the set-aside copy as it was.
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".damaged"));
    }

    /// <summary>
    /// Limits behind some rows: 2147483648 is one more than int.MaxValue, and 1e39 is past the
    /// largest float, about 3.4e38. Of two equal keys the first wins, so "c" stays 4 and not 5, and
    /// an int "a" beats a later float "a". An unknown section or one that is no object is dropped
    /// whole and reported by its section name. Harmless variations are read without a complaint:
    /// "4" in quotes gives 4 and 6.0 gives 6.
    /// </summary>
    public static TheoryData<string, string, string> SalvagedFiles => new()
    {
        // the file, the key dropped, the entries kept (key=value, as read back)
        { "{ \"ints\": { \"c\": 4, \"a\": \"abc\" } }", "a", "c=4" },
        { "{ \"ints\": { \"c\": 4, \"a\": 1e400 } }", "a", "c=4" },
        { "{ \"ints\": { \"c\": 4, \"a\": true } }", "a", "c=4" },
        { "{ \"ints\": { \"c\": 4, \"a\": 2147483648 } }", "a", "c=4" },
        { "{ \"ints\": { \"c\": 4, \"a\": 2.5 } }", "a", "c=4" },
        { "{ \"ints\": { \"c\": 4 }, \"floats\": { \"a\": 1e39 } }", "a", "c=4" },
        { "{ \"ints\": { \"c\": 4 }, \"strings\": { \"a\": null } }", "a", "c=4" },
        { "{ \"ints\": { \"c\": 4 }, \"strings\": { \"a\": 5 } }", "a", "c=4" },
        { "{ \"ints\": { \"c\": 4, \"a\": 1 }, \"floats\": { \"a\": 1.5 } }", "a", "c=4 a=1" },
        { "{ \"ints\": { \"c\": 4, \"c\": 5 } }", "c", "c=4" },
        { "{ \"ints\": { \"c\": 4 }, \"bools\": { \"a\": true } }", "bools", "c=4" },
        { "{ \"ints\": { \"c\": 4 }, \"floats\": [1] }", "floats", "c=4" },
        { "{ \"ints\": { \"c\": \"4\", \"d\": 6.0 }, \"strings\": { \"a\": [] } }", "a", "c=4 d=6" },
        { "{ \"ints\": { \"c\": 4 }, \"floats\": { \"a\": " + new string('[', 5000) + new string(']', 5000) + " } }", "a", "c=4" },
    };

    [Theory]
    [MemberData(nameof(SalvagedFiles))]
    public void AnEntryOfTheWrongKindIsDroppedWithOneWarningAndTheRestIsKept(string content, string droppedKey, string keptEntries)
    {
        // In the last row the bad value is 5000 arrays deep, yet it costs only its own entry: "c"
        // outside it must still be read.
        File.WriteAllText(SettingsPath, content);
        using var logs = Log.Capture();

        var settings = new StoredSettings(SettingsPath);

        foreach (var entry in keptEntries.Split(' '))
        {
            var (key, value) = (entry.Split('=')[0], int.Parse(entry.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
            // The default of -1 is not among the kept values, so a lost key fails here.
            Assert.Equal(value, settings.GetInt(key, -1));
        }
        // Together with the loop above, an equal count shows that nothing beyond the expected
        // entries was kept.
        Assert.Equal(keptEntries.Split(' ').Length, settings.Count);
        var warning = Assert.Single(logs.Lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'" + droppedKey + "'", warning.Message, StringComparison.Ordinal);
        Assert.Contains(SettingsPath + ".damaged", warning.Message, StringComparison.Ordinal);
        // The copy holds the full original text, so the dropped value can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".damaged"));

        // A later save reaches the file, with the kept entries and without the dropped one.
        settings.SetInt("later", 9);
        var reread = new StoredSettings(SettingsPath);
        Assert.Equal(9, reread.GetInt("later"));
        Assert.Equal(4, reread.GetInt("c"));
        Assert.Equal(settings.Count, reread.Count);
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".damaged"));
        // Had the later save left the bad entry in the file, rereading would have set aside a
        // second copy under this name.
        Assert.False(File.Exists(SettingsPath + ".damaged-2"));
    }

    [Fact]
    public void TextThatIsNotUtf8IsDroppedAndTheRestIsKept()
    {
        // In UTF-8 the character U+00FF is the byte pair C3 BF, and the rest of the text is ASCII,
        // so the search for C3 below finds exactly the start of the value of "a".
        var content = "{ \"ints\": { \"c\": 4 }, \"strings\": { \"a\": \"\u00ff\", \"b\": \"ok\" } }"u8.ToArray();
        content[Array.IndexOf(content, (byte)0xC3)] = 0xFF; // the text of "a" becomes a byte no UTF-8 text has
        File.WriteAllBytes(SettingsPath, content);
        using var logs = Log.Capture();

        var settings = new StoredSettings(SettingsPath);

        Assert.Equal(4, settings.GetInt("c"));
        Assert.Equal("ok", settings.GetString("b"));
        // Only "a" is lost: "c" and "b" on either side of it remain.
        Assert.Equal(2, settings.Count);
        Assert.Contains("not UTF-8", Assert.Single(logs.Lines.Lines).Message, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".damaged"));
    }

    [Fact]
    public void AFileLargerThanAnySettingsFileIsSetAsideUnread()
    {
        // The string value alone is 1 MiB, so the whole file exceeds the limit. The valid "c"
        // after it is not salvaged, unlike in a small file with one bad entry.
        File.WriteAllText(SettingsPath, "{ \"strings\": { \"a\": \"" + new string('x', 1 << 20) + "\" }, \"ints\": { \"c\": 4 } }");
        using var logs = Log.Capture();

        var settings = new StoredSettings(SettingsPath);

        Assert.Equal(0, settings.Count);
        Assert.Contains("larger than 1 MiB", Assert.Single(logs.Lines.Lines).Message, StringComparison.Ordinal);
        Assert.True(File.Exists(SettingsPath + ".damaged"));
    }

    [Fact]
    public void NamedFloatLiteralsReadBackAsTheFloatsTheyName()
    {
        File.WriteAllText(SettingsPath, "{ \"floats\": { \"n\": \"NaN\", \"p\": \"Infinity\", \"m\": \"-Infinity\" } }");
        using var logs = Log.Capture();

        var settings = new StoredSettings(SettingsPath);

        Assert.True(float.IsNaN(settings.GetFloat("n")));
        Assert.Equal(float.PositiveInfinity, settings.GetFloat("p"));
        Assert.Equal(float.NegativeInfinity, settings.GetFloat("m"));
        // An empty log shows that these strings count as proper floats and not as entries of the
        // wrong kind.
        Assert.Empty(logs.Lines.Lines);
    }

    [Fact]
    public void ASecondDamageIsKeptUnderANewName()
    {
        File.WriteAllText(SettingsPath, "first damage");
        // Constructing the store moves the bad file away, so each round starts with a free path
        // and has to find an unused name for its copy.
        _ = new StoredSettings(SettingsPath);
        File.WriteAllText(SettingsPath, "second damage");
        _ = new StoredSettings(SettingsPath);
        File.WriteAllText(SettingsPath, "third damage");
        _ = new StoredSettings(SettingsPath);

        Assert.Equal("first damage", File.ReadAllText(SettingsPath + ".damaged"));
        Assert.Equal("second damage", File.ReadAllText(SettingsPath + ".damaged-2"));
        Assert.Equal("third damage", File.ReadAllText(SettingsPath + ".damaged-3"));
    }

    [Fact]
    public void AnEmptyObjectIsAValidFileWithNoSettings()
    {
        // Unlike an empty file or "null", this has an object at its root, so it stays in place and
        // nothing is logged.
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
        var settings = new StoredSettings(SettingsPath) { AutoSave = false };
        settings.SetInt("a", 4);
        Directory.CreateDirectory(SettingsPath); // a folder where the file should be: the rename cannot replace it
        using var logs = Log.Capture();

        Assert.False(settings.Save());
        Assert.Single(logs.Lines.Lines);
        // The list is empty although the blocking folder exists, so Names leaves folders out, and
        // the failed save must have removed its temporary file.
        Assert.Equal(new string[0], folder.Names());

        Directory.Delete(SettingsPath);
        // No value was set in between, so this save writes only because the failed one left its
        // change pending.
        Assert.True(settings.Save());
        Assert.Equal(4, new StoredSettings(SettingsPath).GetInt("a"));
    }
}
