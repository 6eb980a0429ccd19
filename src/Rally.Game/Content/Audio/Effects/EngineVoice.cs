namespace Rally.Game.Content.Audio.Effects;

/// <summary>The character of one engine loop.</summary>
/// <param name="FiringHz">Combustions per second at pitch 1 (a four-cylinder four-stroke fires twice per revolution).</param>
/// <param name="Load">0 coasting .. 1 full throttle: louder combustion, brighter spectrum, more rasp.</param>
/// <param name="Unevenness">How much the four cylinders differ; gives the low, lumpy burble of an engine off load.</param>
/// <param name="Roughness">Random variation from one combustion to the next.</param>
/// <param name="ExhaustHz">Main resonance of the exhaust pipe, which colours every engine speed the same way.</param>
/// <param name="LoopSeconds">Long enough that the pattern of strong and weak combustions does not sound like a rhythm.</param>
internal sealed record EngineVoice(
    string Name,
    double FiringHz,
    double Load,
    double Unevenness,
    double Roughness,
    double ExhaustHz,
    double LoopSeconds = 2.0);
