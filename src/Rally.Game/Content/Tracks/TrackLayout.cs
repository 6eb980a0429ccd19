using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Content.Tracks;

public enum PropKind
{
    Pine,
    Broadleaf,
    Bush,
    Rock,
    Fence,
    Crate,
    Banner,
    Spectator,
    TapePost,
}

/// <summary>A thing placed beside the road: what it is, where, which way it faces, and how big.</summary>
public readonly record struct PropPlacement(PropKind Kind, Vector3 Position, float Yaw, float Scale);

/// <summary>A box-shaped zone on the road (brake zones, speed limits, gates), centred on the road at a sample.</summary>
public readonly record struct RoadZone(int Sample, Vector3 Position, Quaternion Rotation, Vector3 Size, float Value);

/// <summary>Everything the generator derives from a piece's definition, before any scene object exists.</summary>
public sealed class TrackLayout
{
    public required TrackDefinition Definition { get; init; }
    public required TrackPath Path { get; init; }
    public required List<MeshBuilder> RoadChunks { get; init; }

    /// <summary>Each road chunk with fewer rows and stations, drawn from afar (same order as <see cref="RoadChunks"/>).</summary>
    public required List<MeshBuilder> RoadFarChunks { get; init; }
    public required List<MeshBuilder> TerrainChunks { get; init; }

    /// <summary>Each terrain chunk at half the detail, drawn from afar (same order as <see cref="TerrainChunks"/>).</summary>
    public required List<MeshBuilder> TerrainFarChunks { get; init; }
    public required TerrainSampler Terrain { get; init; }

    /// <summary>Route points in driving order, evenly spaced, half a metre above the road.</summary>
    public required List<Vector3> Waypoints { get; init; }

    public required Vector3 StartPosition { get; init; }
    public required Quaternion StartRotation { get; init; }
    public required Vector3 FinishPosition { get; init; }
    public required Quaternion FinishRotation { get; init; }

    /// <summary>Where the end-of-stage stopper stands, past the finish.</summary>
    public required Vector3 StopperPosition { get; init; }
    public required Quaternion StopperRotation { get; init; }

    public required List<RoadZone> BrakeZones { get; init; }
    public required List<RoadZone> SpeedLimits { get; init; }
    public required List<RoadZone> WrongWayGates { get; init; }
    public required List<PropPlacement> Props { get; init; }

    /// <summary>Grid slots for the opponent cars lined up behind the start.</summary>
    public required List<(Vector3 Position, Quaternion Rotation)> RacerSlots { get; init; }

    public int TriangleCount => RoadChunks.Sum(c => c.TriangleCount) + TerrainChunks.Sum(c => c.TriangleCount);
    public long ApproximateBytes => RoadChunks.Sum(c => c.ApproximateBytes) + TerrainChunks.Sum(c => c.ApproximateBytes);
}
