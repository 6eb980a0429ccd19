using Rally.Engine;

namespace Torvique;

/// <summary>
/// Shared rule of the appearance loaders: a stored choice picks one of a model's options, and a choice that no
/// longer exists (options removed from a model since it was stored) falls back to the first option.
/// </summary>
internal static class OptionSwitch
{
    public static int Safe(int id, int count) => id >= 0 && id < count ? id : 0;

    /// <summary>Switches every option off, then option <paramref name="id"/> (or the first) on.</summary>
    public static void ShowOnly(GameObject?[] options, int id)
    {
        if (options.Length == 0)
            return;
        foreach (var o in options)
            o?.SetActive(false);
        options[Safe(id, options.Length)]?.SetActive(true);
    }

    /// <summary>The first component of type <typeparamref name="T"/> under the player's car, if there is one.</summary>
    public static T? OnPlayer<T>() where T : class =>
        GameObject.FindWithTag("Player")?.GetComponentInChildren<T>();
}
