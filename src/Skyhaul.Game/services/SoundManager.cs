using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Audio;
using Skyhaul.Platform.Tweens;
using Skyhaul.Util;

namespace Skyhaul.Services;

/// <summary>
/// Plays the background music and the short effects. It lives for the whole application, so the music
/// carries on through every scene reload; the copy that comes with a reloaded scene removes itself.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The volume the music comes back at when it is switched on again.</summary>
    public const float MusicOnVolume = 0.7f;

    private static SoundManager? _instance;

    public AudioSource? musicAS;
    public float musicFadeoutTime = 0.45f;
    public AudioSource? sfxAS;
    public AudioSource? sfxASNormalPitch;
    public float LowPitch = 0.8f;
    public float HighPitch = 1.2f;
    public Vector2 RandomLowPitch = new(0.7f, 0.9f);
    public Vector2 RandomNormalPitch = new(0.9f, 1.1f);
    public Vector2 RandomHighPitch = new(1.1f, 1.3f);

    /// <summary>The one live sound manager, or null before the first scene made it.</summary>
    public static SoundManager? instance => SceneSingleton.Live(_instance);

    public override void Awake()
    {
        // The copy that comes with a reloaded scene goes at once, leaving the music of the first one untouched.
        if (!SceneSingleton.Claim(ref _instance, this)) return;
        SceneObject.DontDestroyOnLoad(sceneObject);
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public override void Start()
    {
        if (_instance != this) return;
        if (GameManager.instance?.Progress.musicOn == true) musicAS?.Play();
    }

    /// <summary>Applies the music switch of the player's settings; call it after the switch changed.</summary>
    public void MusicSettingsChanged()
    {
        if (!GameManager.instance?.Progress.musicOn == true)
        {
            MusicFadeout();
            return;
        }

        if (musicAS is null) return;
        Tween.Kill(musicAS);
        musicAS.volume = MusicOnVolume;
        musicAS.Play();
    }

    /// <summary>Fades the music to silence and stops it; it stays silent until switched on again.</summary>
    public void MusicFadeout()
    {
        if (musicAS is null) return;
        var music = musicAS;
        Tween.Kill(music);
        Tween.Volume(music, 0f, musicFadeoutTime).OnComplete(music.Stop);
    }

    /// <summary>Plays one random clip of the sound's set once, at the pitch the mode asks for.</summary>
    public void PlaySfxOneShot(Sound sound, PitchType pitchType)
    {
        if (GameManager.instance?.Progress.sfxOn != true) return;
        var clips = AudioConfiguration.instance.GetSoundArray((int)sound);
        if (clips is null || clips.Length == 0) return;

        // The clip is drawn before any random pitch, so a seeded game always picks the same sounds.
        var clip = clips.RandomElement();
        if (clip is null) return;
        if (pitchType == PitchType.Normal)
        {
            sfxASNormalPitch?.PlayOneShot(clip);
            return;
        }

        SetupSfxPitch(pitchType);
        sfxAS?.PlayOneShot(clip);
    }

    private void SetupSfxPitch(PitchType pitchType)
    {
        if (sfxAS is null) return;
        switch (pitchType)
        {
            case PitchType.Normal:
                sfxAS.pitch = 1f;
                break;
            case PitchType.Low:
                sfxAS.pitch = LowPitch;
                break;
            case PitchType.High:
                sfxAS.pitch = HighPitch;
                break;
            case PitchType.RandomLow:
                sfxAS.pitch = RandomGen.Range(RandomLowPitch.X, RandomLowPitch.Y);
                break;
            case PitchType.RandomNormal:
                sfxAS.pitch = RandomGen.Range(RandomNormalPitch.X, RandomNormalPitch.Y);
                break;
            case PitchType.RandomHigh:
                sfxAS.pitch = RandomGen.Range(RandomHighPitch.X, RandomHighPitch.Y);
                break;
        }
    }
}
