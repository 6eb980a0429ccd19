/*
 * Lists the game's clips as definitions that pair a name with a kind, a loop flag and a deferred
 * build function. The small factory methods fix the kind and flag for each category and wrap the
 * synth method in a closure, so creating the list renders no audio. SoundBank turns the list into
 * its lookup table and runs each Build on first request. List order matters too, since background
 * preparation and export both go through the entries in this sequence.
 */
using Rally.Engine;
using Rally.Game.Content.Audio.Effects;
using Rally.Game.Content.Audio.Music;

namespace Rally.Game.Content.Audio;

/// <summary>What each named clip is and how it is made.</summary>
internal static class SoundCatalog
{
    /// <summary>
    /// Names must be unique: SoundBank keys a dictionary on them, and a duplicate makes its
    /// constructor throw. Each name is also handed to the builder, so the Coins entry becomes a
    /// definition named "coins_x2" whose Build calls InterfaceSounds.Coins("coins_x2").
    /// </summary>
    public static IReadOnlyList<SoundDefinition> All { get; } =
    [
        Loop(SoundNames.Engine, n => EngineLoopSynth.Build(new EngineVoice(n, EngineLayers.MainFiringHz, Load: 0.7, Unevenness: 0.35, Roughness: 0.12, ExhaustHz: 420))),
        Loop(SoundNames.EngineLow, n => EngineLoopSynth.Build(new EngineVoice(n, EngineLayers.LowFiringHz, Load: 0.3, Unevenness: 0.6, Roughness: 0.2, ExhaustHz: 260))),
        Loop(SoundNames.EngineHigh, n => EngineLoopSynth.Build(new EngineVoice(n, EngineLayers.HighFiringHz, Load: 1.0, Unevenness: 0.2, Roughness: 0.08, ExhaustHz: 620))),
        Loop(SoundNames.EngineSport, n => EngineLoopSynth.Build(new EngineVoice(n, EngineLayers.SportFiringHz, Load: 0.85, Unevenness: 0.25, Roughness: 0.1, ExhaustHz: 700))),
        Loop(SoundNames.EngineHeavy, n => EngineLoopSynth.Build(new EngineVoice(n, EngineLayers.HeavyFiringHz, Load: 0.55, Unevenness: 0.55, Roughness: 0.16, ExhaustHz: 300))),
        Effect(SoundNames.GearShift, ImpactSounds.GearShift),
        Effect(SoundNames.Collision, ImpactSounds.Collision),
        Effect(SoundNames.SkidStart, TyreSounds.StartSkid),
        Loop(SoundNames.SkidAsphalt, TyreSounds.AsphaltSkid),
        Loop(SoundNames.SkidGrass, TyreSounds.GrassSkid),
        Effect(SoundNames.FlamePop, ImpactSounds.FlamePop),
        Loop(SoundNames.Nitro, NitroSound.Build),
        Effect(SoundNames.ClickForward, InterfaceSounds.ClickForward),
        Effect(SoundNames.ClickBack, InterfaceSounds.ClickBack),
        Effect(SoundNames.CarChange, InterfaceSounds.CarChange),
        Effect(SoundNames.CarPurchase, InterfaceSounds.CarPurchase),
        Effect(SoundNames.Coins, InterfaceSounds.Coins),
        Effect(SoundNames.RaceButton, InterfaceSounds.RaceButton),
        Effect(SoundNames.Revive, InterfaceSounds.Revive),
        Effect(SoundNames.Countdown3, n => InterfaceSounds.CountdownNumber(n, 3)),
        Effect(SoundNames.Countdown2, n => InterfaceSounds.CountdownNumber(n, 2)),
        Effect(SoundNames.Countdown1, n => InterfaceSounds.CountdownNumber(n, 1)),
        Effect(SoundNames.CountdownGo, InterfaceSounds.CountdownGo),
        Jingle(SoundNames.RaceFinish, Jingles.RaceFinish),
        Effect(SoundNames.PaceNoteLeft, PaceNoteCues.Left),
        Effect(SoundNames.PaceNoteRight, PaceNoteCues.Right),
        Effect(SoundNames.PaceNoteHairpinLeft, PaceNoteCues.HairpinLeft),
        Effect(SoundNames.PaceNoteHairpinRight, PaceNoteCues.HairpinRight),
        Effect(SoundNames.PaceNoteCrest, PaceNoteCues.Crest),
        Effect(SoundNames.PaceNoteJump, PaceNoteCues.Jump),
        Effect(SoundNames.PaceNoteCaution, PaceNoteCues.Caution),
        // Music in the order the game first needs it.
        Music(SoundNames.MenuMusic, MenuTheme.Build),
        Music(SoundNames.RaceMusic1, RaceThemeOne.Build),
        Music(SoundNames.RaceMusic2, RaceThemeTwo.Build),
        Music(SoundNames.Celebration1, CelebrationThemes.Victory),
        Music(SoundNames.Celebration2, CelebrationThemes.Groove),
    ];

    /// <summary>
    /// The closure captures the name, which lets Build take no arguments and fit the Lazy that
    /// SoundBank creates from it.
    /// </summary>
    private static SoundDefinition Effect(string name, Func<string, AudioClip> build) =>
        new(name, SoundKind.Effect, IsLoop: false, () => build(name));

    /// <summary>
    /// Shares the Effect kind, so preparing only music skips these clips. The builder receives just
    /// the name, not the flag: moving an entry from Effect to Loop changes how it is labelled, not
    /// the samples it renders.
    /// </summary>
    private static SoundDefinition Loop(string name, Func<string, AudioClip> build) =>
        new(name, SoundKind.Effect, IsLoop: true, () => build(name));

    /// <summary>A stereo one-shot from the music side; quick enough to build with the effects.</summary>
    private static SoundDefinition Jingle(string name, Func<string, AudioClip> build) =>
        new(name, SoundKind.Effect, IsLoop: false, () => build(name));

    /// <summary>
    /// The kind is what PrepareAsync filters on. With SoundKind.Music and a parallelism of 1 it
    /// builds these entries one after another, menu music first.
    /// </summary>
    private static SoundDefinition Music(string name, Func<string, AudioClip> build) =>
        new(name, SoundKind.Music, IsLoop: true, () => build(name));
}
