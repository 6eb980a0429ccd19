namespace Rally.Engine.Raylib;

/// <summary>
/// Drawing that goes into the scene's picture after its last post pass, while that picture is still smaller than
/// the window: it costs the picture's pixels, and is scaled up with the scene.
/// </summary>
internal interface IScaledOverlay
{
    /// <summary>
    /// Paints into the bound picture (<paramref name="width"/> × <paramref name="height"/>). The world's blending
    /// (overwrite) is on when it is called, and must be on again when it returns.
    /// </summary>
    void Paint(int width, int height, int windowWidth, int windowHeight);
}
