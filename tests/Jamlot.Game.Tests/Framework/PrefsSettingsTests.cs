/*
 * Checks PrefsSettings, the typed settings looked up by Key, against the StoredSettings of the
 * current runtime: defaults, stored forms, type checks and the handling of unusable entries. Init
 * joins an asset, which holds types and defaults, with what is stored; after it getters answer
 * from the settings and setters write through to the store. Tests that need stored values read
 * back therefore call Init again or start a second runtime on the same folder. Some use the
 * shipped asset, others AllTypesAsset, which gives several keys another type.
 */
using System.Globalization;
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Framework;

public sealed class PrefsSettingsTests
{
    [Fact]
    public void FreshInstallGivesTheDefaultsAndWritesNothing()
    {
        using var f = new FrameworkFixture();
        f.InitShippedSettings();

        Assert.True(PrefsSettings.GetBool(Key.Vibration));
        Assert.Equal(1f, PrefsSettings.GetFloat(Key.Volume));
        Assert.Equal(0, PrefsSettings.GetInt(Key.CurrentLevelID));
        Assert.Equal(0, PrefsSettings.GetInt(Key.ActualLevelID));
        Assert.Equal(0, PrefsSettings.GetInt(Key.CoinsCountID));
        Assert.Equal(0, PrefsSettings.GetInt(Key.KeysCountID));
        Assert.Equal(0, PrefsSettings.GetInt(Key.LastKeyPickedLevelID));
        // Reading a default must not store it. Both the settings' own view and the raw store are
        // checked, so an entry written behind HasKey would be noticed too.
        foreach (var key in Enum.GetValues<Key>())
        {
            Assert.False(PrefsSettings.HasKey(key));
            Assert.False(f.Runtime.Settings.HasKey("settings_" + key));
        }
    }

    [Theory]
    [InlineData(Key.Vibration, "settings_Vibration")]
    [InlineData(Key.Volume, "settings_Volume")]
    [InlineData(Key.CurrentLevelID, "settings_CurrentLevelID")]
    [InlineData(Key.ActualLevelID, "settings_ActualLevelID")]
    [InlineData(Key.CarSkinID, "settings_CarSkinID")]
    [InlineData(Key.EnvironmentSkinID, "settings_EnvironmentSkinID")]
    [InlineData(Key.CoinsCountID, "settings_CoinsCountID")]
    [InlineData(Key.KeysCountID, "settings_KeysCountID")]
    [InlineData(Key.LastKeyPickedLevelID, "settings_LastKeyPickedLevelID")]
    public void StoredKeyIsThePrefixAndTheName(Key key, string expected)
    {
        Assert.Equal(expected, PrefsSettings.StoredKey(key));
        // Parsing the part after the prefix must give the same key back, so the stored name is
        // exactly the enum name. Renaming a Key member would cut players off from values stored
        // under the old name.
        Assert.Equal((int)key, (int)Enum.Parse<Key>(expected["settings_".Length..]));
    }

    [Fact]
    public void SettersWriteThroughInTheStoredForms()
    {
        using var f = new FrameworkFixture();
        f.InitShippedSettings();
        var stored = f.Runtime.Settings;

        PrefsSettings.SetInt(Key.CoinsCountID, 120);
        PrefsSettings.SetBool(Key.Vibration, false);
        PrefsSettings.SetFloat(Key.Volume, 0.25f);

        // Ints and floats are stored as such, but a bool is stored as the text True or False, so
        // it has to be looked up as a string.
        Assert.Equal(120, stored.GetInt("settings_CoinsCountID"));
        Assert.Equal("False", stored.GetString("settings_Vibration"));
        Assert.Equal(0.25f, stored.GetFloat("settings_Volume"));
        Assert.True(PrefsSettings.HasKey(Key.CoinsCountID));
        Assert.Equal(120, PrefsSettings.GetInt(Key.CoinsCountID));

        PrefsSettings.SetBool(Key.Vibration, true);
        Assert.Equal("True", stored.GetString("settings_Vibration"));
    }

    [Fact]
    public void ALaterInitReadsTheStoredValuesBack()
    {
        using var f = new FrameworkFixture();
        f.InitShippedSettings();
        PrefsSettings.SetInt(Key.CoinsCountID, 120);
        PrefsSettings.SetBool(Key.Vibration, false);
        PrefsSettings.SetFloat(Key.Volume, 0f);

        f.InitShippedSettings(); // a fresh asset, as after a restart

        Assert.Equal(120, PrefsSettings.GetInt(Key.CoinsCountID));
        Assert.False(PrefsSettings.GetBool(Key.Vibration));
        Assert.Equal(0f, PrefsSettings.GetFloat(Key.Volume));
    }

    [Fact]
    public void ValuesSurviveARestartOfTheGame()
    {
        using var f = new FrameworkFixture();
        f.InitShippedSettings();
        PrefsSettings.SetInt(Key.CoinsCountID, 120);
        PrefsSettings.SetBool(Key.Vibration, false);
        f.Runtime.Quit();

        // The second runtime gets the same data folder and resources. It is created only after
        // Quit, and made current before Init because PrefsSettings is static and has no runtime
        // passed to it.
        using var restarted = new Jamlot.Engine.Core.GameRuntime(new Jamlot.Engine.Core.RuntimeOptions
        {
            PersistentDataPath = f.DataPath,
            ResourcesPath = f.Runtime.Assets.Root,
        });
        Jamlot.Engine.Core.GameRuntime.Current = restarted;
        PrefsSettings.Init(PrefsSettings.LoadAsset(restarted.Assets)!);

        Assert.Equal(120, PrefsSettings.GetInt(Key.CoinsCountID));
        Assert.False(PrefsSettings.GetBool(Key.Vibration));
        // Volume was never set, so it must still give the asset's default after the restart.
        Assert.Equal(1f, PrefsSettings.GetFloat(Key.Volume));
    }

    /// <summary>
    /// Each call uses a key whose shipped type differs from the accessor's. Near types count as
    /// different too: a long is refused for an int and a double for a float. The lambdas run inside
    /// the test, after Init, and not when this table is built.
    /// </summary>
    public static TheoryData<string, Action> Mismatches => new()
    {
        { "GetFloat(CoinsCountID)", () => PrefsSettings.GetFloat(Key.CoinsCountID) },
        { "GetInt(Volume)", () => PrefsSettings.GetInt(Key.Volume) },
        { "SetFloat(CoinsCountID)", () => PrefsSettings.SetFloat(Key.CoinsCountID, 3f) },
        { "SetInt(Vibration)", () => PrefsSettings.SetInt(Key.Vibration, 0) },
        { "SetBool(Volume)", () => PrefsSettings.SetBool(Key.Volume, false) },
        { "SetString(CurrentLevelID)", () => PrefsSettings.SetString(Key.CurrentLevelID, "x") },
        { "SetLong(CoinsCountID)", () => PrefsSettings.SetLong(Key.CoinsCountID, 5) },
        { "SetDouble(Volume)", () => PrefsSettings.SetDouble(Key.Volume, 0.5) },
        { "SetDateTime(CoinsCountID)", () => PrefsSettings.SetDateTime(Key.CoinsCountID, DateTime.UnixEpoch) },
        { "GetDateTime(CoinsCountID)", () => PrefsSettings.GetDateTime(Key.CoinsCountID) },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void ATypeMismatchFailsAndChangesNothing(string call, Action act)
    {
        using var f = new FrameworkFixture();
        f.InitShippedSettings();

        var error = Assert.Throws<InvalidOperationException>(act);

        Assert.Equal("Incorrect settings type", error.Message);
        // The call must be refused before anything changes, so the values in memory are still the
        // defaults and the loop below finds no key written.
        Assert.Equal(0, PrefsSettings.GetInt(Key.CoinsCountID));
        Assert.Equal(1f, PrefsSettings.GetFloat(Key.Volume));
        Assert.True(PrefsSettings.GetBool(Key.Vibration));
        Assert.Equal(0, PrefsSettings.GetInt(Key.CurrentLevelID));
        foreach (var key in Enum.GetValues<Key>())
            Assert.False(PrefsSettings.HasKey(key), call + " wrote " + key);
    }

    [Fact]
    public void TextTypesUseTheirStoredFormsAndSurviveAReload()
    {
        var culture = CultureInfo.CurrentCulture;
        // German culture writes a decimal comma, which shows that the text forms follow the
        // current culture: 1.5 is stored as 1,5. The finally block puts the old culture back even
        // when an assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var f = new FrameworkFixture();
            PrefsSettings.Init(AllTypesAsset());
            var stored = f.Runtime.Settings;
            // Whole seconds only, because the G format drops fractions and the date could not come
            // back equal.
            var when = new DateTime(2026, 3, 4, 5, 6, 7);

            // The value lies outside the int range, so a detour through int would change it.
            PrefsSettings.SetLong(Key.KeysCountID, -9_000_000_000L);
            PrefsSettings.SetDouble(Key.LastKeyPickedLevelID, 1.5);
            PrefsSettings.SetDateTime(Key.CarSkinID, when);
            PrefsSettings.SetString(Key.EnvironmentSkinID, "forest");

            Assert.Equal("-9000000000", stored.GetString("settings_KeysCountID"));
            Assert.Equal("1,5", stored.GetString("settings_LastKeyPickedLevelID"));
            Assert.Equal(when.ToString("G", CultureInfo.GetCultureInfo("de-DE")), stored.GetString("settings_CarSkinID"));
            Assert.Equal("forest", stored.GetString("settings_EnvironmentSkinID"));

            // A fresh asset carries only defaults, so the values read below must come from the
            // store.
            PrefsSettings.Init(AllTypesAsset());
            Assert.Equal(-9_000_000_000L, PrefsSettings.GetLong(Key.KeysCountID));
            Assert.Equal(1.5, PrefsSettings.GetDouble(Key.LastKeyPickedLevelID));
            Assert.Equal(when, PrefsSettings.GetDateTime(Key.CarSkinID));
            Assert.Equal("forest", PrefsSettings.GetString(Key.EnvironmentSkinID));

            // The text overload stores its argument unchecked. Text that is no date stays in the
            // store as it is, and the getter answers DateTime.MinValue.
            PrefsSettings.SetDateTime(Key.CarSkinID, "not a date");
            Assert.Equal("not a date", stored.GetString("settings_CarSkinID"));
            Assert.Equal(DateTime.MinValue, PrefsSettings.GetDateTime(Key.CarSkinID));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// One case each for bool, long and double. The other two keys have nothing stored, so all
    /// three defaults of AllTypesAsset can be expected in every case.
    /// </summary>
    [Theory]
    [InlineData("settings_Vibration", "yes")]
    [InlineData("settings_KeysCountID", "12x")]
    [InlineData("settings_LastKeyPickedLevelID", "abc")]
    public void AnUnreadableStoredTextKeepsTheDefaultWithOneLogLine(string storedKey, string text)
    {
        using var f = new FrameworkFixture();
        using var logs = Log.Capture();
        // The bad text has to be stored before Init, since that is where stored values are read
        // and the log line is written.
        f.Runtime.Settings.SetString(storedKey, text);

        PrefsSettings.Init(AllTypesAsset());

        Assert.True(PrefsSettings.GetBool(Key.Vibration));
        Assert.Equal(7L, PrefsSettings.GetLong(Key.KeysCountID));
        Assert.Equal(2.5, PrefsSettings.GetDouble(Key.LastKeyPickedLevelID));
        Assert.Single(logs.Messages, m => m.Contains(storedKey, StringComparison.Ordinal));
    }

    [Fact]
    public void AStoredEntryOfAnotherKindKeepsTheDefaultWithOneLogLine()
    {
        using var f = new FrameworkFixture();
        using var logs = Log.Capture();
        f.Runtime.Settings.SetString("settings_Volume", "loud");
        f.Runtime.Settings.SetFloat("settings_CoinsCountID", 3.5f);
        var asset = AllTypesAsset();
        // Slot 2 belongs to CoinsCountID in AllTypesAsset. A default of 40 can't be mistaken for
        // an int's plain zero, nor for the stored 3.5 cut down to 3.
        asset.settings.intSettings[2].defaultValue = 40;

        PrefsSettings.Init(asset);

        Assert.Equal(1f, PrefsSettings.GetFloat(Key.Volume));
        Assert.Equal(40, PrefsSettings.GetInt(Key.CoinsCountID));
        Assert.Single(logs.Messages, m => m.Contains("settings_Volume", StringComparison.Ordinal));
        Assert.Single(logs.Messages, m => m.Contains("settings_CoinsCountID", StringComparison.Ordinal));
    }

    /// <summary>
    /// An entry of another kind is accepted when it holds the wanted number: the text 7 reads as an
    /// int, and the int 0 as the float 0. It is dropped when it doesn't fit, as with 3.5 for an
    /// int, or 9999999999, which is above the int limit of 2147483647. A bool takes no number, so
    /// the int 0 leaves Vibration at its default of true.
    /// </summary>
    public static TheoryData<string, Action<StoredSettings>, Key, object, string?> StoredValues => new()
    {
        // what, the stored entry, the key read, the value read, the dropped value named in the warning (none: no warning)
        { "a plain number as text", s => s.SetString("settings_CurrentLevelID", "7"), Key.CurrentLevelID, 7, null },
        { "a signed number with spaces", s => s.SetString("settings_CoinsCountID", " -3 "), Key.CoinsCountID, -3, null },
        { "text that is no number", s => s.SetString("settings_CurrentLevelID", "seven"), Key.CurrentLevelID, 0, "the text \"seven\"" },
        { "a number too big for an int", s => s.SetString("settings_CoinsCountID", "9999999999"), Key.CoinsCountID, 0, "the text \"9999999999\"" },
        { "a float for an int", s => s.SetFloat("settings_ActualLevelID", 3.5f), Key.ActualLevelID, 0, "the float 3.5" },
        { "an int for a float", s => s.SetInt("settings_Volume", 0), Key.Volume, 0f, null },
        { "a float as text", s => s.SetString("settings_Volume", "0.25"), Key.Volume, 0.25f, null },
        { "a switch that is no boolean", s => s.SetString("settings_Vibration", "yes"), Key.Vibration, true, "the text \"yes\"" },
        { "a switch as an int", s => s.SetInt("settings_Vibration", 0), Key.Vibration, true, "the int 0" },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void AStoredValueIsReadWhenItHoldsTheNumberElseDroppedWithTheFileKeptAside(
        string what, Action<StoredSettings> store, Key key, object expected, string? dropped)
    {
        using var f = new FrameworkFixture();
        store(f.Runtime.Settings);
        // Taken before Init and before the next write, so it shows the file exactly as the
        // unusable entry left it.
        var original = File.ReadAllText(f.Runtime.Settings.Path);
        using var logs = Log.Capture();

        f.InitShippedSettings();
        PrefsSettings.SetInt(Key.CarSkinID, 5); // the next write replaces the file

        // The boxed type of the expected value picks the getter, so 0 and 0f in the table are
        // different cases; anything else is read as a bool.
        object read = expected switch
        {
            int => PrefsSettings.GetInt(key),
            float => PrefsSettings.GetFloat(key),
            _ => PrefsSettings.GetBool(key),
        };
        Assert.Equal(expected, read);
        var kept = f.Runtime.Settings.Path + StoredSettings.DamagedSuffix;
        // No dropped value means that the entry was usable, so there must be neither a warning nor
        // a copy of the file.
        if (dropped == null)
        {
            Assert.Empty(logs.Messages);
            Assert.False(File.Exists(kept));
            return;
        }
        var warning = Assert.Single(logs.Messages);
        Assert.Contains(PrefsSettings.StoredKey(key), warning, StringComparison.Ordinal);
        Assert.Contains(dropped, warning, StringComparison.Ordinal);
        Assert.Contains(kept, warning, StringComparison.Ordinal);
        // SetInt above has replaced the settings file by now, so the dropped value survives only
        // in this copy, which must match the earlier text in full.
        Assert.Equal(original, File.ReadAllText(kept));
        // The description only labels the case in the test output and plays no part in the result.
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void LookupsGoByPositionNotByTheEntrysKeyField()
    {
        using var f = new FrameworkFixture();
        var asset = AllTypesAsset();
        asset.settings.settingInfos[(int)Key.Volume].key = Key.Vibration; // a mislabelled entry still serves position 1
        PrefsSettings.Init(asset);

        PrefsSettings.SetFloat(Key.Volume, 0.5f);

        Assert.Equal(0.5f, PrefsSettings.GetFloat(Key.Volume));
        // Position 1 is the numeric value of Key.Volume. The same entry object must come back
        // although its key field says Vibration.
        Assert.Same(asset.settings.settingInfos[1], PrefsSettings.GetSettingInfo(Key.Volume));
    }

    [Fact]
    public void AContainerWithoutAllNineKeysFailsAtLoad()
    {
        using var f = new FrameworkFixture();
        var asset = AllTypesAsset();
        // Keeping the first eight entries drops position 8, which is LastKeyPickedLevelID. Init
        // must name that key in its error instead of leaving a later lookup to run past the end.
        asset.settings.settingInfos = asset.settings.settingInfos[..8];

        var error = Assert.Throws<InvalidOperationException>(() => PrefsSettings.Init(asset));
        Assert.Contains("LastKeyPickedLevelID", error.Message, StringComparison.Ordinal);
    }

    /// <summary>A container that uses every field type once or more.</summary>
    private static PrefsSettings AllTypesAsset() => new()
    {
        settings = new SettingsContainer
        {
            settingInfos =
            [
                Info(Key.Vibration, FieldType.Bool, 0),
                Info(Key.Volume, FieldType.Float, 0),
                Info(Key.CurrentLevelID, FieldType.Int, 0),
                Info(Key.ActualLevelID, FieldType.Int, 1),
                Info(Key.CarSkinID, FieldType.DateTime, 0),
                Info(Key.EnvironmentSkinID, FieldType.String, 0),
                Info(Key.CoinsCountID, FieldType.Int, 2),
                Info(Key.KeysCountID, FieldType.Long, 0),
                Info(Key.LastKeyPickedLevelID, FieldType.Double, 0),
            ],
            boolSettings = [new BoolSetting { defaultValue = true }],
            floatSettings = [new FloatSetting { defaultValue = 1f }],
            intSettings = [new IntSetting(), new IntSetting(), new IntSetting()],
            longSettings = [new LongSetting { defaultValue = 7 }],
            stringSettings = [new StringSetting { defaultValue = "" }],
            dateTimeSettings = [new DateTimeSetting { defaultValue = "" }],
            doubleSettings = [new DoubleSetting { defaultValue = 2.5 }],
        },
    };

    /// <summary>
    /// The index points into the array for the given type, not into settingInfos: CoinsCountID with
    /// Int and 2 uses intSettings[2]. Because lookups go by position, the entries must be listed in
    /// the order of the Key values.
    /// </summary>
    private static SettingInfo Info(Key key, FieldType type, int index) => new() { key = key, fieldType = type, index = index };
}
