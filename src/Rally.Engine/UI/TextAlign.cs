namespace Rally.Engine;

/// <summary>Where a line of text sits across its box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
