/*
 * Runs the progress save code against files on disk: PlayerProgressHelper writes and reads the
 * save, PlayerProgressJson gives its text form, and Encryptor does the base64 step. Most tests put
 * some content at the save path, call ReadPlayerProgress, then check the record returned, the
 * files left behind and the log. Together they fix the fallback order: a usable main file, then
 * the backup, then a fresh record that is saved at once. A damaged file is moved to a name ending
 * in ".unreadable" so its bytes stay available. The paths, log and save helpers come from one
 * GameTestBed per test.
 */
using System.Text;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;

namespace Skyhaul.Game.Tests.Core;

/// <summary>
/// xUnit builds a new instance of this class for each test case, so each one gets its own bed and
/// disposes it afterwards. Files and log lines from one test are not meant to be seen by the next.
/// </summary>
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// Compared as a whole string, so key order, spelling (including "earinings") and number format
    /// all count. A field added to the record, renamed or moved has to be changed here too. The
    /// three switches start as true and the numbers as 0.
    /// </summary>
    private const string FreshJson =
        """{"Level":0,"globalLevelDoneCount":0,"killedEnemiesNumber":0,"currentEnemyRemainingHealth":0,"bestDistance":0,"musicOn":true,"sfxOn":true,"hapticOn":true,"coins":0,"energyUpgradeLevel":0,"powerUpgradeLevel":0,"eariningsUpgradeLevel":0,"energyLastUpdateLevel":0,"powerLastUpdateLevel":0,"eariningsLastUpdateLevel":0,"numberOfLevelsWhenUpgradeIsPossible":0,"appQuitTime":0,"finishedTutorials":0}""";

    private readonly GameTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The upgrade levels are 4, 5, 6 and the last-update levels 30, 31, 32, so two neighbouring
    /// fields swapped in the writer or reader would show. Nearly every value also differs from its
    /// default, so a field that is skipped on reading would show as well; sfxOn stays true, which
    /// is its default.
    /// </summary>
    private static PlayerProgress EveryFieldSet() => new()
    {
        Level = 3,
        globalLevelDoneCount = 41,
        killedEnemiesNumber = 7,
        currentEnemyRemainingHealth = 650,
        bestDistance = 1234.5678f,
        musicOn = false,
        sfxOn = true,
        hapticOn = false,
        coins = 98765,
        energyUpgradeLevel = 4,
        powerUpgradeLevel = 5,
        eariningsUpgradeLevel = 6,
        energyLastUpdateLevel = 30,
        powerLastUpdateLevel = 31,
        eariningsLastUpdateLevel = 32,
        numberOfLevelsWhenUpgradeIsPossible = 2,
        appQuitTime = 1061890560.123456789,
        finishedTutorials = 3,
    };

    /// <summary>
    /// Starts the whole game rather than calling the helper, so it also proves that start-up itself
    /// writes the file and that GameManager holds the same fresh values.
    /// </summary>
    [Fact]
    public void The_first_start_saves_a_fresh_record_as_base64_of_compact_json_without_bom_or_line_break()
    {
        _bed.StartGame();

        var bytes = File.ReadAllBytes(_bed.SavePath);
        // Checks the raw bytes because a text read would silently drop a byte order mark. A mark,
        // a line feed or a space is outside the base64 alphabet and fails here.
        Assert.All(bytes, b => Assert.True(b is (byte)'+' or (byte)'/' or (byte)'=' || char.IsAsciiLetterOrDigit((char)b)));
        Assert.Equal(FreshJson, Encoding.UTF8.GetString(Convert.FromBase64String(Encoding.ASCII.GetString(bytes))));
        var progress = GameManager.instance!.Progress;
        Assert.Equal((0, 0, 0), (progress.coins, progress.energyUpgradeLevel, progress.finishedTutorials));
        Assert.True(progress.musicOn && progress.sfxOn && progress.hapticOn);
    }

    [Fact]
    public void Saving_then_reading_gives_back_every_field_including_the_fraction_of_the_quit_time()
    {
        var saved = EveryFieldSet();
        PlayerProgressHelper.SavePlayerProgress(saved);
        var read = PlayerProgressHelper.ReadPlayerProgress();

        // Comparing the two texts covers all the written fields in one go, but cannot see a value
        // that Write itself rounds or leaves out. The direct checks below close that gap for the
        // values most likely to lose precision.
        Assert.Equal(PlayerProgressJson.Write(saved), PlayerProgressJson.Write(read));
        // Needs double precision from end to end: near 1.06 billion a float can step only in units
        // of 64, so the fraction would vanish, while a double still resolves about a
        // ten-millionth.
        Assert.Equal(1061890560.123456789, read.appQuitTime);
        Assert.Equal(1234.5678f, read.bestDistance);
        Assert.False(read.musicOn);
    }

    [Fact]
    public void A_file_of_plain_words_gives_a_fresh_saved_record_and_its_bytes_are_kept_beside_it()
    {
        // The comma and the exclamation mark are not base64 characters, so this fails at the first
        // decoding step, before any JSON is looked at.
        const string words = "this is not a save file, honestly!";
        File.WriteAllText(_bed.SavePath, words);

        var progress = PlayerProgressHelper.ReadPlayerProgress();

        Assert.Equal(0, progress.coins);
        Assert.Equal(FreshJson, _bed.ReadSaveJson());
        Assert.Equal(words, File.ReadAllText(_bed.SavePath + ".unreadable"));
        // Exactly one line may report the damage, and it has to name the file the bytes went to,
        // so that a player's old save can be found again.
        Assert.Single(_bed.Log.Lines, l => l.Contains("could not be read") && l.Contains("tkpp.unreadable"));
    }

    /// <summary>
    /// The rows fail at successively different stages: base64 decoding, JSON parsing, the shape of
    /// the top-level value, the type of a single field, and UTF-8 decoding. One bad field rejects
    /// the entire record; "coins":1.5 is not rounded to 1 or 2.
    /// </summary>
    public static TheoryData<string, string> Unusable() => new()
    {
        { "not base64", "%%%" },
        { "base64 of plain text", Convert.ToBase64String("hello there"u8.ToArray()) },
        { "base64 of a json list", Convert.ToBase64String("[1,2,3]"u8.ToArray()) },
        { "base64 of json null", Convert.ToBase64String("null"u8.ToArray()) },
        { "a key with the wrong type", Convert.ToBase64String("""{"coins":"lots"}"""u8.ToArray()) },
        { "a fraction for a whole number", Convert.ToBase64String("""{"coins":1.5}"""u8.ToArray()) },
        { "bytes that are not utf-8", Convert.ToBase64String([0x7B, 0xFF, 0xFE, 0x7D]) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Text_that_is_no_valid_record_is_treated_like_undecodable_text(string scenario, string content)
    {
        File.WriteAllText(_bed.SavePath, content);

        var progress = PlayerProgressHelper.ReadPlayerProgress();

        // Assert.True is used instead of Assert.Equal so that the scenario text appears in the
        // failure message and tells which row broke.
        Assert.True(FreshJson == PlayerProgressJson.Write(progress), scenario);
        Assert.Equal(FreshJson, _bed.ReadSaveJson());
        Assert.Equal(content, File.ReadAllText(_bed.SavePath + ".unreadable"));
    }

    /// <summary>
    /// Each save turns the previous main file into the backup. After saving 100 and then 200 the
    /// main file holds 200 and the backup 100, so damage to the main file costs one save and the
    /// read returns 100.
    /// </summary>
    [Fact]
    public void A_damaged_main_file_with_a_good_backup_loads_the_backup()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 100 });
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 200 });
        Assert.Contains("\"coins\":100", _bed.ReadSaveJson(_bed.BackupPath));
        File.WriteAllBytes(_bed.SavePath, [0x00, 0x13, 0x37]);

        var progress = PlayerProgressHelper.ReadPlayerProgress();

        Assert.Equal(100, progress.coins);
        // The damaged main file is set aside even though the backup could be loaded.
        Assert.Equal(new byte[] { 0x00, 0x13, 0x37 }, File.ReadAllBytes(_bed.SavePath + ".unreadable"));
        // The next save goes to the main file and leaves the good backup where it is.
        PlayerProgressHelper.SavePlayerProgress(progress);
        Assert.Contains("\"coins\":100", _bed.ReadSaveJson());
        // Had the save rotated the damaged bytes into the backup, this would fail, and the last
        // good copy would have been lost.
        Assert.Contains("\"coins\":100", _bed.ReadSaveJson(_bed.BackupPath));
    }

    /// <summary>
    /// The new content must be complete elsewhere before it takes the place of the main file.
    /// BeforeReplace runs between those two steps, so throwing there imitates a power cut at the
    /// worst moment: 999 is lost but 300 survives.
    /// </summary>
    [Fact]
    public void A_save_interrupted_before_the_replace_leaves_the_previous_save_intact()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 300 });
        PlayerProgressHelper.BeforeReplace = _ => throw new IOException("power lost");
        // There is no catch here on purpose: SavePlayerProgress has to swallow the IOException and
        // log it, and an exception that got out would fail the test.
        try
        {
            PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 999 });
        }
        finally
        {
            // The hook is static, so leaving it set would make later saves fail in other tests.
            PlayerProgressHelper.BeforeReplace = null;
        }

        Assert.Contains("\"coins\":300", _bed.ReadSaveJson());
        Assert.Equal(300, PlayerProgressHelper.ReadPlayerProgress().coins);
        Assert.Contains(_bed.Log.Lines, l => l.StartsWith("Could not save progress") && l.Contains("power lost"));
    }

    [Fact]
    public void A_half_written_save_left_by_a_crash_is_not_read_and_is_overwritten_by_the_next_save()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 10 });
        // This is the temporary name the save itself uses. Leftover content there must neither be
        // taken for a save by the reader nor stop the next save, which has to leave no such file
        // behind.
        File.WriteAllText(_bed.SavePath + ".tmp", "eyJjb2lu");

        Assert.Equal(10, PlayerProgressHelper.ReadPlayerProgress().coins);
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 20 });
        Assert.Contains("\"coins\":20", _bed.ReadSaveJson());
        Assert.False(File.Exists(_bed.SavePath + ".tmp"));
    }

    /// <summary>
    /// A file of zero length holds nothing worth keeping, so it goes straight to the fresh record
    /// without an ".unreadable" copy.
    /// </summary>
    [Fact]
    public void An_empty_file_counts_as_no_save_and_nothing_is_set_aside()
    {
        File.WriteAllText(_bed.SavePath, "");

        PlayerProgressHelper.ReadPlayerProgress();

        Assert.Equal(FreshJson, _bed.ReadSaveJson());
        Assert.False(File.Exists(_bed.SavePath + ".unreadable"));
    }

    /// <summary>
    /// Set-aside names are numbered from the second one on: the first damage takes ".unreadable",
    /// the next ".unreadable-2". The backup has its own sequence, so its first damage gets the
    /// plain suffix although the main file has already used it.
    /// </summary>
    [Fact]
    public void Repeated_damage_never_overwrites_an_earlier_set_aside_file()
    {
        File.WriteAllText(_bed.SavePath, "first damage!");
        PlayerProgressHelper.ReadPlayerProgress();
        File.WriteAllText(_bed.SavePath, "second damage!");
        // With both files damaged in the same read, both have to be set aside.
        File.WriteAllText(_bed.BackupPath, "damaged backup!");
        PlayerProgressHelper.ReadPlayerProgress();

        Assert.Equal("first damage!", File.ReadAllText(_bed.SavePath + ".unreadable"));
        Assert.Equal("second damage!", File.ReadAllText(_bed.SavePath + ".unreadable-2"));
        Assert.Equal("damaged backup!", File.ReadAllText(_bed.BackupPath + ".unreadable"));
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_missing_keys_keep_their_defaults()
    {
        // The unknown key holds a list, so the reader must skip a nested value and not just a
        // simple one. sfxOn is missing and must stay true, which shows that defaults come from a
        // new PlayerProgress and not from the false of an unset bool.
        _bed.WriteSaveJson("""{"coins":55,"someFutureKey":[1,2],"musicOn":false}""");

        var progress = PlayerProgressHelper.ReadPlayerProgress();

        Assert.Equal(55, progress.coins);
        Assert.False(progress.musicOn);
        Assert.True(progress.sfxOn);
    }

    /// <summary>
    /// Negative values are raised to 0 field by field instead of rejecting the record, unlike a
    /// value of the wrong type. The positive 4 and the distance 321.5 must come through unchanged.
    /// </summary>
    [Fact]
    public void Negative_levels_and_balance_from_a_hand_edited_save_read_as_zero_and_the_rest_still_loads()
    {
        _bed.WriteSaveJson("""{"Level":-3,"coins":-50,"energyUpgradeLevel":-1,"powerUpgradeLevel":-2,"eariningsUpgradeLevel":4,"bestDistance":321.5}""");

        var progress = PlayerProgressHelper.ReadPlayerProgress();

        Assert.Equal((0, 0, 0, 0, 4), (progress.Level, progress.coins, progress.energyUpgradeLevel, progress.powerUpgradeLevel, progress.eariningsUpgradeLevel));
        Assert.Equal(321.5f, progress.bestDistance);
    }

    [Fact]
    public void Clearing_all_data_removes_the_save_and_its_backup_so_nothing_comes_back()
    {
        // Two saves are needed for a backup to exist. If clearing missed it, the read at the end
        // would bring back 1 coin.
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 1 });
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 2 });
        Skyhaul.Platform.PreferenceStore.Shared.SetInt("volume", 3);

        GameplayConfiguration.ClearAllGameFiles();

        Assert.False(File.Exists(_bed.SavePath));
        Assert.False(File.Exists(_bed.BackupPath));
        Assert.False(Skyhaul.Platform.PreferenceStore.Shared.HasKey("volume"));
        Assert.Contains("All data cleared!", _bed.Log.Lines);
        // Must stay after the file checks, because a read that finds no usable save can write a
        // new one.
        Assert.Equal(0, PlayerProgressHelper.ReadPlayerProgress().coins);
    }

    [Fact]
    public void Saving_an_absent_record_writes_nothing()
    {
        PlayerProgressHelper.SavePlayerProgress(null);
        Assert.False(File.Exists(_bed.SavePath));
    }

    /// <summary>
    /// Covers the padding cases: one byte gives two "=", two bytes give one, three give none. "zł"
    /// is two characters but three UTF-8 bytes, so it needs no padding and shows that bytes are
    /// encoded, not characters. Null and empty both encode to empty text, so null comes back as "".
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("f", "Zg==")]
    [InlineData("fo", "Zm8=")]
    [InlineData("foo", "Zm9v")]
    [InlineData("zł", "esWC")]
    public void Base64_of_utf8_with_padding_and_empty_text_for_nothing(string? plain, string encoded)
    {
        Assert.Equal(encoded, Encryptor.EncryptBase64(plain));
        Assert.Equal(plain ?? "", Encryptor.DecryptBase64(encoded));
    }

    /// <summary>
    /// "Zg=" is the valid "Zg==" with one padding sign missing, so its length is no multiple of
    /// four. Callers get empty text in such cases, not an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not base64!")]
    [InlineData("Zg=")]
    public void Decoding_absent_or_malformed_text_gives_empty_text(string? value) =>
        Assert.Equal("", Encryptor.DecryptBase64(value));
}
