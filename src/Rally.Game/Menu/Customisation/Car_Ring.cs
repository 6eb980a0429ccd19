using Rally.Engine;

namespace Torvique;

/// <summary>Customisation-screen control: shows a rim set on the player's car for now; rims are not stored.</summary>
public sealed class Car_Ring : Component
{
    public void Select_Ring(int id) => OptionSwitch.OnPlayer<Ring_Loader>()?.Select_Ring(id);
}
