using System.Globalization;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Settings;

namespace Rally.Game.Menu;

/// <summary>
/// The garage: the shown car on its turntable, its figures as numbers and bars, and the way on: race (a usable car)
/// or unlock (coins or videos). Left / Right and the pad's bumpers browse the cars.
/// </summary>
public sealed class GarageScreen : UIBase
{
    public UIText? engineStatsText, brakeStatsText, speedStatsText, frictionStatsText, steerStatsText, sensitivityStatsText;
    public UIImage? brakeFiller, steerFiller, speedFiller;
    public UIText? carFirstName, carSecondName, statusText;
    public List<CarButton> carSelectionButtons = new();
    public UIButton? raceButton, buyWithCoinsButton, watchAdButton;
    public UIText? buyWithCoinsText, adsTxt;
    public CarData? currentCar;
    public GarageStage? stage;
    public UIImage? highlighter;
    public GameplayData? gameplayData;
    public OnTutorialStepUpdate? OnTutorialStepUpdateEvent;
    public CarUnlockHandler? unlockHandler;
    public CarSelectionManager? carSelectionManager;
    public UIScrollView? horizontalScrollBar;

    protected override void Awake()
    {
        base.Awake();
        carSelectionManager ??= GetComponent<CarSelectionManager>();
        unlockHandler ??= GetComponent<CarUnlockHandler>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Events.Generic.OnCarSelected += UpdateUI;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Events.Generic.OnCarSelected -= UpdateUI;
    }

    protected override void Start()
    {
        base.Start();
        KeyBindings.EnsureBound(Runtime);
        ChangeCar();
    }

    public override void HandleGameStateChanged(GameState gamestate)
    {
        base.HandleGameStateChanged(gamestate);
        UIStateIsActive = gamestate == GameState.GARAGE;
        if (!UIStateIsActive)
            return;
        MediationAdsManager.Instance?.ShowVertUTM();
        FbaManager.Instance?.SendCustomEvent("garage");
        var index = carSelectionManager?.selectedCarIndex ?? 0;
        if (index >= 0 && index < carSelectionButtons.Count && carSelectionButtons[index].button is { } b)
            Runtime.Ui.SetFocus(b, show: false);
    }

    protected override void Update()
    {
        if (!UIStateIsActive || MainMenuUIHandler.CurrentState != GameState.GARAGE)
            return;
        var input = Runtime.Input;
        if (input.GetButtonDown(KeyBindings.PreviousCar))
            carSelectionManager?.PreviousCar();
        if (input.GetButtonDown(KeyBindings.NextCar))
            carSelectionManager?.NextCar();
    }

    /// <summary>
    /// Enter on a car of the row: that car shown, the focus goes on to RACE for a car the player has, or to the ways
    /// to unlock one (buy first), so the next Enter acts and nothing is bought by the press that chose the car.
    /// </summary>
    public void FocusWayOn(int index)
    {
        if (carSelectionManager is not { } cars)
            return;
        if (cars.selectedCarIndex != index)
            cars.SelectCar(index);
        foreach (var button in new[] { raceButton, buyWithCoinsButton, watchAdButton })
            if (button is { Interactable: true } && button.GameObject.ActiveInHierarchy)
            {
                Runtime.Ui.SetFocus(button);
                return;
            }
    }

    public bool CurrentUsable => currentCar is not null && carSelectionManager?.IsUsable(currentCar.carIndex) == true;

    /// <summary>The race button: on to the levels with the shown car, when it is usable.</summary>
    public void GoToLevelSelection()
    {
        if (currentCar is null || !CurrentUsable)
            return;
        carSelectionManager!.UseCar(currentCar);
        Prefs.Save();
        GameStateController.Instance?.ChangeGameState(GameState.LEVEL_SELECTION);
        OnTutorialStepUpdateEvent?.InvokeEvent();
        AudioManager.instance?.PlayClickForward();
    }

    public void GoToMenu() => Go(GameState.MAIN_MENU);
    public void GoToGarage() => Go(GameState.GARAGE);
    public void GoToModeSelection() => Go(GameState.MODE_SELECTION);

    private void Go(GameState state)
    {
        ChangeCarOnBack();
        GameStateController.Instance?.ChangeGameState(state);
        AudioManager.instance?.PlayClickForward();
    }

    public void OnBuyWithCoins()
    {
        if (currentCar is not null)
            unlockHandler?.UnlockWithCoins(currentCar);
        UpdateUI();
    }

    public void OnWatchAd()
    {
        if (currentCar is not null)
            unlockHandler?.UnlockWithRewardedVideo(currentCar);
    }

    public void OnUnlockWithDaily()
    {
        if (currentCar is not null)
            unlockHandler?.UnlockWithDailyReward(currentCar);
    }

    public void ChangeCar()
    {
        currentCar = carSelectionManager?.GetSelectedCar();
        if (currentCar is null)
            return;
        UpdateUI();
        stage?.Show(currentCar.carIndex);
        // Only a usable car becomes the car in use; a locked one is only looked at.
        if (CurrentUsable)
            carSelectionManager!.UseCar(currentCar);
    }

    /// <summary>Back from the garage: the shown car returns to the car in use.</summary>
    public void ChangeCarOnBack()
    {
        if (carSelectionManager is null)
            return;
        carSelectionManager.selectedCarIndex = carSelectionManager.CarInUseIndex();
        ChangeCar();
    }

    public void RefreshCarButtons()
    {
        var cars = carSelectionManager?.CarsData;
        if (cars is null)
            return;
        for (var i = 0; i < carSelectionButtons.Count && i < cars.Count; i++)
        {
            var b = carSelectionButtons[i];
            var usable = carSelectionManager!.IsUsable(i);
            b.LockImage?.SetActive(!usable);
            if (b.CarTitle is not null)
                b.CarTitle.Text = cars[i].carName.ToUpperInvariant();
        }
    }

    public void UpdateUI()
    {
        var car = currentCar;
        if (car is null)
            return;
        var inv = CultureInfo.InvariantCulture;
        Set(engineStatsText, " " + car.enginePower.ToString(inv));
        Set(brakeStatsText, car.brakePower.ToString(inv));
        Set(speedStatsText, car.maxSpeed.ToString(inv));
        Set(frictionStatsText, car.brakeFriction.ToString(inv));
        Set(steerStatsText, car.maxSteerAngle.ToString(inv));
        Set(sensitivityStatsText, car.steerSensitivity.ToString(inv));
        var watched = Math.Min(Prefs.GetInt(CarSelectionManager.m_ADKey + car.carIndex), Math.Max(0, car.adsToWatch));
        Set(adsTxt, string.Format(inv, "{0}/{1}", watched, car.adsToWatch));
        RefreshCarButtons();
        RefreshButtons();
        var brake = Fraction(car.brakePower, car.BrakePowerMinRange, car.BrakePowerMaxRange);
        if (brakeFiller is not null)
            brakeFiller.FillAmount = brake;
        if (steerFiller is not null)
            steerFiller.FillAmount = Fraction(car.enginePower, car.EnginePowerMinRange, car.EnginePowerMaxRange);
        if (speedFiller is not null)
            speedFiller.FillAmount = Fraction(car.maxSpeed, car.speedValueMinRance, car.speedValueMaxRance);
        Debug.Log("car index: " + car.carIndex + "  ::   " + brake.ToString(inv));
        Set(buyWithCoinsText, car.coinCost.ToString("N0", inv));
        var (first, second) = car.NameLines();
        Set(carFirstName, first.ToUpperInvariant());
        Set(carSecondName, second.ToUpperInvariant());
        MoveHighlighter(car.carIndex);
    }

    /// <summary>Race for a usable car; for a locked one, the ways it can be unlocked.</summary>
    public void RefreshButtons()
    {
        var car = currentCar;
        if (car is null)
            return;
        var usable = CurrentUsable;
        ButtonVisibility.Show(raceButton, usable);
        ButtonVisibility.Show(buyWithCoinsButton, !usable && car.unlockOptions.Contains(CarUnlockType.Coins));
        var byVideo = !usable && car.unlockOptions.Contains(CarUnlockType.RewardedVideo) && car.adsToWatch > 0;
        ButtonVisibility.Show(watchAdButton, byVideo);
        if (watchAdButton is not null)
            watchAdButton.Interactable = carSelectionManager?.VideoInFlight != true;
        Set(statusText, usable ? "IN YOUR GARAGE" : "LOCKED");
        // Bought or unlocked from its button: the keys go on to RACE rather than to whatever is first on the screen.
        if (usable && raceButton is not null && Runtime.Ui.Focused is { } focused
            && (focused == buyWithCoinsButton || focused == watchAdButton))
            Runtime.Ui.SetFocus(raceButton, show: false);
    }

    private void MoveHighlighter(int index)
    {
        if (highlighter is null || index < 0 || index >= carSelectionButtons.Count)
            return;
        highlighter.Transform.SetParent(carSelectionButtons[index].Transform, worldPositionStays: false);
        highlighter.GameObject.Rect().Stretch(-5f);
    }

    /// <summary>Where a value sits between its car's range, 0..1; an empty range shows 0.</summary>
    public static float Fraction(float value, float min, float max)
    {
        var range = max - min;
        if (!(range > 0f) || !float.IsFinite(value))
            return 0f;
        return Math.Clamp((value - min) / range, 0f, 1f);
    }

    private static void Set(UIText? text, string value)
    {
        if (text is not null)
            text.Text = value;
    }
}
