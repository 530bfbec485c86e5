/*
 * Pins down how positions turn into grid cells, how a tilemap's bounds decide which tiles are
 * counted and listed, and how a countdown timer starts, resets and ends. Each test builds its own
 * map or timer, so none depends on another having run. The timers move only by the amounts passed
 * to UpdateTimer, which keeps their results independent of real time.
 */
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Tiles;
using Skyhaul.Util;

namespace Skyhaul.Game.Tests.Util;

public sealed class GridHelpersTests
{
    /// <summary>
    /// The 2.5 case tells this rounding from half-up: it goes to 2, not 3, while 3.5 goes up to 4.
    /// The same value fills all three axes, so each is checked alike.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(1.49f, 1)]
    [InlineData(-0.51f, -1)]
    public void Rounding_sends_exact_halves_to_the_even_neighbour(float value, int expected) =>
        Assert.Equal(new Vector3Int(expected, expected, expected), new Vector3(value, value, value).RoundVector3ToInt());

    /// <summary>
    /// The current cell is 1, with borders at 0.5 and 1.5, and the offset 0.2 widens it to 0.3 and
    /// 1.7. So 1.6 and 0.4 stay in cell 1, while 1.8 and 0.2 leave it.
    /// </summary>
    [Theory]
    [InlineData(1.6f, 1)]
    [InlineData(1.8f, 2)]
    [InlineData(0.4f, 1)]
    [InlineData(0.2f, 0)]
    [InlineData(1.2f, 1)]
    public void A_position_leaves_its_cell_only_past_the_border_plus_the_offset(float x, int expectedX)
    {
        var cell = new Vector3(x, 0.6f, x).RoundVector3ToIntWithMinOffset(new Vector3Int(1, 0, 1), 0.2f);
        // Y ends at 1 although the current cell is 0 and 0.6 is less than 0.2 past the border at
        // 0.5: the offset holds back x and z, and y is simply rounded.
        Assert.Equal(new Vector3Int(expectedX, 1, expectedX), cell);
    }

    private sealed class Grass : Tile
    {
        public Grass(string name) : base(name)
        {
        }
    }

    private sealed class Rock : Tile
    {
    }

    [Fact]
    public void Tile_counts_and_lists_cover_the_bottom_layer_of_the_bounds_row_by_row()
    {
        var map = new Tilemap();
        map.SetTile(new Vector3Int(1, 1, 0), new Grass("b"));
        map.SetTile(new Vector3Int(-1, 1, 0), new Grass("a"));
        map.SetTile(new Vector3Int(0, 0, 0), new Grass("first row"));
        map.SetTile(new Vector3Int(0, 1, 0), new Rock());
        map.SetTile(new Vector3Int(0, 1, 2), new Grass("upper layer"));

        Assert.Equal(4, map.GetNumberOfTiles());
        // The tiles went in as b, a, first row, yet they come out by rising y and then rising x.
        // The tile at z = 2 is left out because the bottom layer is z = 0.
        Assert.Equal(["first row", "a", "b"], map.GetTiles<Grass>().Select(t => t.name));
        Assert.Equal(4, map.GetTiles<Tile>().Length);

        // Setting null empties the cell, so the count drops by one.
        map.SetTile(new Vector3Int(0, 0, 0), null);
        Assert.Equal(3, map.GetNumberOfTiles());
    }

    [Fact]
    public void Tiles_outside_the_bounds_are_not_counted()
    {
        var map = new Tilemap();
        map.SetTile(new Vector3Int(0, 0, 0), new Rock());
        map.SetTile(new Vector3Int(3, 0, 0), new Rock());
        map.origin = new Vector3Int(1, 0, 0);
        // The bounds now cover x from 1 to 3, so the rock at 0 falls outside and the one at 3 is
        // in the last cell.
        map.size = new Vector3Int(3, 1, 1);

        Assert.Equal(1, map.GetNumberOfTiles());
        Assert.Empty(new Tilemap().GetTiles<Tile>());
    }

    [Fact]
    public void Timer_counts_down_and_is_up_once_it_runs_out()
    {
        int calls = 0;
        var timer = new Timer(1f, () => calls++);
        Assert.False(timer.IsActive);
        Assert.Equal(float.PositiveInfinity, timer.TimeLeft);

        // Until Start is called the time left is infinite, so even five times the duration
        // triggers nothing.
        timer.UpdateTimer(5f);
        Assert.Equal(0, calls);

        timer.Start();
        timer.UpdateTimer(0.6f);
        Assert.Equal(0.4f, timer.TimeLeft, 1e-5f);
        // Reset puts back the full second without stopping the countdown.
        timer.Reset();
        Assert.Equal(1f, timer.TimeLeft);
        Assert.True(timer.IsActive);

        timer.UpdateTimer(1f);
        Assert.Equal(1, calls);
        Assert.False(timer.IsActive);
        Assert.True(timer.TimeUp);
        Assert.Equal(float.PositiveInfinity, timer.TimeLeft);
    }

    [Fact]
    public void A_timer_restarted_from_its_own_callback_still_ends_inactive()
    {
        Timer? timer = null;
        // The lambda captures the variable, not its value, so the timer is already assigned when
        // the callback runs.
        timer = new Timer(0.5f, () => timer!.Start());
        timer.Start();
        timer.UpdateTimer(0.5f);

        // The Start made inside the callback does not survive: the UpdateTimer call that ran it
        // still leaves the timer inactive and up.
        Assert.False(timer.IsActive);
        Assert.True(timer.TimeUp);
    }
}
