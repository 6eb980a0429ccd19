using Rally.Engine;
using Rally.Game.Content.Audio;
using Rally.Game.GameplayUi;
using Torvique;

namespace Rally.Game.Menu;

/// <summary>
/// Plays the interface sounds and the background music for the whole run: one source for clicks and stings, one
/// looping music source, one for the race-finish sting. Music that is still being synthesised when it is asked
/// for starts as soon as it is ready.
/// </summary>
public sealed class AudioManager : Component, IRaceMusic, IGameplayAudio
{
    private static readonly RuntimeLocal<AudioManager> _instance = new();

    public static AudioManager? instance => _instance.Value is { IsDestroyed: false } current ? current : null;

    public AudioSource? buttonAudioSource;
    public AudioSource? BgMusicAudioSource;
    public AudioSource? SecondaryMusicAudioSource;

    public AudioClip? clickForward, clickback, carchange, carpurchase, x2Coins;
    public AudioClip? BgMusic, BgGameplayMusic, BgGameplayMusic2;
    public AudioClip? RaceButton, ReviveSound, CelebrationSound1, CelebrationSound2;

    public float musicVolume = 0.3f;
    public float sfxVolume = 1.0f;

    /// <summary>Where clips come from when they are not set yet (music is built in the background).</summary>
    public SoundBank? bank;

    private string? _pendingMusic;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _instance.Value = this;
        GameObject.DontDestroyOnLoad(GameObject);
        if (BgMusicAudioSource is not null)
        {
            BgMusicAudioSource.Loop = true;
            BgMusicAudioSource.Volume = musicVolume;
            BgMusicAudioSource.Channel = AudioChannel.Music;
        }
        if (buttonAudioSource is not null)
        {
            buttonAudioSource.Loop = false;
            buttonAudioSource.Volume = sfxVolume;
        }
        if (SecondaryMusicAudioSource is not null)
        {
            SecondaryMusicAudioSource.Loop = false;
            SecondaryMusicAudioSource.Channel = AudioChannel.Music;
        }
    }

    public void PlayClickForward() => PlayOnce(clickForward);
    public void PlayClickBackward() => PlayOnce(clickback);
    public void PlayRaceBtnSound() => PlayOnce(RaceButton);
    public void PlayCarChange() => PlayOnce(carchange);
    public void PlayCarpurchase() => PlayOnce(carpurchase);
    public void Play2xCoins() => PlayOnce(x2Coins);
    public void PlayReviveSound() => PlayOnce(ReviveSound);

    public void PlayMenuBgMusic() => PlayMusic(SoundNames.MenuMusic);

    public void PlayGameplayBGMusic() =>
        PlayMusic(Runtime.Random.Next(2) == 0 ? SoundNames.RaceMusic1 : SoundNames.RaceMusic2);

    public void PlayCelebrationMusicRandomly() =>
        PlayMusic(Runtime.Random.Next(2) == 0 ? SoundNames.Celebration1 : SoundNames.Celebration2);

    public void StopBgMusic()
    {
        _pendingMusic = null;
        BgMusicAudioSource?.Stop();
    }

    public void StopBackgroundMusic() => StopBgMusic();

    public void PlayRaceFinishSound() => SecondaryMusicAudioSource?.Play();

    protected override void Update()
    {
        // Music asked for before it was synthesised starts once it exists.
        if (_pendingMusic is { } name && Resolve(name) is { } clip)
        {
            _pendingMusic = null;
            StartMusic(clip);
        }
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is null || buttonAudioSource is null)
            return;
        buttonAudioSource.Clip = clip;
        buttonAudioSource.PlayOneShot(clip);
    }

    private void PlayMusic(string name)
    {
        if (BgMusicAudioSource is null)
            return;
        if (Resolve(name) is { } clip)
        {
            _pendingMusic = null;
            StartMusic(clip);
        }
        else if (bank is not null)
        {
            BgMusicAudioSource.Stop();
            _pendingMusic = name;
        }
    }

    private void StartMusic(AudioClip clip)
    {
        BgMusicAudioSource!.Stop();
        BgMusicAudioSource.Clip = clip;
        BgMusicAudioSource.Play();
    }

    /// <summary>The clip set on the manager for a music name, else the bank's if it is built already.</summary>
    private AudioClip? Resolve(string name)
    {
        var set = name switch
        {
            SoundNames.MenuMusic => BgMusic,
            SoundNames.RaceMusic1 => BgGameplayMusic,
            SoundNames.RaceMusic2 => BgGameplayMusic2,
            SoundNames.Celebration1 => CelebrationSound1,
            SoundNames.Celebration2 => CelebrationSound2,
            _ => null,
        };
        if (set is not null || bank is null || !bank.TryGetBuilt(name, out var built))
            return set;
        switch (name)
        {
            case SoundNames.MenuMusic: BgMusic = built; break;
            case SoundNames.RaceMusic1: BgGameplayMusic = built; break;
            case SoundNames.RaceMusic2: BgGameplayMusic2 = built; break;
            case SoundNames.Celebration1: CelebrationSound1 = built; break;
            case SoundNames.Celebration2: CelebrationSound2 = built; break;
        }
        return built;
    }

    /// <summary>The manager for the boot scene: its sources, and its clips when there is a device to hear them.</summary>
    public static AudioManager Create(Runtime runtime)
    {
        var go = new GameObject("AudioManager", runtime);
        var manager = go.AddComponent<AudioManager>();
        manager.buttonAudioSource = go.AddComponent<AudioSource>();
        manager.BgMusicAudioSource = go.AddComponent<AudioSource>();
        manager.SecondaryMusicAudioSource = go.AddComponent<AudioSource>();
        if (!runtime.Audio.IsAvailable)
            return manager; // headless: nothing to hear, nothing to synthesise

        var bank = SoundBank.Shared;
        manager.bank = bank;
        _ = bank.PrepareAsync(SoundKind.Music, maxParallelism: 1);
        manager.clickForward = bank.Get(SoundNames.ClickForward);
        manager.clickback = bank.Get(SoundNames.ClickBack);
        manager.carchange = bank.Get(SoundNames.CarChange);
        manager.carpurchase = bank.Get(SoundNames.CarPurchase);
        manager.x2Coins = bank.Get(SoundNames.Coins);
        manager.RaceButton = bank.Get(SoundNames.RaceButton);
        manager.ReviveSound = bank.Get(SoundNames.Revive);
        manager.SecondaryMusicAudioSource.Clip = bank.Get(SoundNames.RaceFinish);
        return manager;
    }
}
