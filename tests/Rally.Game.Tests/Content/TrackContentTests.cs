using System.Numerics;
using System.Security.Cryptography;
using Rally.Engine;
using Rally.Game.Content.Tracks;

namespace Rally.Game.Tests.Content;

public sealed class TrackContentTests
{
    public static TheoryData<int> Pieces() => new(Enumerable.Range(0, TrackLibrary.PieceCount));

    [Theory]
    [MemberData(nameof(Pieces))]
    public void EveryPiece_IsADrivableStage(int index)
    {
        var layout = TrackGenerator.Generate(TrackLibrary.Load(index));
        var path = layout.Path;

        // 60-150 s for a good driver at rally pace on loose surfaces.
        Assert.InRange(path.Length, 1400f, 3300f);
        foreach (var p in path.Positions)
            Assert.True(MathUtil.IsFinite(p));

        // Consecutive waypoints evenly spaced, each on the road surface (within half a width of the centre line).
        for (var i = 1; i < layout.Waypoints.Count - 1; i++)
            Assert.InRange(Vector3.Distance(layout.Waypoints[i - 1], layout.Waypoints[i]), 8.5f, 11f);
        foreach (var w in layout.Waypoints)
            Assert.True(DistanceToCentre(path, w) < layout.Definition.Width / 2f, $"waypoint {w} is off the road");

        // The road never crosses itself: stretches more than 80 m apart along it stay a road's width apart and more.
        for (var a = 0; a < path.Count; a += 2)
        for (var b = a + 40; b < path.Count; b += 2)
        {
            var d = Vector2.Distance(new(path.Positions[a].X, path.Positions[a].Z), new(path.Positions[b].X, path.Positions[b].Z));
            Assert.True(d > layout.Definition.Width + 2 * RoadBuilder.VergeWidth + 10f,
                $"road comes within {d:0.0} m of itself at {a * 2} m and {b * 2} m");
        }

        // The land lies under the road, and nothing scenic stands on it.
        for (var i = 0; i < path.Count; i += 5)
            Assert.True(layout.Terrain.HeightAt(path.Positions[i].X, path.Positions[i].Z) < path.Positions[i].Y);
        foreach (var prop in layout.Props.Where(p => p.Kind is PropKind.Pine or PropKind.Broadleaf or PropKind.Rock))
            Assert.True(DistanceToCentre(path, prop.Position) > layout.Definition.Width / 2f + 3f);

        // Render and collision data together stay well inside the memory budget; meshes fit 16-bit indices.
        Assert.True(layout.ApproximateBytes * 2 < 30_000_000);
        Assert.All(layout.RoadChunks.Concat(layout.TerrainChunks), c => Assert.InRange(c.VertexCount, 1, Mesh.MaxVertices));
        Assert.NotEmpty(layout.BrakeZones);
        Assert.True(Vector3.Distance(layout.FinishPosition, layout.Waypoints[^1] - Vector3.UnitY * 0.5f) < 1f);
    }

    [Fact]
    public void FarRoadChunks_AreLighter_AndMeetTheirNeighboursWhereTheNearOnesDo()
    {
        var layout = TrackGenerator.Generate(TrackLibrary.Load(3));
        Assert.Equal(layout.RoadChunks.Count, layout.RoadFarChunks.Count);
        for (var i = 0; i < layout.RoadChunks.Count; i++)
        {
            var near = layout.RoadChunks[i].Positions;
            var far = layout.RoadFarChunks[i].Positions;
            Assert.True(layout.RoadFarChunks[i].TriangleCount * 5 < layout.RoadChunks[i].TriangleCount);
            // First and last rows: both verges (skirt and shoulder) and both road edges in the same places, so a
            // far chunk shows no gap or step beside a near one.
            const int nearColumns = 11, farColumns = 7;
            int[] edges = [0, 1, 2];
            foreach (var (nearRow, farRow) in new[] { (0, 0), (near.Length / nearColumns - 1, far.Length / farColumns - 1) })
                foreach (var e in edges)
                {
                    Assert.Equal(near[nearRow * nearColumns + e], far[farRow * farColumns + e]);
                    Assert.Equal(near[nearRow * nearColumns + nearColumns - 1 - e], far[farRow * farColumns + farColumns - 1 - e]);
                }
        }
    }

    [Fact]
    public void LaterPieces_AreLonger()
    {
        var lengths = Enumerable.Range(0, TrackLibrary.PieceCount)
            .Select(i => TrackPath.Build(TrackLibrary.Load(i)).Length).ToList();
        Assert.Equal(lengths.Order(), lengths);
        Assert.Equal(TrackLibrary.PieceCount, Enumerable.Range(0, TrackLibrary.PieceCount)
            .Select(i => TrackLibrary.Load(i).Name).Distinct().Count());
    }

    [Fact]
    public void Generation_IsDeterministic()
    {
        var def = TrackLibrary.Load(5);
        Assert.Equal(Hash(TrackGenerator.Generate(def)), Hash(TrackGenerator.Generate(def)));
        Assert.NotEqual(Hash(TrackGenerator.Generate(def)), Hash(TrackGenerator.Generate(def with { Seed = def.Seed + 1 })));
    }

    /// <summary>
    /// A restart takes the layout kept from the last build: building a stage from it must leave it as generated, and
    /// a different piece must get its own.
    /// </summary>
    [Fact]
    public void TheKeptLayout_IsTheLastPiecesOwn_AndBuildingAStageLeavesItAsGenerated()
    {
        var def = TrackLibrary.Load(2);
        var kept = TrackGenerator.For(def);
        var log = new GameLog(echoToConsole: false);
        using (var runtime = new Runtime(new RuntimeServices { Log = log, Preferences = new Preferences(null, log) }))
        {
            TrackPieceBuilder.Build(runtime, kept, "Stage", new Rally.Game.Core.OnGameStateChanged());
            runtime.Frame(1.0 / 60.0);
        }
        Assert.Equal(Hash(TrackGenerator.Generate(def)), Hash(kept));
        // Tests beside this one may ask for other pieces in between; each answer is its own piece's layout.
        Assert.Same(def, TrackGenerator.For(def).Definition);
        var other = TrackLibrary.Load(3);
        Assert.Same(other, TrackGenerator.For(other).Definition);
    }

    [Theory]
    [InlineData("straight", "test.track:1: 'straight' needs more values")]
    [InlineData("curve 50 up 30", "direction must be left or right")]
    [InlineData("straight -5", "needs a positive number")]
    [InlineData("straight 50 climb", "'climb' needs a value")]
    [InlineData("fly 20", "unknown statement 'fly'")]
    [InlineData("# only a comment", "no road segments")]
    public void ABadTrackFile_IsRejectedWithItsLine(string text, string message)
    {
        var e = Assert.Throws<TrackFormatException>(() => TrackDefinitionParser.Parse(text, "test.track"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheTextFormat_ReadsEveryStatement()
    {
        var def = TrackDefinitionParser.Parse("""
            name  Test Stage   # comment
            surface tarmac
            width 7
            seed 42
            hills 3 100
            trees 2
            straight 50 climb 2
            curve 60 left 90 climb -1 bank 5
            hairpin right 15
            crest 40 3
            jump 20 1.5
            """, "t");
        Assert.Equal(("Test Stage", RoadSurface.Tarmac, 7f, 42, 1f), (def.Name, def.Surface, def.Width, def.Seed, def.TreeDensity));
        Assert.Equal(new TrackSegment(SegmentKind.Curve, 60f, -90f, -1f, 5f), def.Segments[1]);
        Assert.Equal(15f * MathF.PI, def.Segments[2].Length, 3);
        Assert.Equal(180f, def.Segments[2].Turn);
    }

    private static float DistanceToCentre(TrackPath path, Vector3 p)
    {
        var best = float.MaxValue;
        foreach (var c in path.Positions)
            best = MathF.Min(best, Vector2.Distance(new(c.X, c.Z), new(p.X, p.Z)));
        return best;
    }

    private static string Hash(TrackLayout layout)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var chunk in layout.RoadChunks.Concat(layout.TerrainChunks))
            foreach (var p in chunk.Positions)
                sha.AppendData(BitConverter.GetBytes(p.X + p.Y * 3 + p.Z * 7));
        foreach (var prop in layout.Props)
            sha.AppendData(BitConverter.GetBytes(prop.Position.X + prop.Position.Z + (int)prop.Kind));
        return Convert.ToHexString(sha.GetHashAndReset());
    }
}
