namespace Skyhaul.Content.Audio;

/// <summary>The sound of a melodic instrument: its wave, envelope, filter and detune.</summary>
public readonly record struct NoteVoice(
    Waveform Shape,
    float PulseWidth,
    float Attack,
    float Decay,
    float Sustain,
    float Release,
    float Cutoff,
    float Resonance,
    float DetuneCents,
    float VibratoDepth);
