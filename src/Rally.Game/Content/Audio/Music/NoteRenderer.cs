using Rally.Game.Content.Audio.Synth;

namespace Rally.Game.Content.Audio.Music;

/// <summary>
/// Writes one note, starting at the first sample of <paramref name="output"/>, and returns how many samples it used
/// (held part plus release). Drums ignore the pitch or treat it as tuning.
/// </summary>
internal delegate int NoteRenderer(Span<float> output, double hz, double gateSeconds, DeterministicRandom random);
