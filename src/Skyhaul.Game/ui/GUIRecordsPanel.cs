using Skyhaul.Platform;
using Skyhaul.Replay;

namespace Skyhaul.UI;

/// <summary>
/// The records popup over the menu: a chart of the last levels played (distance as bars, coins banked as a
/// line, the best run marked), read from the replays folder each time it opens.
/// </summary>
public sealed class GUIRecordsPanel : Behaviour
{
    public const string EmptyCaption = "Play a level to see your records here";

    /// <summary>Draws the chart for the records it is given (the content's layout).</summary>
    public Action<IReadOnlyList<LevelRecord>, LevelRecord?>? drawChart;

    /// <summary>Where the records are read; the data folder's replays by default.</summary>
    public Func<ReplayStore> store = ReplayStore.ForDataFolder;

    public void Open()
    {
        var records = store();
        drawChart?.Invoke(records.Records, records.Best);
        GUISystem.instance?.OpenPanel(PanelNameID.Records, false, false);
    }

    public void Close() => GUISystem.instance?.ClosePopup(PanelNameID.Records);
}
