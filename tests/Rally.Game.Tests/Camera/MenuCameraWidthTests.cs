/*
 * Checks that the menu camera keeps the horizontal view of a 4:3 window on narrower ones and stays
 * at 40 degrees vertically from 4:3 up. The null graphics backend is resized once the menu is up,
 * and a short run lets the camera react.
 */
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Tests.Camera;

public sealed class MenuCameraWidthTests
{
    /// <summary>
    /// Dividing by 360 halves the angle and converts it to radians in one go. 40 degrees at 4:3
    /// gives about 51.8 across.
    /// </summary>
    private static float HorizontalDegrees(float verticalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalDegrees * MathF.PI / 360f) * aspect) * 180f / MathF.PI;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(3440, 960)]
    [InlineData(1080, 1440)]
    [InlineData(720, 1280)]
    public void TheMenuCamera_SeesAtLeastAsMuchAcrossAsA4By3Window_AndKeepsItsViewOnWiderOnes(int width, int height)
    {
        using var g = new GameFixture();
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 20);
        var graphics = (NullGraphicsBackend)g.Runtime.Graphics;
        graphics.Width = width;
        graphics.Height = height;
        g.RunSeconds(0.1);

        var camera = Rally.Engine.Camera.Main!;
        var aspect = width / (float)height;
        Assert.True(HorizontalDegrees(camera.FieldOfView, aspect) >= HorizontalDegrees(40f, 4f / 3f) - 0.01f,
            $"a {width} x {height} window sees {HorizontalDegrees(camera.FieldOfView, aspect):0.0} degrees across");
        if (aspect >= 4f / 3f)
            Assert.Equal(40f, camera.FieldOfView, 3);
    }
}
