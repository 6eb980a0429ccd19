namespace Rally.Game.Core;

/// <summary>The shared values of the race being set up or played. Starts from these defaults at every launch.</summary>
public sealed class GameplayData
{
    public int CurrentLevel;
    public string SceneName = string.Empty;
    public string TrackDisplayName = string.Empty;
    public string CurrentTimeString = string.Empty;
    public string BestTimeString = string.Empty;
    public int TotalCoins;
    private readonly char[] _runningTime = new char[TimeFormat.MaxLength];
    private int _runningTimeLength;
    private long _runningHundredths = -1;
    private string? _runningTimeText = string.Empty;

    /// <summary>The race clock as shown ("mm:ss:ff"), without making a string: what the HUD's clocks show.</summary>
    public ReadOnlySpan<char> CurrentRunningChars => _runningTime.AsSpan(0, _runningTimeLength);

    /// <summary>The race clock as a string, made when asked (not every frame) and kept until the clock changes.</summary>
    public string CurrentRunningTime => _runningTimeText ??= new string(CurrentRunningChars);

    /// <summary>Sets the race clock; the text is written again only when the shown hundredths change.</summary>
    public void SetRunningTime(float seconds)
    {
        var hundredths = TimeFormat.Hundredths(seconds);
        if (hundredths == _runningHundredths)
            return;
        _runningHundredths = hundredths;
        _runningTimeLength = TimeFormat.Write(seconds, _runningTime);
        _runningTimeText = null;
    }
    public CarData? currentCarData;
    public CarsDataPool? Carpool;
    public bool IsDailyChallenge;
}
