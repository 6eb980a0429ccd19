namespace Rally.Engine;

public sealed record WindowOptions(int Width = 1280, int Height = 720, string Title = "Rally", bool Resizable = true);
