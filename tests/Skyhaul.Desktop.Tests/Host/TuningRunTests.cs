/*
 * Changes one field of a configuration record in a copy of the game, starts that copy headless and
 * checks that it refuses to run. Each row of Mistunings names the record, the field, the new value
 * and the words the error line must contain.
 */
using System.Text.Json.Nodes;
using Skyhaul.Desktop.Tests.Support;

namespace Skyhaul.Desktop.Tests.Host;

/// <summary>A mistuned record shipped with the game: the run stops before the first frame with one line and exit 2.</summary>
public sealed class TuningRunTests
{
    public static TheoryData<string, string, string?, string> Mistunings() => new()
    {
        { "Gameplay", "gravity", null, "field \"gravity\": missing" },
        { "Gameplay", "runSpeed", "0", "field \"runSpeed\": 0 is out of range (allowed: greater than 0)" },
        { "Assets", "worldSegments", "null", "field \"worldSegments\": null is out of range" },
    };

    [Theory]
    [MemberData(nameof(Mistunings))]
    public void A_record_with_a_field_left_out_or_out_of_range_exits_2_with_one_line_naming_file_and_field(
        string record, string field, string? value, string says)
    {
        // The record is rewritten on disk, so each case needs a copy of its own.
        var game = GameProcess.CopyOfGame();
        var file = Path.Combine(Path.GetDirectoryName(game)!, "Resources", "_Configuration", record + ".json");
        var json = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // A C# null takes the field out, while the text "null" parses to a JSON null and leaves
        // the field present, giving "missing" and "out of range" respectively.
        if (value is null) json.Remove(field);
        else json[field] = JsonNode.Parse(value);
        File.WriteAllText(file, json.ToJsonString());

        var result = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", GameProcess.TempFolder()], gamePath: game,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}: {result.Stderr}");
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"\"_Configuration/{record}.json\"", line);
        Assert.Contains(says, line);
    }
}
