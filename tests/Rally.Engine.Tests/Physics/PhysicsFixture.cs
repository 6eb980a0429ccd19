using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.Physics;

/// <summary>A headless runtime with a physics world, a flat ground and helpers to run simulated seconds.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        Runtime = new Runtime(RuntimeServices.ForTests());
        World = PhysicsWorld.Of(Runtime);
    }

    public Runtime Runtime { get; }
    public PhysicsWorld World { get; }

    /// <summary>Runs the real frame loop at 60 frames per second.</summary>
    public void Run(float seconds, Action? everyFrame = null)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            everyFrame?.Invoke();
            Runtime.Frame(1.0 / 60.0);
        }
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, float? mass = null)
    {
        var go = new GameObject(name, Runtime);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.AddComponent<BoxCollider>().Size = size;
        if (mass is { } m)
            go.AddComponent<Rigidbody>().Mass = m;
        return go;
    }

    /// <summary>A 600 m square slab whose top face is at y = 0, tilted by <paramref name="slopeDegrees"/> about X.</summary>
    public GameObject Ground(float slopeDegrees = 0f)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathUtil.Deg2Rad);
        var go = Box("Ground", Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt), new Vector3(600f, 1f, 600f), tilt);
        go.Tag = "Ground";
        return go;
    }

    public void Dispose() => Runtime.Dispose();
}
