namespace Rally.Engine;

/// <summary>One line: its pieces (a range of <see cref="TextLayout.Pieces"/>) and its width in reference units.</summary>
public readonly record struct TextLine(int FirstPiece, int PieceCount, float Width);
