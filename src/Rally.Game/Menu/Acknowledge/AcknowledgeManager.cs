using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Menu;

/// <summary>
/// Shows short messages to the player (a reward granted, a car unlocked, not enough coins, no network, a video that
/// failed) as one pop-up at a time, from one of three templates. Lives for the whole run; its pop-ups go when a
/// scene load starts, so none follows the player into a race or back to the menu.
/// </summary>
public sealed class AcknowledgeManager : Singleton<AcknowledgeManager>
{
    /// <summary>Above every game canvas, below the engine's modal dialogs (the consent question).</summary>
    public const int PopupSortOrder = 9_000;

    public Prefab? popupPrefab_Item;
    public Prefab? popupPrefab_Internet;
    public Prefab? popupPrefab_Notification;

    /// <summary>Where pop-ups are placed: a canvas kept across scene loads with the manager.</summary>
    public GameObject? popupParent;

    /// <summary>The template last used.</summary>
    public Prefab? currentPopup;

    /// <summary>The pop-up now shown, or null.</summary>
    public AcknowledgePopup? currentSpawnerdPopup;

    private int _closedFrame = -1;

    /// <summary>
    /// Whether a pop-up is taking Enter and Escape this frame (one that waits for the player is up, or was just
    /// closed by a key): screens under it leave those keys alone, so one press does not also press their buttons.
    /// </summary>
    public bool IsTakingKeys =>
        currentSpawnerdPopup is { IsClosed: false, WaitsForPlayer: true } || _closedFrame == Time.FrameCount;

    public bool IsShowing => currentSpawnerdPopup is { IsClosed: false };

    protected override void OnSingletonAwake()
    {
        if (popupParent is null)
        {
            var canvas = UiFactory.CreateCanvas("Acknowledge Popups", PopupSortOrder, Runtime);
            canvas.Transform.SetParent(Transform, worldPositionStays: false);
            popupParent = canvas.GameObject;
        }
        popupPrefab_Item ??= AcknowledgeTemplates.Item;
        popupPrefab_Internet ??= AcknowledgeTemplates.Internet;
        popupPrefab_Notification ??= AcknowledgeTemplates.Notification;
        Runtime.Scenes.SceneLoadStarting += OnSceneLoadStarting;
    }

    protected override void OnDestroy()
    {
        if (!IsDuplicate)
            Runtime.Scenes.SceneLoadStarting -= OnSceneLoadStarting;
    }

    public void Show(AcknowledgeType type, string customTitle, string customMiddleMsg, string customMsg)
    {
        var template = AcknowledgeDefaults.TemplateOf(type) switch
        {
            AcknowledgeDefaults.Template.Item => popupPrefab_Item,
            AcknowledgeDefaults.Template.Internet => popupPrefab_Internet,
            _ => popupPrefab_Notification,
        };
        currentPopup = template;
        CloseCurrent();
        if (template is null || popupParent is null)
            return;

        var (title, message) = AcknowledgeDefaults.TextsOf(type);
        if (!string.IsNullOrEmpty(customMsg))
            message = customMsg;
        if (!string.IsNullOrEmpty(customTitle))
            title = customTitle;

        var obj = template.Instantiate(default, System.Numerics.Quaternion.Identity, Runtime);
        obj.Transform.SetParent(popupParent.Transform, worldPositionStays: false);
        var popup = obj.GetComponent<AcknowledgePopup>() ?? obj.AddComponent<AcknowledgePopup>();
        popup.Closed += OnPopupClosed;
        currentSpawnerdPopup = popup;
        popup.Initialize(title, customMiddleMsg ?? string.Empty, message);
    }

    private void OnPopupClosed(AcknowledgePopup popup)
    {
        _closedFrame = Time.FrameCount;
        if (currentSpawnerdPopup == popup)
            currentSpawnerdPopup = null;
    }

    private void CloseCurrent()
    {
        if (currentSpawnerdPopup is { IsClosed: false } old)
        {
            old.Closed -= OnPopupClosed;
            old.Close();
        }
        currentSpawnerdPopup = null;
    }

    private void OnSceneLoadStarting(string scene) => CloseCurrent();
}
