using Rally.Engine;

namespace Torvique;

/// <summary>Finds the scene's main camera and the player's car the way the scenery components need them.</summary>
internal static class SceneLookup
{
    public static Transform? MainCamera() => GameObject.FindWithTag("MainCamera")?.Transform;

    public static Transform? Player() => GameObject.FindWithTag("Player")?.Transform;
}
