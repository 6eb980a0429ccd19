namespace Rally.Engine;

/// <summary>One laid-out piece of a line: characters of one style, with its place on the line in reference units.</summary>
public readonly record struct TextPiece(int Start, int Length, float X, float Width, bool Bold, Rgba? Color, string Text);
