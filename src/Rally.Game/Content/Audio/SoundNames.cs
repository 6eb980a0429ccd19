namespace Rally.Game.Content.Audio;

/// <summary>
/// The one list of the game's clip names, with the slot each one fills. Ask <see cref="SoundBank"/> for a clip by
/// these names; the exporter writes each as NAME.wav.
/// </summary>
public static class SoundNames
{
    // Interface sounds and music (AudioManager).

    /// <summary>AudioManager.clickForward: every forward button.</summary>
    public const string ClickForward = "click_forward";
    /// <summary>AudioManager.clickback: Back, Home and other backward buttons.</summary>
    public const string ClickBack = "click_back";
    /// <summary>AudioManager.carchange: another car selected in the garage.</summary>
    public const string CarChange = "car_change";
    /// <summary>AudioManager.carpurchase: a car unlocked.</summary>
    public const string CarPurchase = "car_purchase";
    /// <summary>AudioManager.x2Coins: a granted reward acknowledged.</summary>
    public const string Coins = "coins_x2";
    /// <summary>AudioManager.RaceButton: race start from level selection.</summary>
    public const string RaceButton = "race_button";
    /// <summary>AudioManager.ReviveSound: the car's health refilled on revive.</summary>
    public const string Revive = "revive";
    /// <summary>AudioManager.CelebrationSound1: after the finish line, on the (looping) music source.</summary>
    public const string Celebration1 = "celebration_1";
    /// <summary>AudioManager.CelebrationSound2: the other celebration piece.</summary>
    public const string Celebration2 = "celebration_2";
    /// <summary>AudioManager.BgMusic: menu music, looping.</summary>
    public const string MenuMusic = "music_menu";
    /// <summary>AudioManager.BgGameplayMusic: race music, looping.</summary>
    public const string RaceMusic1 = "music_race_1";
    /// <summary>AudioManager.BgGameplayMusic2: the other race music, looping.</summary>
    public const string RaceMusic2 = "music_race_2";
    /// <summary>The clip of AudioManager.SecondaryMusicAudioSource: the race-finish sting.</summary>
    public const string RaceFinish = "race_finish";

    // Car sounds (EasyCarAudio's Car_AudioClips and the collision effects).

    /// <summary>
    /// Car_AudioClips.engineSound: the engine under load, looping. At pitch 1 it fires at
    /// <see cref="EngineLayers.MainFiringHz"/>; the car's pitch range 0.43..1.2 spans idle to high revs.
    /// </summary>
    public const string Engine = "engine";
    /// <summary>Optional low-revs layer (idle and off-load burble), looping; see <see cref="EngineLayers"/>.</summary>
    public const string EngineLow = "engine_low";
    /// <summary>Optional high-revs layer (bright, raspy, hard on the throttle), looping; see <see cref="EngineLayers"/>.</summary>
    public const string EngineHigh = "engine_high";
    /// <summary>
    /// Alternative engineSound for the quicker cars: a tighter, raspier four-cylinder that fires at
    /// <see cref="EngineLayers.SportFiringHz"/> at pitch 1. Same pitch range as <see cref="Engine"/>.
    /// </summary>
    public const string EngineSport = "engine_sport";
    /// <summary>
    /// Alternative engineSound for a heavy car: a deep, lumpy engine that fires at
    /// <see cref="EngineLayers.HeavyFiringHz"/> at pitch 1. Same pitch range as <see cref="Engine"/>.
    /// </summary>
    public const string EngineHeavy = "engine_heavy";
    /// <summary>Car_AudioClips.gearShift: an upshift.</summary>
    public const string GearShift = "gear_shift";
    /// <summary>Car_AudioClips.collisionClip: the car hitting something.</summary>
    public const string Collision = "collision";
    /// <summary>Car_AudioClips.startSkidClip: the wheel-spin at the start, one shot.</summary>
    public const string SkidStart = "skid_start";
    /// <summary>Car_AudioClips.asphaltSkidClip: tyres sliding on the road, looping.</summary>
    public const string SkidAsphalt = "skid_asphalt";
    /// <summary>Car_AudioClips.grassSkidClip: tyres scrubbing through grass and dirt, looping.</summary>
    public const string SkidGrass = "skid_grass";
    /// <summary>Car_AudioClips.flameClip: an exhaust flame pop.</summary>
    public const string FlamePop = "flame_pop";
    /// <summary>The nitro boost hiss, looping while the boost is on.</summary>
    public const string Nitro = "nitro";

    // Race start.

    public const string Countdown3 = "countdown_3";
    public const string Countdown2 = "countdown_2";
    public const string Countdown1 = "countdown_1";
    public const string CountdownGo = "countdown_go";

    // The co-driver's cues, one per kind of call.

    public const string PaceNoteLeft = "pacenote_left";
    public const string PaceNoteRight = "pacenote_right";
    public const string PaceNoteHairpinLeft = "pacenote_hairpin_left";
    public const string PaceNoteHairpinRight = "pacenote_hairpin_right";
    public const string PaceNoteCrest = "pacenote_crest";
    public const string PaceNoteJump = "pacenote_jump";
    public const string PaceNoteCaution = "pacenote_caution";
}
