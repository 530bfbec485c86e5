/*
 * Collects animation events in the order they arrive, so that tests can ask which came, in which
 * state and when. The public handlers carry the event names and pass them to Note, which reads the
 * state and its time from the Animator and appends to one list. Count and Names query that list.
 */
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;

namespace Skyhaul.Game.Tests.Content.Rigs;

/// <summary>Stands in for the player's event receiver: notes every event with the state and clip time it came at.</summary>
public sealed class AnimationEventRecorder : Component
{
    public readonly List<(string Event, string State, float StateTime)> calls = new();

    public IEnumerable<string> Names => calls.Select(c => c.Event);

    public int Count(string eventName) => calls.Count(c => c.Event == eventName);

    public void OnStartRunning() => Note(nameof(OnStartRunning));

    public void OnJump() => Note(nameof(OnJump));

    public void OnStartFlying() => Note(nameof(OnStartFlying));

    public void OnGrab() => Note(nameof(OnGrab));

    public void StartGravityAnim() => Note(nameof(StartGravityAnim));

    public void OnStopRunning() => Note(nameof(OnStopRunning));

    public void OnStopFlying() => Note(nameof(OnStopFlying));

    public void Footstep() => Note(nameof(Footstep));

    public void Haptics_Light() => Note(nameof(Haptics_Light));

    public void Haptics_Medium() => Note(nameof(Haptics_Medium));

    public void Haptics_Heavy() => Note(nameof(Haptics_Heavy));

    private void Note(string name)
    {
        // The Animator must be on the same scene object as this component; without one the next
        // line throws.
        var animator = GetComponent<Animator>()!;
        calls.Add((name, animator.CurrentStateName, animator.stateTime));
    }
}
