using Rally.Engine;

namespace Torvique;

/// <summary>Customisation-screen control: picks the player's car's under-glow colour and stores it.</summary>
public sealed class Car_Neon : Component
{
    public void Select_Neon(int id) => OptionSwitch.OnPlayer<Neon_Loader>()?.Select_Neon(id);
}
