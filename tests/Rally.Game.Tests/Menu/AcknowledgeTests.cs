/*
 * Tests the pop-up cards in a game that has been booted as far as the menu. Show picks a template
 * and texts for the kind, and the card then leaves by its timer, its button, a key, a newer card
 * or a scene load. Besides asking the manager, the tests count the open cards among the runtime's
 * objects, which would reveal a card that the manager had lost track of. Frames are run after most
 * steps so that the game can act on them.
 */
using Rally.Engine;
using Rally.Game.Menu;
using Rally.Game.Scenes;

namespace Rally.Game.Tests.Menu;

public sealed class AcknowledgeTests
{
    private static GameFixture Booted()
    {
        // Gives the start-up 30 seconds to reach the menu scene; the caller disposes the game.
        var game = new GameFixture();
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene.Name == MenuScene.Name, 30);
        return game;
    }

    /// <summary>
    /// Read from Instance on each use, so a test that must notice a change of manager keeps its own
    /// reference.
    /// </summary>
    private static AcknowledgeManager Manager => AcknowledgeManager.Instance ?? throw new InvalidOperationException("no manager");

    /// <summary>
    /// A card counts only while it is active and not closed, so one on its way out is left out.
    /// </summary>
    private static int PopupsShown(GameFixture game) =>
        game.Runtime.Objects.Count(o => o.GetComponent<AcknowledgePopup>() is { IsClosed: false } && o.ActiveSelf);

    /// <summary>
    /// The repeat is recognised despite case and trailing space: "failed to show rewarded! " is
    /// dropped under its upper-case title. Kinds 2, 3 and 7 fill an empty message with a default
    /// text, while kind 1 leaves it empty. Null texts behave like empty ones.
    /// </summary>
    [Theory]
    // kind, title, middle, message given -> title, middle, message shown, template (a middle line that only repeats
    // the title is left out, so no card says the same thing twice)
    [InlineData(2, "NOT ENOUGH COINS!", "NOT ENOUGH COINS!", "", "NOT ENOUGH COINS!", "", "You don’t have enough coins.", "Popup Notification")]
    [InlineData(7, "", "", "", "Info", "", "Something happened.", "Popup Notification")]
    [InlineData(3, "", null, null, "Reward Not Available", "", "Rewarded video not found.", "Popup Notification")]
    [InlineData(4, "CONNECTIVITY ISSUE", "YOUR INTERNET IS UNAVAILABLE AT THE MOMENT", "RECONNECT AND ENJOY THE GAME",
        "CONNECTIVITY ISSUE", "YOUR INTERNET IS UNAVAILABLE AT THE MOMENT", "RECONNECT AND ENJOY THE GAME", "Popup Internet")]
    [InlineData(0, "CONGRATULATIONS!", "Your  <color=#F6E332>1000</color> ", " balance has been updated",
        "CONGRATULATIONS!", "Your  <color=#F6E332>1000</color> ", " balance has been updated", "Popup Item")]
    [InlineData(1, "FAILED TO SHOW REWARDED!", "failed to show rewarded! ", "", "FAILED TO SHOW REWARDED!", "", "", "Popup Notification")]
    public void Show_PicksTheKindsTemplate_AndFallsBackToItsDefaultTexts(int kind, string title, string? middle,
        string? message, string shownTitle, string shownMiddle, string shownMessage, string template)
    {
        using var game = Booted();
        Manager.Show((AcknowledgeType)kind, title, middle!, message!);
        game.RunSeconds(0.1);

        var popup = Manager.currentSpawnerdPopup!;
        Assert.Equal(template, Manager.currentPopup!.Name);
        Assert.Equal(shownTitle, popup.TitleText!.Text);
        Assert.Equal(shownMiddle, popup.Middle_MessageText!.Text);
        Assert.Equal(shownMessage, popup.MessageText!.Text);
        // Text keeps the colour tags as given; VisibleText is what the player reads, so no tag may
        // be left in it.
        Assert.DoesNotContain("<", popup.Middle_MessageText.VisibleText);
        Assert.Equal(1, PopupsShown(game));

        // Without a middle line the message takes its place instead of leaving a gap under the title.
        var messageBox = popup.MessageText.GameObject.Rect();
        var middleBox = popup.Middle_MessageText.GameObject.Rect();
        // Checked both ways: the centres coincide when the middle line is empty, and must differ
        // when it is shown.
        Assert.Equal(shownMiddle.Length == 0, Centre(messageBox) == Centre(middleBox));
    }

    /// <summary>
    /// Uses only the vertical offsets, so it compares two boxes that are anchored alike.
    /// </summary>
    private static float Centre(UIRect rect) => (rect.OffsetMin.Y + rect.OffsetMax.Y) / 2f;

    [Fact]
    public void ASecondShow_ReplacesTheFirst()
    {
        using var game = Booted();
        Manager.Show(AcknowledgeType.Success, "FIRST", "", "");
        game.RunSeconds(0.1);
        // Kept because the second Show puts another card in currentSpawnerdPopup.
        var first = Manager.currentSpawnerdPopup!;
        Manager.Show(AcknowledgeType.NoInternet, "SECOND", "", "");
        game.RunSeconds(0.1);

        Assert.True(first.IsClosed);
        Assert.Equal(1, PopupsShown(game));
        Assert.Equal("SECOND", Manager.currentSpawnerdPopup!.TitleText!.Text);
    }

    [Fact]
    public void ANotification_GoesAfterTwoSecondsOfRealTime_EvenWhenTheGameIsPaused()
    {
        using var game = Booted();
        // With a time scale of 0 a timer on game time would never run out, so the card has to
        // count real time.
        game.Runtime.Time.TimeScale = 0f;
        Manager.Show(AcknowledgeType.RewardNotAvailable, "", "", "");
        Assert.False(Manager.IsTakingKeys); // nothing to answer: the screen underneath keeps its keys

        // 1.9 s and then 2.1 s in all bracket the two seconds.
        game.RunSeconds(1.9);
        Assert.True(Manager.IsShowing);
        game.RunSeconds(0.2);
        Assert.False(Manager.IsShowing);
        Assert.Equal(0, PopupsShown(game));
    }

    /// <summary>
    /// The null case answers with the card's button instead of a key.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    [InlineData(null)]
    public void ACardThatWaits_StaysUntilAnswered_ByItsButtonOrAKey_ButNotByTheKeyThatOpenedIt(Key? key)
    {
        using var game = Booted();
        if (key is { } k)
            game.Input.Press(k); // held from the press that led to the pop-up
        Manager.Show(AcknowledgeType.Success, "CONGRATULATIONS!", "", "");
        // Three seconds is longer than a notification lasts, and the key is held all the while, so
        // neither time nor the old press may close the card.
        game.RunSeconds(3);
        Assert.True(Manager.IsShowing, "a card with a button waits for the player");
        Assert.True(Manager.IsTakingKeys);

        if (key is { } pressed)
        {
            // Only a new press counts, so the key is released first; the short runs between let
            // the game see each change.
            game.Input.Release(pressed);
            game.RunSeconds(0.05);
            game.Input.Press(pressed);
            game.RunSeconds(0.05);
            game.Input.Release(pressed);
        }
        else
        {
            Manager.currentSpawnerdPopup!.CloseButton!.Click();
        }
        game.RunSeconds(0.05);
        Assert.False(Manager.IsShowing);
        Assert.Equal(0, PopupsShown(game));
    }

    [Fact]
    public void APopup_GoesWhenASceneLoadStarts_AndTheManagerStays()
    {
        using var game = Booted();
        var manager = Manager;
        Manager.Show(AcknowledgeType.NoInternet, "", "", "");
        game.RunSeconds(0.1);

        game.Runtime.Scenes.LoadScene(MenuScene.Name);
        // Checked before any further frame has run, so the card must close as the load is
        // requested and not once the scene is there.
        Assert.False(manager.IsShowing);
        game.RunSeconds(0.5);
        Assert.Same(manager, AcknowledgeManager.Instance);
        Assert.Equal(0, PopupsShown(game));

        // A second manager (a scene that makes its own) gives way to the first.
        new GameObject("AcknowledgeManager", game.Runtime).AddComponent<AcknowledgeManager>();
        // Gives the newcomer time to start and step aside.
        game.RunSeconds(0.1);
        Assert.Same(manager, AcknowledgeManager.Instance);
        // Uses the reference from before the load, which shows that the first manager still works
        // and is not just still registered.
        manager.Show(AcknowledgeType.Failure, "STILL HERE", "", "");
        Assert.True(manager.IsShowing);
    }
}
