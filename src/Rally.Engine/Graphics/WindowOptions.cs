namespace Rally.Engine;

/// <param name="Icon">The window's icon (square, a few dozen pixels); none leaves the platform's default.</param>
public sealed record WindowOptions(int Width = 1280, int Height = 720, string Title = "Rally", bool Resizable = true,
    Texture? Icon = null);
