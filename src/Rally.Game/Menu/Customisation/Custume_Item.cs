using Rally.Engine;

namespace Torvique;

/// <summary>Customisation-screen control: picks the player's car's extra item and stores it.</summary>
public sealed class Custume_Item : Component
{
    public void Select_Item(int id) => OptionSwitch.OnPlayer<Custume_Item_Loader>()?.Select_Item(id);
}
