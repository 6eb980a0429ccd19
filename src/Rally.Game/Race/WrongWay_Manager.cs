using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Torvique;

/// <summary>
/// The gates across a stage. Passing a gate forward makes the one behind the car solid, so it cannot turn back
/// through it; computer cars pass every gate.
/// </summary>
public sealed class WrongWay_Manager : Component
{
    public WrongWay_Trigger[] blockers = [];
    public int currentBlocker;

    private bool _numbered;

    protected override void OnEnable()
    {
        if (_numbered)
            return;
        _numbered = true;
        var gates = new List<WrongWay_Trigger>();
        Collect(Transform, gates);
        var layout = GameplayUIManager.Instance?.GetRally_manager() as IRaceLayout ?? GameObject.FindObjectOfType<IRaceLayout>();
        if (layout?.isReverseTrack == true)
            gates.Reverse();
        blockers = gates.ToArray();
        for (var i = 0; i < blockers.Length; i++)
        {
            blockers[i].blockerID = i;
            blockers[i].SetRendererShown(false);
        }
    }

    /// <summary>Makes the gate behind gate <paramref name="id"/> solid (the last one behind gate 0).</summary>
    public void Select_Trigger(int id)
    {
        foreach (var gate in blockers)
        {
            gate.SetSolid(false);
            gate.showRenderer = false;
        }
        if (blockers.Length == 0)
            return;
        var behind = id == 0 ? blockers[^1] : blockers[id - 1];
        behind.SetSolid(true);
        behind.showRenderer = true;
        currentBlocker = id;
    }

    private static void Collect(Transform parent, List<WrongWay_Trigger> into)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.GetComponent<WrongWay_Trigger>() is { } gate)
                into.Add(gate);
            Collect(child, into);
        }
    }
}
