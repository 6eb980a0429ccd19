namespace Rally.Engine;

/// <summary>How a <see cref="UIImage"/> shows a partial <see cref="UIImage.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>A bar filled from the left.</summary>
    Horizontal,

    /// <summary>A sector of the inscribed circle (a ring arc with a ring width), swept round from an origin angle.</summary>
    Radial360,
}
