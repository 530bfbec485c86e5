using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Particles;

namespace Skyhaul.Destruction;

/// <summary>
/// Keeps hit effects that have played, hidden, and shows them again for later hits, so a flight through
/// building after building makes no effect objects; a few of each are made while the menu shows. An effect
/// comes back with its burst, its timer and its particles' order as a new one would. Effects destroyed with
/// their scene are never reused.
/// </summary>
public sealed class HitEffectPool
{
    private readonly Dictionary<Template, Stack<DestroyGO>> _idle = new();

    /// <summary>Hidden effects of a template waiting to be shown again.</summary>
    public int IdleCount(Template template) => _idle.TryGetValue(template, out var idle) ? idle.Count : 0;

    /// <summary>Makes <paramref name="count"/> hidden effects of a template; made out of sight, they show nothing until played.</summary>
    public void MakeAhead(Template? template, int count)
    {
        if (template is null) return;
        for (int i = 0; i < count; i++)
        {
            // Nothing in it starts or bursts until it is shown.
            var effect = SceneObject.InstantiateInactive(template);
            var timer = effect.GetComponent<DestroyGO>();
            if (timer is null)
            {
                SceneObject.Destroy(effect);
                return;
            }

            foreach (var emitter in effect.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)) emitter.Reserve();
            timer.template = template;
            Idle(template).Push(timer);
        }
    }

    /// <summary>Shows an effect of <paramref name="template"/> at a point: a hidden one if there is one, else a new one.</summary>
    public void Play(Template template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        var idle = Idle(template);
        while (idle.Count > 0)
        {
            var timer = idle.Pop();
            if (!timer.sceneObject.IsAlive()) continue;
            timer.pool = this;
            timer.transform.SetPositionAndRotation(position, Quaternion.Identity);
            timer.sceneObject.SetActive(true);
            return;
        }

        var made = SceneObject.Instantiate(template, position, Quaternion.Identity);
        if (made.GetComponent<DestroyGO>() is { } fresh)
        {
            fresh.pool = this;
            fresh.template = template;
        }
    }

    /// <summary>An effect that has played out hides until it is shown again.</summary>
    internal void PutAway(DestroyGO timer)
    {
        timer.sceneObject.SetActive(false);
        if (timer.template is { } template) Idle(template).Push(timer);
    }

    private Stack<DestroyGO> Idle(Template template)
    {
        if (!_idle.TryGetValue(template, out var idle))
        {
            idle = new Stack<DestroyGO>();
            _idle[template] = idle;
        }

        return idle;
    }
}
