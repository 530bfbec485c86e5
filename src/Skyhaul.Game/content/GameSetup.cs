using Skyhaul.Content.Audio;
using Skyhaul.Content.Autoplay;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Audio;
using Skyhaul.Platform.Particles;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;
using Skyhaul.Replay;

namespace Skyhaul.Content;

/// <summary>What the host tells the game at launch.</summary>
public sealed record GameLaunchOptions
{
    /// <summary>A bot plays whole levels (desktop --autoplay).</summary>
    public bool Autoplay { get; init; }

    /// <summary>With autoplay: ask to quit after this many levels.</summary>
    public int? Levels { get; init; }

    /// <summary>With autoplay: how the bot flies.</summary>
    public AutoplayStyle AutoplayStyle { get; init; } = AutoplayStyle.Smart;

    /// <summary>False when running without a window (headless or tests).</summary>
    public bool HasWindow { get; init; }

    /// <summary>Every level played is recorded into the data folder's replays (the desktop game does this).</summary>
    public bool Record { get; init; }

    /// <summary>A recorded level to play again instead of taking the player's input (desktop --replay).</summary>
    public LevelRecording? Replay { get; init; }
}

/// <summary>Wires the game into an engine: its scenes and the engine modules it plays on.</summary>
public static class GameSetup
{
    public static void Configure(Engine engine, GameLaunchOptions options)
    {
        // The records name sounds and templates, so they must be registered before any record loads.
        RegisterContent();
        engine.AddModule(new PhysicsWorld());
        engine.Scenes.Register(0, "Main", e => MainScene.Build(e, options));
        TweenModule.For(engine);
        ParticleModule.For(engine);
        AudioModule.For(engine);
        UiModule.For(engine);
    }

    /// <summary>Names the game's templates in the content registry, so the records can refer to them.</summary>
    public static void RegisterContent()
    {
        GameAudioContent.Register();
        CityContent.Register();
        HealthBarContent.Register();
        PlayerContent.Register();
    }

    /// <summary>
    /// Configures the engine, loads every configuration record (a missing or broken one stops here with a
    /// <see cref="ConfigurationException"/>) and builds the first scene.
    /// </summary>
    public static void Start(Engine engine, GameLaunchOptions options)
    {
        Configure(engine, options);
        Configuration.LoadAll();
        // The recorder (or the replay) must see the first scene being built.
        if (options.Replay is { } replay) ReplaySession.Prepare(engine, replay);
        else if (options.Record) LevelRecorder.Attach(engine, ReplayStore.ForDataFolder());
        engine.LoadSceneNow(0);
        if (options.Autoplay) AutoplayBot.Attach(engine, options.Levels, options.AutoplayStyle);
    }

    /// <summary>The developer command that wipes the save file and the preference store.</summary>
    public static void ClearAllData() => GameplayConfiguration.ClearAllGameFiles();
}
