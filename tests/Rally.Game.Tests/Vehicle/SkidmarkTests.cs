/*
 * Fills the skidmark ring past its 1024 slots and checks which sections still form quads. Each
 * call passes the index returned by the previous one, which chains the sections; a frame runs
 * before each quad count is read.
 */
using System.Numerics;
using Rally.Engine;
using Torvique;

namespace Rally.Game.Tests.Vehicle;

public sealed class SkidmarkTests
{
    [Fact]
    public void TheRingWraps_AndAQuadWhosePredecessorWasOverwrittenIsNotDrawn()
    {
        using var runtime = new Runtime(RuntimeServices.ForTests());
        var marks = new GameObject("Skidmarks").AddComponent<Skidmarks_Manager>();
        var last = -1;
        for (var i = 0; i < 10; i++)
            last = marks.AddSkidMark(new Vector3(0f, 0f, i * 0.5f), Vector3.UnitY, 0.8f, last);
        runtime.Frame(1.0 / 60);
        // The first of the ten sections has predecessor -1, so only nine quads join them.
        Assert.Equal(9, marks.QuadCount);
        // The result is not stored in last, so the chain continues from section 9.
        Assert.Equal(-1, marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, -0.1f, last));

        for (var i = 10; i < 1030; i++)
            last = marks.AddSkidMark(new Vector3(0f, 0f, i * 0.5f), Vector3.UnitY, 1.5f, last);
        runtime.Frame(1.0 / 60);
        Assert.Equal(1030, marks.numMarks);
        // Sections 6..1029 remain; a quad needs its predecessor after numMarks - maxMarks (6): sections 8..1029.
        Assert.Equal(1022, marks.QuadCount);
        // Section 1029 sits in slot 5, and its requested 1.5 is stored capped at 1.
        Assert.Equal(1f, marks.skidmarks[(1029) % 1024].intensity);
    }
}
