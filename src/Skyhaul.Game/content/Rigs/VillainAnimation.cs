using Skyhaul.Platform.Animation;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// The villain's clips and state machine: standing and taunting, dangling while carried, limp once
/// knocked about. The game's grab turns the animator off and leaves the body to its ragdoll; the two
/// bools are there for a villain that is carried or shown limp without one.
/// </summary>
public static class VillainAnimation
{
    public const string IsCarried = "IsCarried";
    public const string IsLimp = "IsLimp";

    public const string Idle = "Idle";
    public const string Carried = "Carried";
    public const string Limp = "Limp";

    public const float IdleLength = 2.4f;
    public const float CarriedLength = 1f;
    public const float LimpLength = 1f;

    public static IReadOnlyDictionary<string, AnimationClip> Clips => _clips ??= new[]
    {
        new AnimationClip(Idle, IdleLength, loop: true),
        new AnimationClip(Carried, CarriedLength, loop: true),
        new AnimationClip(Limp, LimpLength),
    }.ToDictionary(c => c.name, StringComparer.Ordinal);

    private static Dictionary<string, AnimationClip>? _clips;

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Villain").AddBool(IsCarried).AddBool(IsLimp);
        var idle = c.AddState(Idle, Clips[Idle]);
        var carried = c.AddState(Carried, Clips[Carried]);
        var limp = c.AddState(Limp, Clips[Limp]);
        c.defaultState = Idle;
        c.AddAnyStateTransition(Limp).When(IsLimp).Blend(0.3f);
        idle.AddTransition(Carried).When(IsCarried).Blend(0.2f);
        carried.AddTransition(Idle).When(IsCarried, false).Blend(0.3f);
        limp.AddTransition(Carried).When(IsLimp, false).When(IsCarried).Blend(0.3f);
        limp.AddTransition(Idle).When(IsLimp, false).When(IsCarried, false).Blend(0.4f);
        return c;
    }
}
