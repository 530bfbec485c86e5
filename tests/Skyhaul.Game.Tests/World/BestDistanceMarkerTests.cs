/*
 * Checks the marker that stands at the player's best distance: where it is placed, when it is
 * hidden and when it sinks as the player stops. MarkerAt stores a record, builds a controller with
 * its marker and runs one frame. The tests then report a stop through OnPlayerStopped and step the
 * host to watch the marker move.
 */
using System.Numerics;
using Skyhaul.Game.Tests.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;

namespace Skyhaul.Game.Tests.World;

public sealed class BestDistanceMarkerTests : IDisposable
{
    private readonly DestructionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The record must be stored and the marker assigned before the first step, because the
    /// controller places the marker from them in that frame. The marker starts at (7, 3, -50), so a
    /// coordinate left untouched would show in the position checks.
    /// </summary>
    private (DistanceController Controller, Transform Marker) MarkerAt(float bestDistance)
    {
        DestructionRig.Progress.bestDistance = bestDistance;
        var marker = new SceneObject("Record marker").transform;
        marker.position = new Vector3(7, 3, -50);
        var controller = new SceneObject("DistanceController").AddComponent<DistanceController>();
        controller.RecordHolderVisual = marker;
        _rig.Host.Step();
        return (controller, marker);
    }

    /// <summary>
    /// With a record of 300, stopping at 295 misses by 5 and sinks the marker, while 290 misses by
    /// exactly 10 and does not. With a record of 0, a stop at 0 misses by nothing and counts as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(300f, 295f, true)]
    [InlineData(300f, 305f, true)]
    [InlineData(300f, 290f, false)]
    [InlineData(300f, 120f, false)]
    [InlineData(0f, 0.5f, true)]
    [InlineData(0f, 0f, true)]
    public void The_marker_sinks_when_the_record_is_beaten_or_missed_by_less_than_10(float record, float stop, bool sinks)
    {
        var (controller, marker) = MarkerAt(record);
        Assert.Equal(new Vector3(0, 0, record), marker.position);

        controller.OnPlayerStopped(stop);
        _rig.Host.StepSeconds(0.35f);
        // After 0.35 s the marker must be on its way, neither at the start nor at the bottom,
        // which shows that it glides. By 0.75 s it must rest at exactly -10.
        if (sinks) Assert.InRange(marker.position.Y, -9.99f, -0.01f);
        _rig.Host.StepSeconds(0.4f);

        Assert.Equal(sinks ? -10f : 0f, marker.position.Y);
        Assert.Equal(record, marker.position.Z);
    }

    /// <summary>
    /// Zero, negative and NaN records all count as none: the marker is switched off and placed at z
    /// = 0. Half a unit is already enough to show it.
    /// </summary>
    [Theory]
    [InlineData(300f, true, 300f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(0f, false, 0f)]
    [InlineData(-40f, false, 0f)]
    [InlineData(float.NaN, false, 0f)]
    public void Without_a_record_the_marker_stays_out_of_sight(float record, bool shown, float z)
    {
        var (_, marker) = MarkerAt(record);

        Assert.Equal(shown, marker.sceneObject.activeSelf);
        Assert.Equal(new Vector3(0, 0, z), marker.position);
    }

    [Fact]
    public void The_stop_is_measured_against_the_record_the_scene_started_with()
    {
        var (controller, marker) = MarkerAt(300f);
        // The level's books raise the stored record before the marker hears of the stop.
        DestructionRig.Progress.bestDistance = 320f;

        controller.OnPlayerStopped(315f);
        _rig.Host.StepSeconds(1f);

        // The controller keeps the 300 it read at the start, so the stored 320 does not replace it
        // and the stop at 315 counts as beating the record.
        Assert.Equal(300f, controller.CurrentRecord);
        Assert.Equal(-10f, marker.position.Y);
    }

    [Fact]
    public void A_second_controller_removes_itself()
    {
        var (controller, _) = MarkerAt(100f);

        var second = new SceneObject("Another").AddComponent<DistanceController>();

        Assert.Same(controller, DistanceController.instance);
        // No frame has run since the component was added, so the extra object is destroyed at once
        // and the first controller stays the instance.
        Assert.True(second.sceneObject.IsDestroyed);
    }
}
