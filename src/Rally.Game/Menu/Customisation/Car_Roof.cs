using Rally.Engine;

namespace Torvique;

/// <summary>Customisation-screen control: picks the player's car's roof and stores it.</summary>
public sealed class Car_Roof : Component
{
    public void Select_Roof(int id) => OptionSwitch.OnPlayer<Roof_Loader>()?.Select_Roof(id);
}
