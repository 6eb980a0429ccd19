using System.Numerics;
using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The big start numbers over the track. The start counter shows one at a time; each lands with a punch, in real
/// time so it reads the same at any race time scale.
/// </summary>
public sealed class CountdownNumbers : Component
{
    /// <summary>The numbers in the order shown ("3", "2", "1", then "GO").</summary>
    public GameObject[] counters = [];

    public void Show(int index)
    {
        HideAll();
        if (index < 0 || index >= counters.Length)
            return;
        var number = counters[index];
        number.SetActive(true);
        if (number.GetComponent<UIRect>() is { } rect)
        {
            Tweens.Kill(rect);
            rect.TweenScale(1f, 0.45f).From(new Vector2(2.2f)).SetEase(Ease.OutBack).SetUpdate(true);
        }
        if (number.GetComponent<UIText>() is { } text)
            text.TweenAlpha(1f, 0.2f).From(0f).SetUpdate(true);
    }

    public void HideAll()
    {
        foreach (var c in counters)
            c.SetActive(false);
    }
}
