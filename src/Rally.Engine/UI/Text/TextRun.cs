namespace Rally.Engine;

/// <summary>A stretch of visible characters in one style.</summary>
public readonly record struct TextRun(int Start, int Length, bool Bold, Rgba? Color);
