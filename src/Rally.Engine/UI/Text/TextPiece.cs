namespace Rally.Engine;

/// <summary>
/// One laid-out piece of a line: characters of one style, with its place on the line in reference units. Text is the
/// piece as a string when the layout's text was one, and empty when it was set from characters
/// (<see cref="TextLayout.Chars"/> reads those).
/// </summary>
public readonly record struct TextPiece(int Start, int Length, float X, float Width, bool Bold, Rgba? Color, string Text);
