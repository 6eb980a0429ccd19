using Rally.Engine;

namespace Torvique;

/// <summary>
/// Shows one rim set on all four wheels. The model always comes up with set <see cref="carID"/>; a choice made
/// with <see cref="Select_Ring"/> lasts until the model is built again, as nothing is stored.
/// </summary>
public sealed class Ring_Loader : Component
{
    public GameObject?[] rings_1 = [];
    public GameObject?[] rings_2 = [];
    public GameObject?[] rings_3 = [];
    public GameObject?[] rings_4 = [];
    public int carID;

    protected override void Start() => Select_Ring(carID);

    public void Select_Ring(int id)
    {
        OptionSwitch.ShowOnly(rings_1, id);
        OptionSwitch.ShowOnly(rings_2, id);
        OptionSwitch.ShowOnly(rings_3, id);
        OptionSwitch.ShowOnly(rings_4, id);
    }
}
