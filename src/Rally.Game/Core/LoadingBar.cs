using System.Collections;
using Rally.Engine;

namespace Rally.Game.Core;

/// <summary>The boot and splash bars: from empty to full over a number of seconds of scaled time.</summary>
internal static class LoadingBar
{
    public static IEnumerator Fill(UISlider? bar, int seconds, GameTime time)
    {
        if (bar is not null)
            bar.Value = 0f;
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += time.DeltaTime;
            if (bar is not null)
                bar.Value = MathUtil.Clamp01(elapsed / seconds);
            yield return null;
        }
    }
}
