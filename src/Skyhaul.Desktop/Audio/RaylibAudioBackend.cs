using System.Runtime.InteropServices;
using Raylib_cs;
using Skyhaul.Platform;
using Skyhaul.Platform.Audio;

namespace Skyhaul.Desktop.Audio;

/// <summary>
/// Plays voices through Raylib's audio device. A one-shot plays on one of a clip's sounds: the clip's own
/// sound or one of up to <see cref="MaxSoundsPerClip"/> - 1 aliases sharing its samples, so the same clip
/// overlaps itself; when all are busy the oldest is cut. A looping voice plays as a music stream, which
/// loops without a gap. Owns the device: <see cref="Shutdown"/> closes it.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int MaxSoundsPerClip = 16;

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextId = 1;
    private bool _shutDown;

    public string name => "raylib";

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = _nextId++;
        if (_shutDown) return id;
        if (loop)
        {
            var music = LoadLoop(clip, out var memory);
            if (memory is null) return id;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            _voices[id] = new Voice { Music = music, Memory = memory, IsMusic = true };
            return id;
        }

        var sounds = SoundsOf(clip);
        if (sounds is null) return id;
        int slot = sounds.TakeSlot(id);
        var sound = sounds.Sounds[slot];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        _voices[id] = new Voice { Clip = sounds, Slot = slot };
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            NativeMemory.Free(v.Memory);
            return;
        }

        if (v.Clip!.Owners[v.Slot] != voice) return;
        Raylib.StopSound(v.Clip.Sounds[v.Slot]);
        v.Clip.Owners[v.Slot] = 0;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else if (v.Clip!.Owners[v.Slot] == voice) Raylib.SetSoundVolume(v.Clip.Sounds[v.Slot], volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicPitch(v.Music, pitch);
        else if (v.Clip!.Owners[v.Slot] == voice) Raylib.SetSoundPitch(v.Clip.Sounds[v.Slot], pitch);
    }

    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (v.Clip!.Owners[v.Slot] != id) _finished.Add(id);
        }

        // Voices whose sound was handed to a newer one-shot are over.
        foreach (var id in _finished) _voices.Remove(id);
        _finished.Clear();
    }

    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var sounds in _clips.Values) sounds.Unload();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known.Sounds.Count > 0 ? known : null;
        var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(clip));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var sounds = new ClipSounds();
        if (Raylib.IsSoundValid(sound)) sounds.Sounds.Add(sound);
        else Log.Warning($"Audio: clip \"{clip.name}\" could not be loaded; it stays silent");
        _clips[clip] = sounds;
        return sounds.Sounds.Count > 0 ? sounds : null;
    }

    /// <summary>A music stream reads its WAV bytes for as long as it plays, so they live in native memory until it is unloaded.</summary>
    private static Music LoadLoop(AudioClip clip, out byte* memory)
    {
        var bytes = WaveFile.Encode(clip);
        memory = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(memory, bytes.Length));
        sbyte* fileType = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(fileType, memory, bytes.Length);
        if (Raylib.IsMusicValid(music))
        {
            music.Looping = true;
            return music;
        }

        NativeMemory.Free(memory);
        memory = null;
        Log.Warning($"Audio: clip \"{clip.name}\" could not be streamed; it stays silent");
        return music;
    }

    private struct Voice
    {
        public bool IsMusic;
        public Music Music;
        public byte* Memory;
        public ClipSounds? Clip;
        public int Slot;
    }

    /// <summary>A clip's sound and its aliases, with the voice each one plays now (0 = free).</summary>
    private sealed class ClipSounds
    {
        public readonly List<Sound> Sounds = new();
        public readonly List<int> Owners = new();

        public int TakeSlot(int voice)
        {
            while (Owners.Count < Sounds.Count) Owners.Add(0);
            int slot = -1;
            for (int i = 0; i < Sounds.Count; i++)
            {
                if (Raylib.IsSoundPlaying(Sounds[i])) continue;
                slot = i;
                break;
            }

            if (slot < 0 && Sounds.Count < MaxSoundsPerClip)
            {
                Sounds.Add(Raylib.LoadSoundAlias(Sounds[0]));
                Owners.Add(0);
                slot = Sounds.Count - 1;
            }

            if (slot < 0)
            {
                // Every sound is busy: cut the one that started first (the smallest voice id).
                slot = 0;
                for (int i = 1; i < Owners.Count; i++)
                    if (Owners[i] < Owners[slot]) slot = i;
                Raylib.StopSound(Sounds[slot]);
            }

            Owners[slot] = voice;
            return slot;
        }

        public void Unload()
        {
            for (int i = Sounds.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(Sounds[i]);
            if (Sounds.Count > 0) Raylib.UnloadSound(Sounds[0]);
            Sounds.Clear();
            Owners.Clear();
        }
    }
}
