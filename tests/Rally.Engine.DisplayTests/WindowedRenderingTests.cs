/*
 * Draws small scenes in a real window and judges the result by the pixels read back and by the
 * renderer's own counters, such as draw calls, GPU resources and scene size. Each test takes a
 * fresh runtime from the window fixture, builds a TestStage in it, lets frames pass with
 * window.Frames and then compares captures or counters around a change. Changes have to be made
 * before the frames that should show them, and the runtime is disposed when the test ends.
 * CrashFade and TurnTable are components the engine updates during those frames, so the tests
 * steer them only through their properties and Reset.
 */
using System.Numerics;

namespace Rally.Engine.DisplayTests;

/// <summary>
/// Tests of one xUnit collection run one after another, so no two of them draw into the window at
/// the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowedRenderingTests(WindowFixture window)
{
    /// <summary>
    /// Mean chroma measures how colourful a picture is and drops toward zero as it turns grey. The
    /// limits are ratios to the picture taken before the crash, so they don't depend on the exact
    /// colours of the stage.
    /// </summary>
    [DisplayFact]
    public void TheCrashEffect_TurnsTheViewGreyWithFringes_AndFadesBackToColour()
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        var fade = new GameObject("Crash", runtime).AddComponent<CrashFade>();
        // CrashFade does nothing until both effects are set, so it can be added first and wired up
        // afterwards.
        fade.Grading = stage.Grading;
        fade.Chroma = stage.Chroma;
        window.Frames(runtime, 3);
        var normal = window.Capture(runtime, "crash-before");

        fade.Active = true;
        window.Frames(runtime, 2);
        var crashed = window.Capture(runtime, "crash-during");
        Assert.True(crashed.MeanChroma() < normal.MeanChroma() * 0.25,
            $"grey during the crash: chroma {crashed.MeanChroma():0.0} against {normal.MeanChroma():0.0}");

        // After the effect ends both values ease back toward 0 by Δt × 0.3 a frame; 20 s brings them close.
        fade.Active = false;
        window.Frames(runtime, 1200);
        // At 60 frames a second each frame keeps 1 - 0.3 / 60 = 0.995 of the value. Over 1200
        // frames that leaves 0.995^1200, about 0.0024, so a saturation of -100 ends near -0.24,
        // close to 0 but still below it.
        Assert.InRange(stage.Grading.Saturation.Value, -0.5f, 0f);
        var after = window.Capture(runtime, "crash-after");
        Assert.True(after.MeanChroma() > normal.MeanChroma() * 0.9, "colour is back");
        Assert.True(after.DifferenceTo(normal) < 2.0, $"image as before (difference {after.DifferenceTo(normal):0.00})");
    }

    /// <summary>
    /// All three captures are taken at the same point of the same turn, so the camera's pose
    /// cancels out and what remains is the blur. The two captures without blur set the baseline:
    /// they must differ by less than 0.5 before a difference above 2 can be put down to the blur.
    /// </summary>
    [DisplayFact]
    public void MotionBlur_ChangesTheImageWhileTheCameraTurns_AndNotWhenItIsOff()
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        var turn = stage.Camera.GameObject.AddComponent<TurnTable>();
        window.Frames(runtime, 3);
        var sharp = CaptureAt(runtime, turn, 10f, "blur-off");
        var sharpAgain = CaptureAt(runtime, turn, 10f, "blur-off-again");
        stage.Blur.Enabled.Override(true);
        var blurred = CaptureAt(runtime, turn, 10f, "blur-on");

        Assert.True(sharp.DifferenceTo(sharpAgain) < 0.5, "the same frame twice without blur");
        Assert.True(blurred.DifferenceTo(sharp) > 2.0, $"blur changes the image (difference {blurred.DifferenceTo(sharp):0.00})");
    }

    // Each filter is its own program, built the first time a frame asks for it: every row must build and shade.
    [DisplayTheory]
    [InlineData(LightShadows.Hard, LightShadowResolution.Medium)]
    [InlineData(LightShadows.Soft, LightShadowResolution.Low)]
    [InlineData(LightShadows.Soft, LightShadowResolution.High)]
    public void TheSunsShadow_DarkensTheGroundBehindThePost_OnlyWhenShadowsAreOn(LightShadows mode, LightShadowResolution resolution)
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        // The mode and resolution are set before the first frame, so the filter under test is the
        // one this stage asks for from the start.
        stage.Sun.Shadows = mode;
        stage.Sun.ShadowResolution = resolution;
        window.Frames(runtime, 3);
        var lit = window.Capture(runtime, "shadow-on");
        stage.Sun.Shadows = LightShadows.None;
        // No Frames call comes between switching the shadows off and this capture, so the test
        // relies on the capture drawing the change itself.
        var unlit = window.Capture(runtime, "shadow-off");

        // The difference image holds the shadow: a dark streak on the ground, nowhere in the sky.
        var darker = 0;
        var skyChanged = 0;
        for (var y = 0; y < lit.Height; y++)
        for (var x = 0; x < lit.Width; x++)
        {
            // Positive where the shadow makes the ground darker: a pixel of brightness 120 without
            // shadows and 80 with them gives 40 and counts, since it is above 25.
            var d = Brightness(unlit.At(x, y)) - Brightness(lit.At(x, y));
            // Row 0 is the top of the picture, so the lower half is ground and the top quarter is
            // sky. The sky test takes the absolute difference, because a change either way would
            // be wrong there, and lets a difference of up to 3 pass.
            if (y > lit.Height / 2 && d > 25)
                darker++;
            if (y < lit.Height / 4 && Math.Abs(d) > 3)
                skyChanged++;
        }
        Assert.True(darker > 300, $"shadowed ground pixels: {darker}");
        Assert.Equal(0, skyChanged);
        Assert.DoesNotContain(window.Log.Lines, l => l.Contains("failed to compile", StringComparison.Ordinal));
    }

    // Every anti-aliasing choice runs its own pass program, built when a frame first runs it.
    [DisplayTheory]
    [InlineData(Antialiasing.FastApproximate, SmaaQuality.Low)]
    [InlineData(Antialiasing.SubpixelMorphological, SmaaQuality.Low)]
    [InlineData(Antialiasing.SubpixelMorphological, SmaaQuality.High)]
    [InlineData(Antialiasing.Temporal, SmaaQuality.Low)]
    public void EachAntialiasingPass_BuildsAndKeepsThePicture(Antialiasing aa, SmaaQuality smaa)
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        // The fog effect is part of both captures, so it doesn't count as a difference between
        // them, and the anti-aliasing pass is tested with another image effect in the chain.
        stage.Camera.GameObject.AddComponent<FogImageEffect>();
        stage.Layer.Antialiasing = Antialiasing.None;
        window.Frames(runtime, 3);
        var plain = window.Capture(runtime, "aa-none");
        stage.Layer.Antialiasing = aa;
        stage.Layer.SmaaQuality = smaa;
        // Temporal anti-aliasing blends successive frames, so it needs several of them before its
        // picture is representative. The other modes simply run for the same number.
        window.Frames(runtime, 6);
        var smoothed = window.Capture(runtime, $"aa-{aa}-{smaa}");

        Assert.DoesNotContain(window.Log.Lines, l => l.Contains("failed to compile", StringComparison.Ordinal));
        // Smoothing moves edges by a fraction of a pixel; a pass drawn with the wrong program changes the whole view.
        var difference = smoothed.DifferenceTo(plain);
        Assert.True(difference < 3.0, $"the same picture, smoothed (difference {difference:0.00})");
        Assert.True(smoothed.MeanChroma() > plain.MeanChroma() * 0.8, "colour kept");
    }

    /// <summary>
    /// The texture has one colour in all of its texels, so bilinear filtering gives that colour
    /// wherever it samples. With a white tint the centre pixel must come out within 10 of 240, 120,
    /// 20.
    /// </summary>
    [DisplayFact]
    public void AnEngineTextureInAUiImage_IsDrawnOverTheScene_TintedByTheImage()
    {
        using var runtime = window.NewRuntime();
        _ = new TestStage(runtime);
        var texture = new Texture(4, 4, "Solid") { Filter = TextureFilter.Bilinear };
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                texture[x, y] = new Color32(240, 120, 20);
        var canvas = UiFactory.CreateCanvas("Overlay", 0, runtime);
        var image = UiFactory.Panel(canvas.GameObject, "Picture", Rgba.White);
        // Stretched over the canvas, the picture is certain to cover the centre pixel that is read
        // below.
        image.GameObject.Rect().Stretch();
        image.Texture = texture;
        window.Frames(runtime, 2);
        var shown = window.Capture(runtime, "ui-texture");
        var centre = shown.At(shown.Width / 2, shown.Height / 2);
        Assert.InRange(centre.R, 230, 250);
        Assert.InRange(centre.G, 110, 130);
        Assert.InRange(centre.B, 10, 30);

        // A fully clear tint draws nothing: the scene shows through again.
        image.Color = Rgba.White.WithAlpha(0f);
        window.Frames(runtime, 2);
        var hidden = window.Capture(runtime, "ui-texture-clear");
        // Only red is checked: the texture's red of 240 lies in this range, and the scene behind
        // it must not.
        Assert.NotInRange(hidden.At(hidden.Width / 2, hidden.Height / 2).R, 230, 250);
    }

    [DisplayFact]
    public void AMipmappedTexture_DrawnAnEighthOfItsSize_ShowsTheMeanOfItsTexels()
    {
        // One white column in eight: drawn at an eighth of its size the picture is an even dark grey (255 / 8).
        // Without mipmaps every pixel would sample between two black columns, and with an incomplete chain the GL
        // samples the texture as black.
        using var runtime = window.NewRuntime();
        _ = new TestStage(runtime);
        var texture = new Texture(128, 128, "Stripes") { Filter = TextureFilter.Trilinear };
        // The stripe period of 8 texels matches the reduction from 128 texels to 16 pixels, so
        // each pixel covers exactly one white column and seven black ones.
        for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
                texture[x, y] = x % 8 == 0 ? Color32.White : Color32.Black;
        var canvas = UiFactory.CreateCanvas("Overlay", 0, runtime);
        var image = UiFactory.Panel(canvas.GameObject, "Picture", Rgba.White);
        // 32 reference units are 16 pixels of the 640×360 test window.
        image.GameObject.Rect().Place(new Vector2(0.5f), new Vector2(32f));
        image.Texture = texture;
        window.Frames(runtime, 2);
        var shown = window.Capture(runtime, "mipmapped-stripes");
        // Just the middle 8×8 pixels of the 16×16 picture are read, which keeps 4 pixels clear of
        // its edges. The expected 255 / 8 is about 32, and the range leaves some 10 levels on
        // either side for filtering.
        for (var y = shown.Height / 2 - 4; y < shown.Height / 2 + 4; y++)
            for (var x = shown.Width / 2 - 4; x < shown.Width / 2 + 4; x++)
                Assert.InRange(shown.At(x, y).G, 22, 44);
    }

    [DisplayFact]
    public void ARemovedRenderersMeshAndTexture_LeaveTheGpu_WhileATextureOthersUseStays()
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        var renderer = (Rally.Engine.Raylib.RaylibWorldRenderer)window.Graphics.WorldRenderer!;
        // The two textures differ in size, so the byte count at the end shows which of them left
        // the GPU as well as how many.
        var shared = new Texture(16, 16, "Shared");
        var own = new Texture(32, 32, "Own");
        var box = new MeshBuilder();
        box.AddBox(new Vector3(2f, 1f, 10f), Vector3.One);
        // ToMesh is called once for each renderer so that they don't share a mesh; removing two
        // renderers must therefore remove two meshes.
        var first = stage.Add("First", box.ToMesh(), new Material("First") { MainTexture = shared }, castShadows: false);
        var second = stage.Add("Second", box.ToMesh(), new Material("Second") { MainTexture = own }, castShadows: false);
        var third = stage.Add("Third", box.ToMesh(), new Material("Third") { MainTexture = shared }, castShadows: false);
        window.Frames(runtime, 2);
        var before = renderer.Resources;

        // The third's texture is the first's too, so only the second's leaves with them.
        GameObject.Destroy(second.GameObject);
        GameObject.Destroy(third.GameObject);
        // Frames have to pass after Destroy before the counts are read, as the renderer gives up
        // resources while it runs and not at the call.
        window.Frames(runtime, 2);
        var after = renderer.Resources;
        Assert.Equal(before.Meshes - 2, after.Meshes);
        Assert.Equal(before.Textures - 1, after.Textures);
        Assert.Equal(before.TextureBytes - MipChain.ByteCount(32, 32, 4), after.TextureBytes);
    }

    [DisplayFact]
    public void TheRenderScale_DrawsTheSceneSmaller_WhileTheFrameStaysFull()
    {
        using var runtime = window.NewRuntime();
        _ = new TestStage(runtime);
        var rendering = RenderingSystem.Of(runtime);
        rendering.Quality.Apply(0);
        window.Frames(runtime, 2);
        var renderer = (Rally.Engine.Raylib.RaylibWorldRenderer)window.Graphics.WorldRenderer!;
        // Half of the 640×360 window in each direction. The capture below must still have the full
        // window size, which shows that the smaller scene was scaled up.
        Assert.Equal((320, 180), renderer.SceneSize);
        var low = window.Capture(runtime, "scale-half");
        Assert.Equal((640, 360), (low.Width, low.Height));

        rendering.Quality.Apply(5);
        window.Frames(runtime, 2);
        // 0.95 of the window in each direction: 640 × 0.95 = 608 and 360 × 0.95 = 342.
        Assert.Equal((608, 342), renderer.SceneSize);
    }

    // Levels 0 and 2 draw the scene at half size and copy it up into the window; level 5 draws it at nearly full
    // size and finishes straight into the window.
    // A wall 80 m ahead takes on the fog colour by the share the fog mode gives that distance (none with fog off).
    [DisplayTheory]
    [InlineData(false, FogMode.ExponentialSquared, 0.0104f)]
    [InlineData(true, FogMode.ExponentialSquared, 0.0104f)]
    [InlineData(true, FogMode.Exponential, 0.0087f)]
    [InlineData(true, FogMode.Linear, 0f)]
    public void DistantSurfaces_FadeTowardTheFogColour_ByTheirDistance(bool fog, FogMode mode, float density)
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        var settings = RenderingSystem.Of(runtime).Settings;
        settings.Fog = fog;
        settings.FogMode = mode;
        settings.FogDensity = density;
        settings.FogStartDistance = 40f;
        settings.FogEndDistance = 120f;
        settings.FogColor = Rgba.FromHex("#40C0F0");
        // Stood up to face the camera, in 2 m cells like the stages' ground.
        var grid = new MeshBuilder();
        grid.AddHeightGrid(new Vector2(-30f, -15f), new Vector2(60f, 30f), 30, 15, static (_, _) => 0f);
        var wallColour = Rgba.FromHex("#E03020");
        // Unlit, so that no lamp or shadow changes the wall's colour and the pixel depends on the
        // wall colour and fog alone. Double-sided, so it is drawn whichever way the rotated grid
        // faces.
        var wall = stage.Add("Wall", grid.ToMesh(), new Material("Wall", ShaderKind.Unlit) { Color = wallColour, DoubleSided = true },
            castShadows: false);
        wall.Transform.Position = new Vector3(0f, 2.5f, 80f);
        wall.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f));
        stage.Camera.Transform.LookAt(new Vector3(0f, 2.5f, 80f));
        // The post stands in the middle of the view, where the pixel is read, so it has to go
        // before the frames are drawn.
        GameObject.Destroy(stage.Post.GameObject);
        window.Frames(runtime, 2);
        var shot = window.Capture(runtime, $"fog-{(fog ? mode.ToString() : "off")}");

        var amount = settings.FogAmount(80f);
        // Checks the settings' own formula first, so the pixel comparison below rests on a known
        // share. With fog off the range shrinks to exactly 0.
        Assert.InRange(amount, fog ? 0.4f : 0f, fog ? 0.6f : 0f);
        var seen = shot.At(shot.Width / 2, shot.Height / 2);
        var fogColour = settings.FogColor;
        (float Seen, float Expected)[] channels =
        [
            (seen.R, 255f * (wallColour.R + (fogColour.R - wallColour.R) * amount)),
            (seen.G, 255f * (wallColour.G + (fogColour.G - wallColour.G) * amount)),
            (seen.B, 255f * (wallColour.B + (fogColour.B - wallColour.B) * amount)),
        ];
        foreach (var (got, expected) in channels)
            Assert.True(Math.Abs(got - expected) <= 5f, $"pixel {seen.R},{seen.G},{seen.B}: a channel is {got}, expected {expected:0}");
    }

    [DisplayTheory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void TheSky_FillsOnlyWhatTheSceneLeavesOpen_TheRightWayUp(int level)
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        RenderingSystem.Of(runtime).Quality.Apply(level);
        var background = stage.Camera.BackgroundColor;
        window.Frames(runtime, 3);
        var shot = window.Capture(runtime, $"sky-q{level}");

        // Above the horizon beside the post: sky, bluer than the ground and not the bare clear colour.
        var sky = shot.At(shot.Width / 4, shot.Height / 5);
        Assert.True(sky.B > sky.R, $"sky at the top: {sky}");
        Assert.False(Math.Abs(sky.R - background.R8) < 4 && Math.Abs(sky.G - background.G8) < 4
            && Math.Abs(sky.B - background.B8) < 4, $"the sky was drawn, not just the clear colour: {sky}");
        // The post stands against the sky: the sky, drawn after it, must not cover it.
        var post = shot.At(shot.Width / 2, shot.Height * 3 / 10);
        Assert.True(post.R > post.B + 20, $"the brown post against the sky: {post}");
        // The grey ground is at the bottom of the window, the frame the right way up.
        var ground = shot.At(shot.Width / 4, shot.Height * 9 / 10);
        Assert.True(Math.Abs(ground.R - ground.B) < 25 && ground.R > 60, $"grey ground at the bottom: {ground}");
    }

    [DisplayFact]
    public void QualityLevels_LookDifferent_FromLevelToLevel()
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        stage.Camera.GameObject.AddComponent<FogImageEffect>();
        var rendering = RenderingSystem.Of(runtime);
        var shots = new Shot[3];
        int[] levels = [0, 2, 5];
        for (var i = 0; i < levels.Length; i++)
        {
            rendering.Quality.Apply(levels[i]);
            // Ten frames let the new level settle, including smoothing that builds up over several
            // frames, before its picture is taken.
            window.Frames(runtime, 10);
            shots[i] = window.Capture(runtime, $"quality-{levels[i]}");
        }
        var low = shots[0].DifferenceTo(shots[1]);
        var high = shots[1].DifferenceTo(shots[2]);
        Assert.DoesNotContain(window.Log.Lines, l => l.Contains("failed to compile", StringComparison.Ordinal));
        Assert.True(low > 1.0, $"levels 0 and 2 differ (shadows, fog, smoothing): {low:0.00}");
        Assert.True(high > 0.3, $"levels 2 and 5 differ (resolution, temporal smoothing): {high:0.00}");
    }

    /// <summary>
    /// Redness is the mean of red minus green, so grey ground gives about 0 however bright it is,
    /// and only a coloured light moves it. The ordinary camera must therefore read well above the
    /// flat one, and the flat one must stay near 0.
    /// </summary>
    [DisplayFact]
    public void AFlatShadedMapCamera_IgnoresLamps_WhileAnOrdinaryOneIsLitByThem()
    {
        using var runtime = window.NewRuntime();
        _ = new TestStage(runtime);
        var map = new GameObject("Map camera", runtime);
        map.Transform.Position = new Vector3(0, 30, 30);
        // A pitch of 90 degrees points the camera straight down from 30 m, onto the ground below
        // the lamp.
        map.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(90, 0, 0));
        var camera = map.AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(128, 128, "Map");
        camera.Depth = 10;
        var lamp = new GameObject("Red lamp", runtime).AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = Rgba.Red;
        lamp.Intensity = 8f;
        lamp.Range = 30f;
        lamp.Transform.Position = new Vector3(0f, 2f, 30f);

        double Redness()
        {
            // Frames are drawn before the texture is read, so a change to FlatShading made before
            // the call is already in the picture.
            window.Frames(runtime, 2);
            // Straight from the camera's texture: its alpha carries no meaning for this.
            var texture = new Raylib_cs.Texture2D
            {
                Id = camera.TargetTexture!.UiTextureId, Width = 128, Height = 128, Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
            double red = 0, green = 0, count = 0;
            // The middle of the picture, right under the lamp.
            for (var y = 43; y < 85; y++)
                for (var x = 43; x < 85; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    red += c.R;
                    green += c.G;
                    count++;
                }
            Raylib_cs.Raylib.UnloadImage(image);
            return (red - green) / count;
        }

        var lit = Redness();
        camera.FlatShading = true;
        var flat = Redness();
        Assert.True(lit - flat > 25, $"the red lamp tints the ordinary picture ({lit:0}) but not the flat one ({flat:0})");
        Assert.InRange(flat, -10, 10);
    }

    [DisplayFact]
    public void ACameraWithATargetTexture_RendersIntoIt_AndADynamicMeshShowsItsLatestShape()
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        var map = new GameObject("Minimap camera", runtime);
        map.Transform.Position = new Vector3(0, 60, 20);
        map.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(90, 0, 0));
        var minimap = map.AddComponent<Camera>();
        minimap.TargetTexture = new RenderTexture(128, 128, "Minimap");
        minimap.Depth = 10;

        var strip = Mesh.CreateDynamic(400, 600, "Skid strip");
        var skid = stage.Add("Skid marks", strip, new Material("Skid", ShaderKind.Unlit) { Color = Rgba.Black, Blend = BlendMode.AlphaBlend }, false);
        // These frames run while the strip has no geometry yet, so the later capture shows whether
        // a mesh already known to the renderer is picked up again after it changes.
        window.Frames(runtime, 2);
        var empty = window.Capture(runtime, "skid-empty");
        WriteStrip(strip, length: 12f);
        // The capture follows the write directly, with no Frames call between, so the latest shape
        // must reach the GPU in the very next drawing.
        var drawn = window.Capture(runtime, "skid-drawn");

        Assert.True(minimap.TargetTexture.FramesRendered > 0);
        Assert.NotEqual(0u, minimap.TargetTexture.UiTextureId);

        // Refreshed every other frame: half the frames draw into it.
        minimap.TargetRefreshInterval = 2;
        var rendered = minimap.TargetTexture.FramesRendered;
        window.Frames(runtime, 10);
        // Ten is an even number of frames, so an interval of 2 gives 5 refreshes whichever of the
        // two frames comes first.
        Assert.Equal(5, minimap.TargetTexture.FramesRendered - rendered);
        // The minimap camera has a depth of 10 but draws into a texture, so it must not take over
        // as the active camera of the window.
        Assert.Same(stage.Camera, RenderingSystem.Of(runtime).ActiveCamera);
        Assert.True(skid.IsVisible);
        // The region is centred on column 320, the middle of the window, where the strip runs away
        // from the camera.
        Assert.True(empty.MeanBrightness(280, 250, 360, 350) - drawn.MeanBrightness(280, 250, 360, 350) > 30,
            "the black strip on the ground in front of the camera");
    }

    // The frames drawn before the stage appears shift which frame its shadows first show in.
    [DisplayTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShadowAndMinimapRefreshes_TakeTurns_SoNoFrameCarriesBoth(int framesBefore)
    {
        using var runtime = window.NewRuntime();
        // With 0 no frame is drawn here; with 1 the stage starts one frame later. The turns must
        // work out for both.
        window.Frames(runtime, framesBefore);
        var stage = new TestStage(runtime);
        var map = new GameObject("Minimap camera", runtime);
        map.Transform.Position = new Vector3(0, 60, 20);
        map.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(90, 0, 0));
        var minimap = map.AddComponent<Camera>();
        minimap.TargetTexture = new RenderTexture(128, 128, "Minimap");
        var renderer = (Rally.Engine.Raylib.RaylibWorldRenderer)window.Graphics.WorldRenderer!;
        int DrawsOfNextFrame()
        {
            window.Frames(runtime, 1);
            return renderer.DrawCalls;
        }

        // What each part costs alone, refreshed every frame: the scene, the shadows, the map.
        window.Frames(runtime, 2);
        var both = DrawsOfNextFrame();
        minimap.Enabled = false;
        // The result is dropped: this frame only lets the renderer settle without the map camera
        // before the next one is measured.
        DrawsOfNextFrame();
        var sceneAndShadows = DrawsOfNextFrame();
        stage.Sun.Shadows = LightShadows.None;
        var scene = DrawsOfNextFrame();
        // The costs come from subtraction. If a frame takes 17 draws with everything, 14 without
        // the map and 10 without shadows too, then the shadows cost 4 and the map 3.
        var shadows = sceneAndShadows - scene;
        var mapDraws = both - sceneAndShadows;
        Assert.True(shadows > 0 && mapDraws > 0, $"scene {scene}, shadows {shadows}, map {mapDraws}");

        // Both every other frame: each frame carries one of the two, never both or neither.
        stage.Sun.Shadows = LightShadows.Soft;
        stage.Sun.ShadowRefreshInterval = 2;
        minimap.Enabled = true;
        minimap.TargetRefreshInterval = 2;
        // Two frames cover one full round of both intervals, so the counting starts after the
        // turns have been shared out.
        window.Frames(runtime, 2);
        var draws = new List<int>();
        for (var i = 0; i < 8; i++)
            draws.Add(DrawsOfNextFrame());
        var shown = string.Join(", ", draws);
        Assert.All(draws, d => Assert.True(d == scene + shadows || d == scene + mapDraws,
            $"frame draw calls {shown}: scene {scene}, shadows {shadows}, map {mapDraws}"));
        // The check on single frames would also accept the shadows in all eight, so the sum makes
        // sure each part had its four turns. With 10, 4 and 3 draws that is 8 × 10 + 4 × 7 = 108.
        Assert.Equal(8 * scene + 4 * (shadows + mapDraws), draws.Sum());
    }

    /// <summary>
    /// Switches on blur, grading, particles and image effects together, so that the per-frame work
    /// of each is inside the measured stretch.
    /// </summary>
    [DisplayFact]
    public void ASteadyScene_AllocatesNothingPerFrame()
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        stage.Blur.Enabled.Override(true);
        stage.Grading.Saturation.Override(-30f);
        var dust = new GameObject("Dust", runtime).AddComponent<ParticleSystem>();
        dust.Transform.Position = new Vector3(0, 0.5f, 10);
        dust.Texture = ProceduralTextures.SoftParticle();
        stage.Camera.GameObject.AddComponent<FogImageEffect>();
        stage.Camera.GameObject.AddComponent<ScreenSpaceReflectionEffect>();
        foreach (var level in new[] { 2, 5 })
        {
            RenderingSystem.Of(runtime).Quality.Apply(level);
            // Warm-up for this level: code compiled on first use and buffers made for new settings
            // allocate here, ahead of the first reading. It sits inside the loop because each
            // level brings its own first-time work.
            window.Frames(runtime, 30);
            // The counter covers the calling thread alone, and it includes what window.Frames
            // itself allocates, so the frame loop has to be free of allocations too.
            var before = GC.GetAllocatedBytesForCurrentThread();
            window.Frames(runtime, 60);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    private Shot CaptureAt(Runtime runtime, TurnTable turn, float degreesPerFrame, string name)
    {
        // Reset puts the turn back to its start, so captures with the same step show the same
        // pose. With 10 degrees a frame the yaw goes -10, 0, 10, 20 over the four frames.
        turn.Reset(degreesPerFrame);
        window.Frames(runtime, 4);
        return window.Capture(runtime, name);
    }

    /// <summary>
    /// Writes a flat ribbon, 0.8 m wide, straight into the mesh's arrays. It starts at z = 5 and
    /// runs for the given length in 20 quads; a length of 12 makes each quad 0.6 m long.
    /// </summary>
    private static void WriteStrip(Mesh mesh, float length)
    {
        var n = 20;
        for (var i = 0; i <= n; i++)
        {
            var z = 5f + length * i / n;
            // Vertices come in pairs, left at an even index and right at the odd one after it. The
            // height of 0.02 keeps the ribbon just above the ground, so the two surfaces don't
            // compete for the same depth.
            mesh.Positions[i * 2] = new Vector3(-0.4f, 0.02f, z);
            mesh.Positions[i * 2 + 1] = new Vector3(0.4f, 0.02f, z);
            mesh.Colors[i * 2] = mesh.Colors[i * 2 + 1] = new Color32(0, 0, 0, 230);
        }
        for (var i = 0; i < n; i++)
        {
            var v = i * 2;
            var k = i * 6;
            // Two triangles with the same winding join pair i to pair i + 1. For i = 0 the indices
            // are 0, 2, 3 and 0, 3, 1; for i = 1 they are 2, 4, 5 and 2, 5, 3.
            mesh.Indices[k] = (ushort)v; mesh.Indices[k + 1] = (ushort)(v + 2); mesh.Indices[k + 2] = (ushort)(v + 3);
            mesh.Indices[k + 3] = (ushort)v; mesh.Indices[k + 4] = (ushort)(v + 3); mesh.Indices[k + 5] = (ushort)(v + 1);
        }
        // 21 pairs make 42 vertices and 20 quads make 120 indices, well within the 400 and 600 the
        // mesh was created with.
        mesh.SetUsed((n + 1) * 2, n * 6);
    }

    private static double Brightness(Raylib_cs.Color c) => (c.R + c.G + c.B) / 3.0;
}

/// <summary>The crash screen effect as the car's collision code runs it: grey and fringed while active, then easing back.</summary>
internal sealed class CrashFade : Component
{
    public ColorGrading? Grading { get; set; }
    public ChromaticAberration? Chroma { get; set; }
    public bool Active { get; set; }

    /// <summary>
    /// The fade keeps no state of its own: it reads the current effect values and writes them back,
    /// so easing starts from whatever they are when Active goes off.
    /// </summary>
    protected override void Update()
    {
        if (Grading is null || Chroma is null)
            return;
        if (Active)
        {
            Grading.Saturation.Override(-100f);
            Chroma.Intensity.Override(1f);
            return;
        }
        // The share taken off grows with the frame time, so the fade lasts about as long at any
        // ordinary frame rate. At 1/60 s it is 0.005, which takes a saturation of -100 to -99.5 in
        // the first frame.
        var k = Time.DeltaTime * 0.3f;
        Grading.Saturation.Override(MathUtil.LerpUnclamped(Grading.Saturation.Value, 0f, k));
        Chroma.Intensity.Override(MathUtil.LerpUnclamped(Chroma.Intensity.Value, 0f, k));
    }
}

/// <summary>Turns its object about the vertical axis by a fixed step each frame, from a fixed start.</summary>
internal sealed class TurnTable : Component
{
    private float _step;
    /// <summary>
    /// Degrees. Changed by LateUpdate before it is used, so the first frame after Reset already
    /// shows the start plus one step.
    /// </summary>
    private float _yaw;

    public void Reset(float degreesPerFrame)
    {
        _step = degreesPerFrame;
        _yaw = -20f;
    }

    /// <summary>
    /// Sets the whole rotation from the stored yaw instead of turning the object a little further,
    /// so the pose depends only on the step and the number of frames since Reset. The pitch stays
    /// at 10 degrees.
    /// </summary>
    protected override void LateUpdate()
    {
        _yaw += _step;
        Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(10f, _yaw, 0f));
    }
}
