/*
 * Checks the life of game objects and components: callback order, deferred Awake and Destroy,
 * activation, scene switches, and searches by name, tag and type. Most of the tests build objects
 * inside a TestRuntime, step frames by hand and then compare a recorded call list or a search
 * result. Recorder writes to one static list, so a test that reads it must clear it after its
 * setup. The last tests measure allocated bytes on the current thread and need a warm-up before
 * the measurement starts.
 */
namespace Rally.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Logs each callback as "Id.Callback", so one list shows the order both within a component and
    /// across several.
    /// </summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so entries outlive a test; xUnit runs the tests of one class one after another,
        /// which keeps them from mixing their entries.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Stays empty until the test sets it, so callbacks that run inside AddComponent are logged
        /// without a prefix.
        /// </summary>
        public string Id = "";
        protected override void Awake() => Calls.Add(Id + ".Awake");
        protected override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected override void Start() => Calls.Add(Id + ".Start");
        protected override void FixedUpdate() => Calls.Add(Id + ".FixedUpdate");
        protected override void Update() => Calls.Add(Id + ".Update");
        protected override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    [Fact]
    public void Callbacks_RunInTheDocumentedOrder_AndDestroyWaitsForTheEndOfTheFrame()
    {
        using var t = new TestRuntime();
        Recorder.Calls.Clear();
        var obj = new GameObject("A");
        var r = obj.AddComponent<Recorder>();
        r.Id = "A";
        // Awake and OnEnable run at AddComponent, before the field above was set.
        Assert.Equal([".Awake", ".OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();

        // The frame is as long as one 0.02 s fixed step, so FixedUpdate appears once, after Start
        // and before Update.
        t.Runtime.Frame(0.02);
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        // Destroy only marks the object here: the coming frame still runs its updates, and
        // OnDisable and OnDestroy follow after LateUpdate.
        GameObject.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        t.Runtime.Frame(0.02);
        Assert.Equal(["A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], Recorder.Calls);
        Assert.True(obj.IsDestroyed);
        Assert.Null(GameObject.Find("A"));
    }

    [Fact]
    public void DeferredAwake_LetsABuilderWireFieldsBeforeAwake()
    {
        using var t = new TestRuntime();
        Recorder.Calls.Clear();
        // Awake is held back until this scope is disposed, so the Id set inside it is already in
        // the logged names.
        using (t.Runtime.DeferAwake())
        {
            var r = new GameObject("B").AddComponent<Recorder>();
            r.Id = "B";
            Assert.Empty(Recorder.Calls);
        }
        Assert.Equal(["B.Awake", "B.OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void DeactivatingAParent_DisablesChildren_AndStopsTheirRoutines()
    {
        using var t = new TestRuntime();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Id = "C";
        var ticks = 0;
        r.StartRoutine(Count());
        t.Frames(2);
        // Drops the entries from the setup and the first two frames, so the OnDisable found below
        // can only come from deactivating the parent.
        Recorder.Calls.Clear();
        parent.SetActive(false);
        Assert.Contains("C.OnDisable", Recorder.Calls);
        // Taken after the deactivation; if the routine were only paused, the three frames after
        // reactivation would raise ticks above this value.
        var before = ticks;
        parent.SetActive(true);
        t.Frames(3);
        Assert.Equal(before, ticks);

        // Never ends by itself, so a tick count that stands still means the routine was stopped
        // from outside.
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void SceneLoad_DestroysTheOldScene_ButKeepsPersistentObjects()
    {
        using var t = new TestRuntime();
        // Registering only stores the builder under its name; the objects appear once LoadScene
        // has been called and a frame has run.
        t.Runtime.Scenes.Register("One", _ =>
        {
            new GameObject("Local");
            GameObject.DontDestroyOnLoad(new GameObject("Keeper"));
        });
        t.Runtime.Scenes.Register("Two", _ => new GameObject("Other"));
        t.Runtime.Scenes.LoadScene("One");
        t.Frames(1);
        Assert.NotNull(GameObject.Find("Local"));
        t.Runtime.Scenes.LoadScene("Two");
        t.Frames(1);
        Assert.Null(GameObject.Find("Local"));
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.Find("Other"));
        Assert.Equal("Two", t.Runtime.Scenes.ActiveScene.Name);
        // Build indices follow the order of registration from zero: "One" is 0 and "Two" is 1.
        Assert.Equal(1, t.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void BackgroundLoad_ReportsProgress_AndSwitchesWhenDone()
    {
        using var t = new TestRuntime();
        t.Runtime.Scenes.Register("Start", _ => new GameObject("Old"));
        t.Runtime.Scenes.Register("Next", _ => new GameObject("New"));
        t.Runtime.Scenes.LoadScene("Start");
        t.Frames(1);
        var op = t.Runtime.Scenes.LoadSceneAsync("Next");
        Assert.False(op.IsDone);
        t.Frames(1);
        // After one frame the load is under way but not finished, and the old scene must still be
        // there; the switch comes only with IsDone.
        Assert.False(op.IsDone);
        Assert.True(op.Progress > 0f);
        Assert.NotNull(GameObject.Find("Old"));
        t.RunUntil(() => op.IsDone, 1);
        Assert.Null(GameObject.Find("Old"));
        Assert.NotNull(GameObject.Find("New"));
    }

    [Fact]
    public void FindersSeeTagsAndTypes_OfActiveObjectsOnly()
    {
        using var t = new TestRuntime();
        var player = new GameObject("Car") { Tag = "Player" };
        player.AddComponent<Recorder>();
        var hidden = new GameObject("Hidden") { Tag = "Player" };
        // Carries the same tag as the player, so the tag searches below succeed only if they leave
        // inactive objects out.
        hidden.SetActive(false);
        Assert.Same(player, GameObject.FindWithTag("Player"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.NotNull(GameObject.FindObjectOfType<Recorder>());
        player.SetActive(false);
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
        Assert.NotNull(GameObject.FindObjectOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void TagSearches_FollowTagChanges_AndKeepCreationOrder()
    {
        using var t = new TestRuntime();
        var first = new GameObject("First");
        var second = new GameObject("Second") { Tag = "Racer" };
        var third = new GameObject("Third") { Tag = "Racer" };
        // Tagged after the others: still found first, as the object created first.
        first.Tag = "Racer";
        Assert.Same(first, GameObject.FindWithTag("Racer"));
        Assert.Equal([first, second, third], GameObject.FindGameObjectsWithTag("Racer"));

        first.Tag = "Player";
        Assert.Same(second, GameObject.FindWithTag("Racer"));
        Assert.Same(first, GameObject.FindWithTag("Player"));
        GameObject.Destroy(second);
        // The destroyed object leaves the tag search at the end of a frame, so one frame must pass
        // before third becomes the first match.
        t.Frames(1);
        Assert.Same(third, GameObject.FindWithTag("Racer"));
        third.Tag = "Untagged";
        Assert.Null(GameObject.FindWithTag("Racer"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Racer"));
        // "Untagged" can be searched like any other tag, so clearing a tag moves the object to
        // that group.
        Assert.Contains(third, GameObject.FindGameObjectsWithTag("Untagged"));
        Assert.Null(GameObject.FindWithTag("Nobody"));
    }

    /// <summary>
    /// Overrides the enable, disable and update callbacks so that switching has real work to do,
    /// without allocating anything that would spoil the byte count.
    /// </summary>
    private sealed class Switched : Component
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() { }
        protected override void Update() { }
    }

    [Fact]
    public void SwitchingAnObjectOnAndOff_AllocatesNothing()
    {
        using var t = new TestRuntime();
        var flash = new GameObject("Flash");
        var child = new GameObject("Glow");
        child.Transform.SetParent(flash.Transform);
        var switched = child.AddComponent<Switched>();
        flash.AddComponent<Switched>();
        // The first rounds fill the pools and caches that every later switch reuses.
        for (var i = 0; i < 3; i++)
        {
            flash.SetActive(false);
            flash.SetActive(true);
            t.Frames(1);
        }

        // The counter covers only this thread and only grows, so the difference is what the loop
        // below allocated.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            flash.SetActive(false);
            flash.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One enable when the component was added, 3 in the warm-up and 20 in the measured loop
        // make 24.
        Assert.Equal(24, switched.Enables);
    }

    /// <summary>
    /// Filler of another type, which the search for Switched has to pass over.
    /// </summary>
    private sealed class Prop : Component
    {
    }

    [Fact]
    public void FindingAComponentOfAType_AllocatesNothing()
    {
        using var t = new TestRuntime();
        for (var i = 0; i < 50; i++)
            new GameObject("Prop " + i).AddComponent<Prop>();
        // Created after the fifty props, so a search in creation order would meet it last.
        var wanted = new GameObject("Wanted").AddComponent<Switched>();
        // Also serves as the warm-up: the first search runs before the byte counter is read.
        Assert.Same(wanted, t.Runtime.FindObjectOfType<Switched>());

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            t.Runtime.FindObjectOfType<Switched>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
