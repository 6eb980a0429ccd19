using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>Moves a centred card, and the drop shadow behind it, to span new rows.</summary>
internal static class CardSpan
{
    /// <summary>
    /// Sets the card's vertical offsets to <paramref name="top"/>..<paramref name="bottom"/>; the shadow, a sibling
    /// 6 units larger and 5 lower, follows.
    /// </summary>
    public static void Set(UIRect card, UIRect? shadow, float top, float bottom)
    {
        card.OffsetMin = card.OffsetMin with { Y = top };
        card.OffsetMax = card.OffsetMax with { Y = bottom };
        if (shadow is null)
            return;
        shadow.OffsetMin = shadow.OffsetMin with { Y = top - 3f + 5f };
        shadow.OffsetMax = shadow.OffsetMax with { Y = bottom + 3f + 5f };
    }
}
