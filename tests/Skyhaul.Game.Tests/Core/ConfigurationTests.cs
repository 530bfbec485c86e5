/*
 * Checks how configuration records are read from JSON files, with their defaults, ranges, content
 * names and error messages. A test either reads the shipped records or writes its own files into a
 * temporary folder and points ResourceFolder.Root at it, then loads through Configuration or a
 * record's instance property. The loaded records, the content registry and the resource root are
 * static state, so the constructor and Dispose reset them around each test. Content that a record
 * names must be registered before the record is loaded.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Skyhaul.Content.Audio;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Audio;

namespace Skyhaul.Game.Tests.Core;

public sealed class ConfigurationTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps one test's files from being read by another. The
    /// folder is only created once UseRecords runs.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyhaul-config-" + Guid.NewGuid().ToString("N"));

    public ConfigurationTests()
    {
        // Both are cleared so that a record cached earlier cannot hide a load, and so that each
        // test must register the content its records name.
        Configuration.ForgetAll();
        ContentRegistry.Clear();
    }

    public void Dispose()
    {
        // With no root of their own set, tests that never call UseRecords read the shipped
        // records, so the temporary root must not outlive its test.
        ResourceFolder.Root = null!;
        Configuration.ForgetAll();
        ContentRegistry.Clear();
        Skyhaul.Content.GameSetup.RegisterContent(); // the next test finds the game's content as the game leaves it
        // Tests that never wrote records have no folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Read directly from the build output and not through ResourceFolder, so it still finds the
    /// shipped files after a test has moved the root.
    /// </summary>
    private static readonly string ShippedFolder = Path.Combine(AppContext.BaseDirectory, "Resources", Configuration.Folder);

    /// <summary>
    /// These are the record type names without their Configuration ending, and also the file names.
    /// A record missing here would be absent from the temporary folder and make LoadAll tests fail
    /// for the wrong reason.
    /// </summary>
    private static readonly string[] RecordNames = ["Gameplay", "GUI", "Levels", "Assets", "Audio", "Editor"];

    /// <summary>Points the resources at a folder of our own holding these record files.</summary>
    private void UseRecords(params (string Name, string Json)[] files)
    {
        // Creates the folder even when no files are given, which is how a test gets an empty set
        // of records.
        Directory.CreateDirectory(Path.Combine(_folder, Configuration.Folder));
        foreach (var (name, json) in files) File.WriteAllText(Path.Combine(_folder, Configuration.Folder, name + ".json"), json);
        ResourceFolder.Root = _folder;
    }

    /// <summary>The shipped record file of this name, to be changed by a test.</summary>
    private static JsonObject Shipped(string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedFolder, name + ".json")))!.AsObject();

    /// <summary>All six shipped records with the game's content registered, and one record changed.</summary>
    private void UseShippedRecordsWith(string name, Action<JsonObject> change)
    {
        // Registered first because the shipped records name templates, curves and clips; without
        // them loading would stop on an unknown name before reaching the change under test.
        Skyhaul.Content.GameSetup.RegisterContent();
        // Each file is parsed afresh, so the change alters a copy in memory and never the shipped
        // file. A name that is not in RecordNames would leave all of them unchanged.
        var files = RecordNames.Select(n =>
        {
            var record = Shipped(n);
            if (n == name) change(record);
            return (n, record.ToJsonString());
        });
        UseRecords(files.ToArray());
    }

    [Fact]
    public void The_shipped_records_all_load_and_hold_the_authored_defaults()
    {
        Skyhaul.Content.GameSetup.RegisterContent();
        Configuration.LoadAll();

        var gameplay = GameplayConfiguration.instance;
        Assert.True(gameplay.gravity > 0, $"gravity {gameplay.gravity}"); // authored to sink: the record's own -30 would lift the hero for ever
        // The lift climbs and pushes forward, so holding the button carries the hero further.
        Assert.True(gameplay.energyMotionDirection is { Y: > 0, Z: > 0, X: 0 }, $"lift direction {gameplay.energyMotionDirection}");
        Assert.Equal(175, gameplay.upgradePriceMult);
        Assert.Equal(3, gameplay.numberOfTutorialApearances);
        Assert.Equal(0.7f, GUIConfiguration.instance.hidePopusTime);
        Assert.Equal(500f, LevelsConfiguration.instance.segmentSize);
        Assert.Equal(4, AssetsConfiguration.instance.worldSegments.Count);
        Assert.NotNull(EditorConfiguration.instance);
    }

    [Fact]
    public void Fresh_records_start_with_their_defaults()
    {
        // Created directly, without a file, so these are the values in the classes themselves.
        // They differ from the shipped ones, for example in gravity, which is negative here and
        // positive in the shipped record.
        var gameplay = new GameplayConfiguration();
        Assert.Equal((-30f, 175, 0f, 1f), (gameplay.gravity, gameplay.upgradePriceMult, gameplay.playerDrag, gameplay.playerMass));
        Assert.Equal(new Vector3(0, 1, 0), gameplay.energyMotionDirection);
        var gui = new GUIConfiguration();
        Assert.Equal([0.7f, 0.7f, 0.7f, 0.7f], [gui.showScreenTime, gui.hideScreenTime, gui.showPopupTime, gui.hidePopusTime]);
        Assert.True(gui.physicalBackButtonEnable && gui.GuiVisible && !gui.DebugGuiVisible);
    }

    [Fact]
    public void Reading_an_instance_twice_gives_the_same_record_and_searches_once()
    {
        Skyhaul.Content.PlayerContent.Register(); // the shipped tuning names the take-off's curve
        // The count is compared as a difference, so searches made earlier do not matter. The
        // second read must come from the cached record and add nothing.
        var searches = Configuration.SearchCount;
        var first = GameplayConfiguration.instance;
        var second = GameplayConfiguration.instance;

        Assert.Same(first, second);
        Assert.Equal(searches + 1, Configuration.SearchCount);
    }

    [Fact]
    public void Authored_values_override_the_defaults()
    {
        Skyhaul.Content.PlayerContent.Register(); // the shipped tuning names the take-off's curve
        // Starts from the full shipped record because a file must give every field; one holding
        // only the changed fields would be refused.
        var gameplay = Shipped("Gameplay");
        gameplay["runSpeed"] = 12.5;
        gameplay["energyMotionDirection"] = JsonNode.Parse("""{"x": 1, "y": 2, "z": 3}""");
        gameplay["minOfflineTime"] = 9;
        gameplay["runDelay"] = -1; // 0 or less starts the run at once
        var gui = Shipped("GUI");
        gui["energyBarBackColor"] = "#FF000080";
        gui["energyBarFrameColor"] = JsonNode.Parse("""{"r": 0, "g": 0.5, "b": 1}""");
        UseRecords(("Gameplay", gameplay.ToJsonString()), ("GUI", gui.ToJsonString()));

        Assert.Equal((12.5f, 9, -1f), (GameplayConfiguration.instance.runSpeed, GameplayConfiguration.instance.minOfflineTime, GameplayConfiguration.instance.runDelay));
        Assert.Equal(new Vector3(1, 2, 3), GameplayConfiguration.instance.energyMotionDirection);
        // In eight-digit hex the last pair is alpha: 80 is 128, so alpha is 128 / 255, about
        // 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), GUIConfiguration.instance.energyBarBackColor);
        // The object form was given without an alpha, which then counts as 1, fully opaque.
        Assert.Equal(new Color(0, 0.5f, 1, 1), GUIConfiguration.instance.energyBarFrameColor);
    }

    /// <summary>
    /// Covers numbers, a curve, a template list and a clip slot, over five of the records. A field
    /// that may be null still has to be written down, as the clip slots show.
    /// </summary>
    public static TheoryData<string, string> LeftOutFields() => new()
    {
        { "Gameplay", "gravity" },
        { "Gameplay", "runSpeed" },
        { "Gameplay", "jumpCurve" },
        { "Gameplay", "numberOfTutorialApearances" },
        { "GUI", "hidePopusTime" },
        { "GUI", "energyBarEmptyFrameGray" },
        { "Levels", "segmentSize" },
        { "Assets", "worldSegments" },
        { "Audio", "_clipsArray_0" },
    };

    [Theory]
    [MemberData(nameof(LeftOutFields))]
    public void A_field_left_out_of_a_record_stops_loading_with_an_error_naming_the_file_and_the_field(string record, string field)
    {
        // The removal itself is asserted, so a renamed field fails with a clear message instead of
        // leaving the record complete and the test meaningless.
        UseShippedRecordsWith(record, r => Assert.True(r.Remove(field), $"the shipped {record} record has no {field}"));

        var e = Assert.Throws<ConfigurationException>(Configuration.LoadAll);

        // The whole message is compared, so changing its wording, quotes or file path means
        // changing this test.
        Assert.Equal($"Configuration file \"_Configuration/{record}.json\", field \"{field}\": missing; every field of {record}Configuration must be given", e.Message);
    }

    /// <summary>
    /// Each row gives the record, the field, the raw JSON put there and the end of the message. The
    /// 1e-50 row is not zero in the file but becomes 0 as a float, so the range is checked, and
    /// reported, after conversion.
    /// </summary>
    public static TheoryData<string, string, string, string> OutOfRangeValues() => new()
    {
        { "Gameplay", "runSpeed", "0", "0 is out of range (allowed: greater than 0)" },
        { "Gameplay", "runSpeed", "-10", "-10 is out of range (allowed: greater than 0)" },
        { "Gameplay", "playerEnergyTankTime", "0", "0 is out of range (allowed: greater than 0)" },
        { "Gameplay", "jumpTime", "0", "0 is out of range (allowed: greater than 0)" },
        { "Gameplay", "upgradePriceMult", "-175", "-175 is out of range (allowed: greater than 0)" },
        { "Gameplay", "enemyBaseHealth", "-1000", "-1000 is out of range (allowed: greater than 0)" },
        { "Gameplay", "onLandingDamage", "-1", "-1 is out of range (allowed: 0 or more)" },
        { "Gameplay", "playerMass", "1e-50", "0 is out of range (allowed: greater than 0)" },
        { "Gameplay", "energyMotionDirection", """{"x": 0, "y": 0, "z": 0}""", "(0, 0, 0) is out of range (allowed: a vector that is not (0, 0, 0))" },
        { "GUI", "showPopupTime", "-0.7", "-0.7 is out of range (allowed: 0 or more)" },
        { "Levels", "segmentSize", "0", "0 is out of range (allowed: greater than 0)" },
        { "Assets", "worldSegments", "null", "null is out of range (allowed: given, not null, not empty)" },
        { "Assets", "worldSegments", "[]", "an empty list is out of range (allowed: given, not null, not empty)" },
        { "Assets", "worldSegments", """["CitySegment0", null]""", "a list with a null entry among 2 is out of range (allowed: given, not null, not empty)" },
        { "Assets", "healthBar_prefab", "null", "null is out of range (allowed: given, not null, not empty)" },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeValues))]
    public void A_value_out_of_its_range_stops_loading_with_an_error_naming_file_field_value_and_range(string record, string field, string json, string says)
    {
        // JsonNode.Parse gives a null node for the text null, so that row writes the field with a
        // null value. This is a different case from leaving the field out, which has its own
        // message.
        UseShippedRecordsWith(record, r => r[field] = JsonNode.Parse(json));

        var e = Assert.Throws<ConfigurationException>(Configuration.LoadAll);

        Assert.Equal($"Configuration file \"_Configuration/{record}.json\", field \"{field}\": {says}", e.Message);
    }

    /// <summary>
    /// The largest float is about 3.4e38, so these are valid JSON numbers that would turn into
    /// infinity. They are refused as not being a number for the field, whereas a value too small
    /// for a float becomes 0 and is left to the range check.
    /// </summary>
    [Theory]
    [InlineData("1e39")]   // past the largest float
    [InlineData("-1e39")]
    public void A_number_too_big_for_its_field_is_not_taken_as_infinity(string json)
    {
        UseShippedRecordsWith("Gameplay", r => r["gravity"] = JsonNode.Parse(json));

        var e = Assert.Throws<ConfigurationException>(Configuration.LoadAll);

        Assert.Contains("field \"gravity\": expected a number", e.Message);
    }

    [Fact]
    public void Templates_curves_and_clip_arrays_are_found_by_name_in_the_content_registry()
    {
        // The factories are never run here; the test compares the Template objects by identity.
        var bar = new Template("bar", () => new SceneObject("bar"));
        var segment = new Template("segment", () => new SceneObject("segment"));
        var curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        var land = AudioClip.FromSamples("land", [0f, 0.5f], 8000);
        AudioClip[] jumps = [AudioClip.FromSamples("jump a", [0f], 8000), AudioClip.FromSamples("jump b", [0f], 8000)];
        ContentRegistry.Register("HealthBar", bar);
        ContentRegistry.Register("Street", segment);
        ContentRegistry.Register("Jump", curve);
        // The same name is registered for a curve and for a clip array on purpose: lookups go by
        // type as well as name, so jumpCurve and the clip slot each get their own.
        ContentRegistry.Register("Jump", jumps);
        ContentRegistry.Register("Land", land);
        var gameplay = Shipped("Gameplay");
        gameplay["jumpCurve"] = "Jump";
        var audio = Shipped("Audio");
        // Only the two slots set below name content. The shipped clip names are not registered in
        // this test and would stop the load. The keys are copied to a list first because the
        // object is changed inside the loop.
        foreach (var slot in audio.Select(p => p.Key).ToList()) audio[slot] = null;
        audio["_clipsArray_1"] = "Jump";
        // A slot can name one registered array, as slot 1 does, or list single clips, as here.
        // Repeating a clip in the list is allowed and keeps both entries.
        audio["_clipsArray_19"] = JsonNode.Parse("""["Land", "Land"]""");
        UseRecords(("Assets", """
            { "healthBar_prefab": "HealthBar", "moneyPopup_prefab": "HealthBar", "buildingHitParticle_prefab": "Street",
              "smallObstacleHitParticle_prefab": "Street", "worldSegments": ["Street", "Street"] }
            """),
            ("Audio", audio.ToJsonString()),
            ("Gameplay", gameplay.ToJsonString()));

        var assets = AssetsConfiguration.instance;

        Assert.Same(bar, assets.healthBar_prefab);
        Assert.Equal([segment, segment], assets.worldSegments);
        Assert.Same(curve, GameplayConfiguration.instance.jumpCurve);
        var clips = AudioConfiguration.instance;
        Assert.Same(jumps, clips.GetSoundArray(1));
        Assert.Equal([land, land], clips.GetSoundArray(19));
        // Slot 0 is null in the file, while 20 and -1 lie outside the slots; all three answer
        // null, so a caller cannot tell an empty slot from a wrong index.
        Assert.Null(clips.GetSoundArray(0));
        Assert.Null(clips.GetSoundArray(20));
        Assert.Null(clips.GetSoundArray(-1));
    }

    /// <summary>
    /// Each row gives a record, its whole file text and the pieces the message must contain. Most
    /// of these files also lack other fields, yet the message has to name the faulty one, so a
    /// wrong value or unknown field must be reported ahead of the missing ones. Nested places are
    /// written as a path, such as worldSegments[1] or energyMotionDirection.z.
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenFiles() => new()
    {
        { "Gameplay", """{ "runSpeed": "fast" }""", ["_Configuration/Gameplay.json", "\"runSpeed\"", "number"] },
        { "Gameplay", """{ "upgradePriceMult": 17.5 }""", ["_Configuration/Gameplay.json", "\"upgradePriceMult\"", "whole number"] },
        { "Gameplay", """{ "runSpeed": 10, }""", ["_Configuration/Gameplay.json", "not valid JSON"] },
        { "Gameplay", "runSpeed = 10", ["_Configuration/Gameplay.json", "not valid JSON"] },
        { "Gameplay", "[1, 2]", ["_Configuration/Gameplay.json", "one JSON object"] },
        { "Gameplay", """{ "runSpeeed": 10 }""", ["_Configuration/Gameplay.json", "no field \"runSpeeed\""] },
        { "Gameplay", """{ "energyMotionDirection": {"x": 0, "y": 1} }""", ["_Configuration/Gameplay.json", "\"energyMotionDirection\"", "vector"] },
        { "Gameplay", """{ "energyMotionDirection": {"x": 0, "y": 1, "z": "up"} }""", ["\"energyMotionDirection.z\"", "number"] },
        { "GUI", """{ "physicalBackButtonEnable": "yes" }""", ["_Configuration/GUI.json", "\"physicalBackButtonEnable\"", "true or false"] },
        { "GUI", """{ "energyBarBackColor": "#12" }""", ["_Configuration/GUI.json", "\"energyBarBackColor\"", "colour"] },
        { "Assets", """{ "healthBar_prefab": "NoSuchBar" }""", ["_Configuration/Assets.json", "\"healthBar_prefab\"", "no Template named \"NoSuchBar\""] },
        { "Assets", """{ "worldSegments": ["Street", 4] }""", ["_Configuration/Assets.json", "\"worldSegments[1]\""] },
        { "Audio", """{ "_clipsArray_2": ["Street"] }""", ["_Configuration/Audio.json", "\"_clipsArray_2[0]\"", "no AudioClip named \"Street\""] },
        { "Gameplay", """{ "jumpCurve": 1.5 }""", ["_Configuration/Gameplay.json", "\"jumpCurve\"", "name of registered content"] },
        { "Levels", """{ "segmentSize": 500, "segmentSize": 600 }""", ["_Configuration/Levels.json", "\"segmentSize\"", "twice"] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_stops_loading_with_an_error_naming_the_file_and_the_field(string record, string json, string[] mentions)
    {
        // Lets the first entry of the worldSegments row resolve, so the error is about entry 1. It
        // also shows that a Template's name does not satisfy a clip slot.
        ContentRegistry.Register("Street", new Template("street", () => new SceneObject()));
        // Writes all the shipped records unchanged; the file under test is then overwritten as raw
        // text, since several rows are not valid JSON and could not pass through a JsonObject.
        UseShippedRecordsWith(record, _ => { });
        File.WriteAllText(Path.Combine(_folder, Configuration.Folder, record + ".json"), json);

        var e = Assert.Throws<ConfigurationException>(Configuration.LoadAll);

        foreach (var text in mentions) Assert.Contains(text, e.Message);
    }

    [Fact]
    public void A_failed_load_leaves_no_record_behind_and_is_tried_again()
    {
        Skyhaul.Content.PlayerContent.Register(); // the shipped tuning names the take-off's curve
        var gameplay = Shipped("Gameplay");
        gameplay["runSpeed"] = 99;
        gameplay["gravity"] = "down";
        UseRecords(("Gameplay", gameplay.ToJsonString()));
        // The record has one good changed value and one bad one. Had the half-read record been
        // kept, the next read would return it instead of loading the corrected file.
        Assert.Throws<ConfigurationException>(() => GameplayConfiguration.instance);

        gameplay["gravity"] = 7.5;
        // Only the file changes; ForgetAll is not called, so the second read must search again by
        // itself after the failure.
        File.WriteAllText(Path.Combine(_folder, Configuration.Folder, "Gameplay.json"), gameplay.ToJsonString());
        Assert.Equal((99f, 7.5f), (GameplayConfiguration.instance.runSpeed, GameplayConfiguration.instance.gravity));
    }

    [Fact]
    public void A_missing_record_is_none_to_load_and_an_error_to_use()
    {
        // An existing but empty folder, so each record file is missing.
        UseRecords();

        // Load answers null for a missing file and leaves the decision to the caller, while
        // instance throws, because code reading a setting has no record to go on with.
        Assert.Null(Configuration.Load<GameplayConfiguration>());
        var e = Assert.Throws<ConfigurationException>(() => LevelsConfiguration.instance);
        Assert.Contains("\"_Configuration/Levels.json\" is missing", e.Message);
    }

    [Fact]
    public void Loading_by_a_type_given_at_run_time_answers_only_for_configuration_records()
    {
        Assert.IsType<LevelsConfiguration>(Configuration.Load(typeof(LevelsConfiguration)));
        // Both a foreign type and the Configuration base class itself give null and no exception.
        Assert.Null(Configuration.Load(typeof(string)));
        Assert.Null(Configuration.Load(typeof(Configuration)));
    }

    [Fact]
    public async Task Loading_without_waiting_uses_the_type_name_without_configuration()
    {
        Assert.Equal("Gameplay", Configuration.ResourceName(typeof(GameplayConfiguration)));
        Assert.Equal("GUI", Configuration.ResourceName(typeof(GUIConfiguration)));
        // The base class name is nothing but the ending that gets cut off, so no resource name is
        // left.
        Assert.Equal("", Configuration.ResourceName(typeof(Configuration)));
        UseRecords(("Levels", """{ "newLevelDelay": 2, "segmentSize": 250 }"""));

        var levels = await Configuration.LoadAsync<LevelsConfiguration>();

        Assert.Equal(250f, levels!.segmentSize);
        // A missing file gives null here too, as in the waiting Load, and awaiting it does not
        // throw.
        Assert.Null(await Configuration.LoadAsync<GUIConfiguration>());
    }
}
