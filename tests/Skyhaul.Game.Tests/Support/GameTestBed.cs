using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.Game.Tests.Support;

/// <summary>
/// A headless engine with a fresh temporary data folder, a settable local clock, a log capture and an empty
/// message bus; everything is put back when the test ends.
/// </summary>
internal sealed class GameTestBed : IDisposable
{
    private readonly string _previousDataPath;
    private readonly ILocalClock _previousClock;

    public GameTestBed(float frameTime = 1f / 60f)
    {
        MessengerInternal.Reset();
        _previousDataPath = Application.persistentDataPath;
        _previousClock = LocalClock.Source;
        DataFolder = Path.Combine(Path.GetTempPath(), "skyhaul-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.persistentDataPath = DataFolder;
        LocalClock.Source = Clock;
        Host = new HeadlessHost(new EngineOptions { RethrowExceptions = true }, frameTime);
        // The shipped records name the game's content (sounds, templates, the take-off curve); a test that
        // cleared the registry before must not leave the next one unable to read them.
        GameSetup.RegisterContent();
    }

    public string DataFolder { get; }

    public HeadlessHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public ManualLocalClock Clock { get; } = new(new DateTime(2024, 5, 17, 18, 30, 0));

    public string SavePath => Path.Combine(DataFolder, PlayerProgressHelper.FileName);

    public string BackupPath => SavePath + PlayerProgressHelper.BackupSuffix;

    /// <summary>Starts the real game: its scenes, its records and the Main scene.</summary>
    public GameTestBed StartGame(GameLaunchOptions? options = null)
    {
        GameSetup.Start(Host.Engine, options ?? new GameLaunchOptions());
        return this;
    }

    /// <summary>The JSON the save file holds.</summary>
    public string ReadSaveJson(string? path = null) => Encryptor.DecryptBase64(File.ReadAllText(path ?? SavePath));

    public void WriteSaveJson(string json, string? path = null) => File.WriteAllText(path ?? SavePath, Encryptor.EncryptBase64(json));

    public IEnumerable<string> StateLines => Log.Lines.Where(l => l.StartsWith("GameManager state change", StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        MessengerInternal.Reset();
        Application.persistentDataPath = _previousDataPath;
        LocalClock.Source = _previousClock;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
