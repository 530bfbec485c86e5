using System.Numerics;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Particles;
using Skyhaul.Player;

namespace Skyhaul.Content.Effects;

/// <summary>
/// The game's particle effects: the hit effects of buildings and small obstacles and the knock-out
/// explosion as templates that remove themselves, and the flight trail and landing dust the hero carries.
/// </summary>
public static class EffectsContent
{
    public const string BuildingHitName = "BuildingHitParticle";
    public const string SmallHitName = "SmallObstacleHitParticle";
    public const string KnockOutName = "KnockOutExplosion";

    /// <summary>Seconds each stage of a hit effect lasts: emission stops after one, the object goes after two.</summary>
    public const float HitTime = 0.8f;

    public const float KnockOutTime = 1.4f;

    private static readonly Color Dust = new(0.86f, 0.8f, 0.7f);
    private static readonly Color Spark = new(1f, 0.78f, 0.3f);

    public static void Register()
    {
        ContentRegistry.Register(BuildingHitName, new Template(BuildingHitName, BuildingHit));
        ContentRegistry.Register(SmallHitName, new Template(SmallHitName, SmallHit));
        ContentRegistry.Register(KnockOutName, new Template(KnockOutName, KnockOut));
    }

    /// <summary>Gives the hero its trail and its landing dust, in place of whatever stood in for them.</summary>
    public static void Build()
    {
        var hero = SceneObject.FindFirst<PlayerControllerTransformMovement>();
        if (hero is null) return;
        Replace(hero.landingParticle);
        Replace(hero.trialAndParticleGO);
        hero.landingParticle = Trail(hero);
        hero.trialAndParticleGO = LandingDust(hero);
        hero.sceneObject.AddComponent<KnockOutBlast>().controller = hero;
    }

    /// <summary>A puff of masonry dust, chips of wall and a flash where the hero smashed in.</summary>
    private static SceneObject BuildingHit()
    {
        var effect = new SceneObject(BuildingHitName);
        var dust = Emitter(effect, 28, new ParticleRange(4f, 11f), new ParticleRange(0.6f, 1.5f), new ParticleRange(0.9f, 1.8f), Dust, 0.7f);
        dust.spreadAngle = 100f;
        dust.direction = new Vector3(0, 0.4f, -1f);
        dust.drag = 2.2f;
        dust.gravity = new Vector3(0, 1.5f, 0);
        dust.sizeOverLife = AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f);
        var chips = Emitter(new SceneObject("Chips", effect.transform), 22, new ParticleRange(6f, 16f), new ParticleRange(0.5f, 1.2f),
            new ParticleRange(0.18f, 0.4f), new Color(0.55f, 0.5f, 0.46f), 1f);
        chips.spreadAngle = 80f;
        chips.gravity = new Vector3(0, -22f, 0);
        Flash(effect, 6, 2.4f);
        return SelfRemoving(effect, HitTime);
    }

    /// <summary>A shower of sparks off metal.</summary>
    private static SceneObject SmallHit()
    {
        var effect = new SceneObject(SmallHitName);
        var sparks = Emitter(effect, 26, new ParticleRange(5f, 12f), new ParticleRange(0.3f, 0.7f), new ParticleRange(0.12f, 0.25f), Spark, 1f);
        sparks.spreadAngle = 75f;
        sparks.gravity = new Vector3(0, -20f, 0);
        sparks.additive = true;
        Flash(effect, 3, 1.4f);
        return SelfRemoving(effect, HitTime * 0.6f);
    }

    /// <summary>The villain's knock-out: a fireball, sparks thrown wide and smoke that rises after.</summary>
    private static SceneObject KnockOut()
    {
        var effect = new SceneObject(KnockOutName);
        var fire = Emitter(effect, 60, new ParticleRange(6f, 18f), new ParticleRange(0.4f, 1f), new ParticleRange(1.2f, 2.6f), new Color(1f, 0.62f, 0.2f), 0.9f);
        fire.spreadAngle = 180f;
        fire.drag = 3f;
        fire.additive = true;
        fire.colorOverLife = Gradient.FromTo(new Color(1f, 0.9f, 0.5f), new Color(0.9f, 0.25f, 0.05f, 0f));
        fire.sizeOverLife = AnimationCurve.Linear(0f, 0.5f, 1f, 1.6f);
        var smoke = Emitter(new SceneObject("Smoke", effect.transform), 30, new ParticleRange(2f, 6f), new ParticleRange(1.2f, 2.6f),
            new ParticleRange(1.4f, 2.6f), new Color(0.45f, 0.43f, 0.42f), 0.6f);
        smoke.spreadAngle = 60f;
        smoke.gravity = new Vector3(0, 3f, 0);
        smoke.drag = 1.2f;
        smoke.sizeOverLife = AnimationCurve.Linear(0f, 0.5f, 1f, 1.8f);
        var sparks = Emitter(new SceneObject("Sparks", effect.transform), 40, new ParticleRange(14f, 30f), new ParticleRange(0.5f, 1.1f),
            new ParticleRange(0.2f, 0.4f), Spark, 1f);
        sparks.spreadAngle = 110f;
        sparks.gravity = new Vector3(0, -18f, 0);
        sparks.additive = true;
        Flash(effect, 8, 6f);
        return SelfRemoving(effect, KnockOutTime);
    }

    /// <summary>Glowing streaks left behind in flight; the emitter sits at the hero's back.</summary>
    private static SceneObject Trail(PlayerControllerTransformMovement hero)
    {
        var trail = new SceneObject("FlightTrail", hero.transform);
        trail.transform.localPosition = new Vector3(0, 1.1f, -0.5f);
        var streak = Emitter(trail, 0, new ParticleRange(0.2f, 1f), new ParticleRange(0.35f, 0.6f), new ParticleRange(0.35f, 0.6f), new Color(0.7f, 0.9f, 1f), 0.8f);
        streak.rateOverTime = 70f;
        streak.spreadAngle = 180f;
        streak.emitRadius = 0.35f;
        streak.additive = true;
        streak.sizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0.1f);
        streak.maxParticles = 80;
        trail.AddComponent<FlightTrail>().controller = hero;
        return trail;
    }

    /// <summary>Dust kicked up from the landing on, thinning out as the slide slows.</summary>
    private static SceneObject LandingDust(PlayerControllerTransformMovement hero)
    {
        var dust = new SceneObject("LandingDust", hero.transform);
        dust.transform.localPosition = new Vector3(0, 0.15f, 0.4f);
        var puff = Emitter(dust, 24, new ParticleRange(2f, 6f), new ParticleRange(0.5f, 1.1f), new ParticleRange(0.7f, 1.4f), Dust, 0.75f);
        puff.spreadAngle = 70f;
        puff.direction = new Vector3(0, 0.6f, -1f);
        puff.drag = 1.5f;
        puff.sizeOverLife = AnimationCurve.Linear(0f, 0.6f, 1f, 1.7f);
        puff.maxParticles = 120;
        // Switched on first at the landing: its buffer is made now, not in that frame.
        puff.ReserveParticles();
        dust.AddComponent<SkidDust>().controller = hero;
        dust.SetActive(false);
        return dust;
    }

    private static readonly Dictionary<Color, Gradient> Fadings = new();

    private static ParticleEmitter Emitter(SceneObject on, int burst, ParticleRange speed, ParticleRange lifetime, ParticleRange size, Color colour, float alpha)
    {
        var e = on.AddComponent<ParticleEmitter>();
        e.burstCount = burst;
        e.rateOverTime = 0f;
        e.speed = speed;
        e.lifetime = lifetime;
        e.size = size;
        e.colorOverLife = Fading(colour.WithAlpha(alpha));
        e.maxParticles = Math.Max(burst, 1) + 20;
        return e;
    }

    /// <summary>
    /// A colour fading out, made once per colour and shared by every copy of the effects: hit effects are
    /// made at every hit, and none of them changes its gradient.
    /// </summary>
    private static Gradient Fading(Color from)
    {
        lock (Fadings)
        {
            if (!Fadings.TryGetValue(from, out var gradient))
            {
                gradient = Gradient.FromTo(from, from.WithAlpha(0f));
                Fadings[from] = gradient;
            }

            return gradient;
        }
    }

    /// <summary>A few large glowing particles that live a moment: the bang itself.</summary>
    private static void Flash(SceneObject effect, int count, float size)
    {
        var flash = Emitter(new SceneObject("Flash", effect.transform), count, new ParticleRange(0.5f, 2f), new ParticleRange(0.12f, 0.22f),
            new ParticleRange(size * 0.7f, size), new Color(1f, 0.95f, 0.75f), 1f);
        flash.spreadAngle = 180f;
        flash.additive = true;
    }

    private static SceneObject SelfRemoving(SceneObject effect, float time)
    {
        var destroy = effect.AddComponent<DestroyGO>();
        destroy.Particle = true;
        destroy.time = time;
        return effect;
    }

    private static void Replace(SceneObject? standIn)
    {
        if (standIn is not null) SceneObject.Destroy(standIn);
    }
}
