using Rally.Engine;

namespace Torvique;

/// <summary>Customisation-screen control: picks the player's car's spoiler and stores it.</summary>
public sealed class Car_Spoiler : Component
{
    public void Select_Spoiler(int id) => OptionSwitch.OnPlayer<Spoiler_Loader>()?.Select_Spoiler(id);
}
