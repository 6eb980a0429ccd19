/*
 * Checks the store of named shader values, which the static calls and the running runtime's
 * Globals share.
 */
namespace Rally.Engine.Tests.Rendering;

public sealed class ShaderGlobalsTests
{
    [Fact]
    public void GlobalValues_AreReadBackByName_AndSettingThemAgainAllocatesNothing()
    {
        using var t = new TestRuntime();
        ShaderGlobals.SetGlobalFloat("WindSpeed", 2.41f);
        ShaderGlobals.SetGlobalFloat("WorldFrequency", 0.03f);
        var globals = RenderingSystem.Of(t.Runtime).Globals;
        Assert.Equal(2.41f, globals.GetFloat("WindSpeed"));
        Assert.Equal(1f, globals.GetFloat("ImposterExposure", 1f));

        // The name was added above, so the loop measures overwriting alone, without the cost of a
        // new entry.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            globals.SetFloat("WindSpeed", i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The loop's last value, written through the instance, is read back through the static
        // call.
        Assert.Equal(99f, ShaderGlobals.GetGlobalFloat("WindSpeed"));
    }

    [Fact]
    public void NamesAreCaseSensitive_AsShaderNamesAre()
    {
        var g = new ShaderGlobals();
        g.SetFloat("BendAmount", 0.047f);
        Assert.False(g.Has("bendamount"));
    }
}
