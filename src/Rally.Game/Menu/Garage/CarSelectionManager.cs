using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Analytics;
using Rally.Game.Core;

namespace Rally.Game.Menu;

/// <summary>
/// The car list: which car is selected (shown), which are unlocked, rewarded unlocks by a per-car video count, and
/// the promotional offer after three taps on locked cars. The car in use (raced, stored in "Current_CarUnlocked_")
/// only ever holds a usable car; browsing a locked car changes what is shown, nothing else.
/// </summary>
public sealed class CarSelectionManager : Component
{
    public const string m_ADKey = "Car_AD";
    public const float PromoSeconds = 3f;

    public List<CarData> CarsData = new();
    public int selectedCarIndex;
    public GarageScreen? garageScreen;
    public GameplayData? gameplayData;
    public OnGameStateChanged? OnGameStateChangedEvent;

    public GameObject? PromoAdPopup;
    public UISlider? slider;
    public float timer = PromoSeconds;
    public float t;
    public bool IsPopup;
    public bool showRewardedVideo;
    public int clickCounter;
    public UIText? adsTxt;

    private bool _promoDue;
    private bool _videoInFlight;

    public bool VideoInFlight => _videoInFlight;

    protected override void Awake()
    {
        garageScreen ??= GetComponent<GarageScreen>();
        LoadCarStates();
        selectedCarIndex = CarInUseIndex();
        // The car in use is the one a race gets, also when the garage is never visited this launch.
        if (gameplayData is not null && CarsData.Count > 0)
            gameplayData.currentCarData = CarsData[selectedCarIndex];
    }

    protected override void OnEnable() => OnGameStateChangedEvent?.AddListener(OnStateChanged);
    protected override void OnDisable() => OnGameStateChangedEvent?.RemoveListener(OnStateChanged);

    private void OnStateChanged(GameState state)
    {
        // An offer made in the garage never fires anywhere else, nor later when the player comes back.
        if (state != GameState.GARAGE && IsPopup)
            onClosePopUp();
    }

    /// <summary>Whether a car can be raced: car 0 always, others once stored as unlocked.</summary>
    public bool IsUsable(int index) => index == 0 || (index > 0 && index < CarsData.Count && IsCarUnlocked(index));

    public bool IsCarUnlocked(int id) => Prefs.GetInt(ProgressKeys.CarUnlocked(id)) == 1;

    /// <summary>The stored car in use, checked: out of range or not usable gives car 0.</summary>
    public int CarInUseIndex()
    {
        var stored = Prefs.GetInt(ProgressKeys.CurrentCarUnlocked);
        return stored >= 0 && stored < CarsData.Count && IsUsable(stored) ? stored : 0;
    }

    public CarData? GetSelectedCar() => CarsData.Count == 0 ? null : CarsData[Math.Clamp(selectedCarIndex, 0, CarsData.Count - 1)];

    public void LoadCarStates()
    {
        foreach (var car in CarsData)
            car.isUnlocked = car.isUnlockedByDefault || IsCarUnlocked(car.carIndex);
        garageScreen?.RefreshCarButtons();
    }

    /// <summary>Makes a usable car the car in use: stored, and the one the next race gets.</summary>
    public void UseCar(CarData car)
    {
        if (!IsUsable(car.carIndex))
            return;
        Prefs.SetInt(ProgressKeys.CurrentCarUnlocked, car.carIndex);
        if (gameplayData is not null)
            gameplayData.currentCarData = car;
    }

    public void SelectCar(int index)
    {
        Debug.Log("car number: " + index);
        if (CarsData.Count == 0)
            return;
        selectedCarIndex = Math.Clamp(index, 0, CarsData.Count - 1);
        var locked = !IsUsable(selectedCarIndex);
        if (locked)
            clickCounter++;
        garageScreen?.ChangeCar();
        AudioManager.instance?.PlayCarChange();
        if (clickCounter >= 3 && locked)
        {
            PromoAdPopup?.SetActive(true);
            IsPopup = true;
            timer = PromoSeconds;
            _promoDue = false;
            clickCounter = 0;
        }
    }

    public void NextCar() => SelectCar(selectedCarIndex + 1);
    public void PreviousCar() => SelectCar(selectedCarIndex - 1);

    protected override void Update()
    {
        if (!IsPopup || timer <= 0f)
            return;
        timer -= Time.DeltaTime;
        t = 1f - timer / PromoSeconds;
        if (slider is not null)
            slider.Value = 1f - Math.Clamp(t, 0f, 1f);
    }

    protected override void FixedUpdate()
    {
        if (IsPopup && timer < 0f)
        {
            timer = 0f;
            _promoDue = true;
        }
        if (!_promoDue || !IsPopup || MainMenuUIHandler.CurrentState != GameState.GARAGE)
            return;
        _promoDue = false;
        if (PromoAdPopup is { ActiveSelf: true })
            PromoVideo(selectedCarIndex);
        PromoAdPopup?.SetActive(false);
        IsPopup = false;
        timer = PromoSeconds;
    }

    public void onClosePopUp()
    {
        timer = PromoSeconds;
        IsPopup = false;
        _promoDue = false;
        PromoAdPopup?.SetActive(false);
    }

    /// <summary>The offer's video: one reward unlocks the car the offer was made for.</summary>
    private void PromoVideo(int carIndex)
    {
        var ads = MediationAdsManager.Instance;
        if (ads is null || _videoInFlight)
            return;
        _videoInFlight = true;
        FbaManager.Instance?.SendCustomEvent("rew_cars");
        AudioManager.instance?.PlayClickForward();
        var granted = false;
        ads.ShowAd(AdType.Rewarded, state =>
        {
            if (state == AdState.Reward && !granted)
            {
                granted = true;
                var car = CarsData[carIndex];
                var count = Math.Min(Prefs.GetInt(m_ADKey + carIndex) + 1, Math.Max(0, car.adsToWatch));
                Prefs.SetInt(m_ADKey + carIndex, count);
                Prefs.Save();
                Debug.Log(string.Format("Car {0} unlocked and selected via ads!", car.carName));
                UnlockCar(car);
                Events.Generic.RaiseCarSelected();
                AudioManager.instance?.PlayCarpurchase();
            }
            else if (state is AdState.Failed or AdState.Canceled or AdState.Closed)
            {
                _videoInFlight = false;
                MediationAdsManager.Instance?.ShowVertUTM();
                // The player's own volume, not full volume.
                Runtime.Audio.ListenerVolume = Math.Clamp(Prefs.GetFloat("Music", 0.7f), 0f, 1f);
            }
        }, true, true);
    }

    /// <summary>The watch-ad button: each reward counts towards the car's videos; the last one unlocks it.</summary>
    public void WatchAD()
    {
        var ads = MediationAdsManager.Instance;
        var car = GetSelectedCar();
        if (ads is null || car is null || _videoInFlight || IsUsable(car.carIndex) || car.adsToWatch <= 0)
            return;
        _videoInFlight = true;
        garageScreen?.RefreshButtons();
        FbaManager.Instance?.SendCustomEvent("rew_cars");
        AudioManager.instance?.PlayClickForward();
        var granted = false;
        ads.ShowAd(AdType.Rewarded, state =>
        {
            if (state == AdState.Reward && !granted)
            {
                granted = true;
                var count = Math.Min(Prefs.GetInt(m_ADKey + car.carIndex) + 1, car.adsToWatch);
                Prefs.SetInt(m_ADKey + car.carIndex, count);
                Prefs.Save();
                if (count >= car.adsToWatch)
                {
                    Debug.Log(string.Format("Car {0} unlocked and selected via ads!", car.carName));
                    UnlockCar(car);
                    Events.Generic.RaiseCarSelected();
                    AudioManager.instance?.PlayCarpurchase();
                }
                garageScreen?.UpdateUI();
            }
            else if (state is AdState.Failed or AdState.Canceled or AdState.Closed)
            {
                _videoInFlight = false;
                garageScreen?.RefreshButtons();
            }
        }, true, true);
    }

    public void UnlockCar(CarData car)
    {
        car.isUnlocked = true;
        Prefs.SetInt(ProgressKeys.CarUnlocked(car.carIndex), 1);
        Prefs.Save();
        LoadCarStates();
        UseCar(car);
        Prefs.Save();
        Debug.Log("AcknowldgeReward ::  UnlockCar");
        garageScreen?.UpdateUI();
        var name = car.carName;
        CoroutineRunner.Instance?.WaitForRealTimeDelayAndExecute(() =>
            MenuAcknowledge.Success("CONGRATULATIONS!", "" + MenuAcknowledge.Highlight(name) + " Car",
                " has been successfully unlocked in your garage."), 0.01f);
    }
}
