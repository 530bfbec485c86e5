namespace Skyhaul.Content.Audio;

/// <summary>
/// Notes of one instrument rendered once per pitch and length and reused: a part repeats the same few
/// notes many times, and copying a rendered note costs a fraction of synthesizing it again.
/// </summary>
public sealed class RenderedNotes
{
    private readonly NoteVoice _voice;
    private readonly Dictionary<long, SampleBuffer> _notes = new();

    public RenderedNotes(NoteVoice voice) => _voice = voice;

    /// <summary>Distinct notes rendered so far.</summary>
    public int Count => _notes.Count;

    /// <summary>The note <paramref name="midi"/> held for <paramref name="held"/> s, then released.</summary>
    public SampleBuffer Get(int midi, float held)
    {
        long key = (long)midi << 32 | (uint)Synth.Samples(held);
        if (_notes.TryGetValue(key, out var note)) return note;
        note = new SampleBuffer(AdsrEnvelope.Length(held, _voice.Release));
        Voices.Note(note.From(0), Synth.NoteFrequency(midi), held, _voice, 1f);
        _notes.Add(key, note);
        return note;
    }
}
