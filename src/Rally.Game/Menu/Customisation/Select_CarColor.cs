using Rally.Engine;

namespace Torvique;

/// <summary>Customisation-screen control: repaints the first paint-colour loader in the scene and stores it.</summary>
public sealed class Select_CarColor : Component
{
    public void Select_Color(int colorID) => GameObject.FindObjectOfType<Car_Color>()?.Change_Color(colorID);
}
