using System.Numerics;
using Skyhaul.Content.Audio;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Audio;

namespace Skyhaul.Game.Tests.Core;

public sealed class ConfigurationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyhaul-config-" + Guid.NewGuid().ToString("N"));

    public ConfigurationTests()
    {
        Configuration.ForgetAll();
        ContentRegistry.Clear();
    }

    public void Dispose()
    {
        ResourceFolder.Root = null!;
        Configuration.ForgetAll();
        ContentRegistry.Clear();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Points the resources at a folder of our own holding these record files.</summary>
    private void UseRecords(params (string Name, string Json)[] files)
    {
        Directory.CreateDirectory(Path.Combine(_folder, Configuration.Folder));
        foreach (var (name, json) in files) File.WriteAllText(Path.Combine(_folder, Configuration.Folder, name + ".json"), json);
        ResourceFolder.Root = _folder;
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
        var searches = Configuration.SearchCount;
        var first = GameplayConfiguration.instance;
        var second = GameplayConfiguration.instance;

        Assert.Same(first, second);
        Assert.Equal(searches + 1, Configuration.SearchCount);
    }

    [Fact]
    public void Authored_values_override_the_defaults_and_missing_keys_keep_them()
    {
        UseRecords(("Gameplay", """{ "runSpeed": 12.5, "energyMotionDirection": {"x": 1, "y": 2, "z": 3}, "minOfflineTime": 9 }"""),
            ("GUI", """{ "energyBarBackColor": "#FF000080", "energyBarFrameColor": {"r": 0, "g": 0.5, "b": 1} }"""));

        var gameplay = GameplayConfiguration.instance;
        var gui = GUIConfiguration.instance;

        Assert.Equal((12.5f, 9, 2f), (gameplay.runSpeed, gameplay.minOfflineTime, gameplay.runDelay));
        Assert.Equal(new Vector3(1, 2, 3), gameplay.energyMotionDirection);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), gui.energyBarBackColor);
        Assert.Equal(new Color(0, 0.5f, 1, 1), gui.energyBarFrameColor);
    }

    [Fact]
    public void Templates_curves_and_clip_arrays_are_found_by_name_in_the_content_registry()
    {
        var bar = new Template("bar", () => new SceneObject("bar"));
        var segment = new Template("segment", () => new SceneObject("segment"));
        var curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        var land = AudioClip.FromSamples("land", [0f, 0.5f], 8000);
        AudioClip[] jumps = [AudioClip.FromSamples("jump a", [0f], 8000), AudioClip.FromSamples("jump b", [0f], 8000)];
        ContentRegistry.Register("HealthBar", bar);
        ContentRegistry.Register("Street", segment);
        ContentRegistry.Register("Jump", curve);
        ContentRegistry.Register("Jump", jumps);
        ContentRegistry.Register("Land", land);
        UseRecords(("Assets", """{ "healthBar_prefab": "HealthBar", "worldSegments": ["Street", "Street"], "moneyPopup_prefab": null }"""),
            ("Audio", """{ "_clipsArray_1": "Jump", "_clipsArray_19": ["Land", "Land"] }"""),
            ("Gameplay", """{ "jumpCurve": "Jump" }"""));

        var assets = AssetsConfiguration.instance;
        var audio = AudioConfiguration.instance;

        Assert.Same(bar, assets.healthBar_prefab);
        Assert.Equal([segment, segment], assets.worldSegments);
        Assert.Null(assets.moneyPopup_prefab);
        Assert.Same(curve, GameplayConfiguration.instance.jumpCurve);
        Assert.Same(jumps, audio.GetSoundArray(1));
        Assert.Equal([land, land], audio.GetSoundArray(19));
        Assert.Null(audio.GetSoundArray(0));
        Assert.Null(audio.GetSoundArray(20));
        Assert.Null(audio.GetSoundArray(-1));
    }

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
        ContentRegistry.Register("Street", new Template("street", () => new SceneObject()));
        UseRecords(("Gameplay", "{}"), ("GUI", "{}"), ("Levels", "{}"), ("Assets", "{}"), ("Audio", "{}"), ("Editor", "{}"), (record, json));

        var e = Assert.Throws<ConfigurationException>(Configuration.LoadAll);

        foreach (var text in mentions) Assert.Contains(text, e.Message);
    }

    [Fact]
    public void A_failed_load_leaves_no_record_behind_and_is_tried_again()
    {
        UseRecords(("Gameplay", """{ "runSpeed": 99, "gravity": "down" }"""));
        Assert.Throws<ConfigurationException>(() => GameplayConfiguration.instance);

        File.WriteAllText(Path.Combine(_folder, Configuration.Folder, "Gameplay.json"), """{ "runSpeed": 99 }""");
        Assert.Equal((99f, -30f), (GameplayConfiguration.instance.runSpeed, GameplayConfiguration.instance.gravity));
    }

    [Fact]
    public void A_missing_record_is_none_to_load_and_an_error_to_use()
    {
        UseRecords();

        Assert.Null(Configuration.Load<GameplayConfiguration>());
        var e = Assert.Throws<ConfigurationException>(() => LevelsConfiguration.instance);
        Assert.Contains("\"_Configuration/Levels.json\" is missing", e.Message);
    }

    [Fact]
    public void Loading_by_a_type_given_at_run_time_answers_only_for_configuration_records()
    {
        Assert.IsType<LevelsConfiguration>(Configuration.Load(typeof(LevelsConfiguration)));
        Assert.Null(Configuration.Load(typeof(string)));
        Assert.Null(Configuration.Load(typeof(Configuration)));
    }

    [Fact]
    public async Task Loading_without_waiting_uses_the_type_name_without_configuration()
    {
        Assert.Equal("Gameplay", Configuration.ResourceName(typeof(GameplayConfiguration)));
        Assert.Equal("GUI", Configuration.ResourceName(typeof(GUIConfiguration)));
        Assert.Equal("", Configuration.ResourceName(typeof(Configuration)));
        UseRecords(("Levels", """{ "segmentSize": 250 }"""));

        var levels = await Configuration.LoadAsync<LevelsConfiguration>();

        Assert.Equal(250f, levels!.segmentSize);
        Assert.Null(await Configuration.LoadAsync<GUIConfiguration>());
    }
}
