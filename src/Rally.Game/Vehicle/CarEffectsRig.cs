/*
 * Builds a car's particle emitters as children of the car or of its exhaust pipes, and hands them
 * to the CollisionEffects and Car_Health components it adds to the car. AddCollisionEffects and
 * AddHealth are separate entry points, and neither calls the other. They read wheel colliders,
 * pipes and the front collision point from the car, so they belong after CarPrefab.Build has
 * assembled it. The private builders only set up emitters, which share one cached sprite.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Torvique;

namespace Rally.Game.Vehicle;

/// <summary>
/// Dresses a built car with its knock and crash effects: rear-wheel smoke (which the start burnout also uses),
/// contact sparks, exhaust flames at the pipes, and, for the player, the health with its bonnet smoke.
/// </summary>
public static class CarEffectsRig
{
    /// <summary>
    /// Created on first use and kept in a static field, so it outlives any single car.
    /// </summary>
    private static Texture? _soft;

    /// <summary>One soft round sprite for every car's smoke, sparks and flames.</summary>
    private static Texture Soft => _soft ??= ProceduralTextures.SoftParticle(32);

    /// <summary>
    /// Expects the collider order CarPrefab sets, FL, FR, RL, RR, since the smoke is placed by
    /// index.
    /// </summary>
    public static CollisionEffects AddCollisionEffects(EasyCarController car)
    {
        var root = car.GameObject;
        var effects = root.AddComponent<CollisionEffects>();
        var colliders = car.wheels.Wheel_Colliders;
        var smokes = new List<GameObject>(2);
        // Indices 2 and 3 are the rear pair. With three colliders only the left smoke is made,
        // with two or fewer none.
        for (var i = 2; i < colliders.Length && smokes.Count < 2; i++)
        {
            var wheel = colliders[i];
            // Puts the smoke near the tyre's foot, in the car's local space: a radius of 0.5
            // lowers it 0.4 below the collider's mounting point.
            var at = root.Transform.InverseTransformPoint(wheel.Transform.Position) - new Vector3(0f, wheel.Radius * 0.8f, 0f);
            smokes.Add(WheelSmoke(root, i == 2 ? "Wheel Smoke L" : "Wheel Smoke R", at));
        }
        effects.wheelSmokes = smokes.ToArray();
        effects.collisionSpark = Sparks(root);
        var flames = new List<GameObject>(2);
        // Pipes are found by name prefix, so renaming them loses their flames, and a pipe added
        // after this call gets none. No match leaves an empty array.
        foreach (var pipe in FindAll(root.Transform, static n => n.StartsWith("Exhaust ", StringComparison.Ordinal)))
            flames.Add(ExhaustFlame(pipe));
        effects.exhaustFlame = flames.ToArray();
        return effects;
    }

    /// <summary>The player's health with the smoke that rises from the bonnet once the car is badly hurt.</summary>
    public static Car_Health AddHealth(EasyCarController car, OnTutorialStepUpdate? tutorialChannel)
    {
        var health = car.GameObject.AddComponent<Car_Health>();
        health.OnTutorialStepUpdateEent = tutorialChannel;
        // Without a front point the fallback applies, and the smoke ends up at (0, 0.85, 1.1). The
        // local position is used as a car position, which holds because CarPrefab parents that
        // point directly to the root.
        var front = car.drive.collisionForceFront?.LocalPosition ?? new Vector3(0f, 0.5f, 1.8f);
        health.damageSmoke = DamageSmoke(car.GameObject, front + new Vector3(0f, 0.35f, -0.7f));
        return health;
    }

    private static GameObject WheelSmoke(GameObject root, string name, Vector3 localPosition)
    {
        var go = CarPrefab.Child(root, name, localPosition);
        // Out behind the wheel and a little up.
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-20f, 180f, 0f));
        var smoke = go.AddComponent<ParticleSystem>();
        // Room for the steady state: 24 a second living up to 1.8 seconds is about 43 particles.
        // Raise this along with the rate or lifetime.
        smoke.MaxParticles = 60;
        smoke.Emission.RateOverTime = 24f;
        smoke.Shape.Shape = ParticleShape.Cone;
        smoke.Shape.Angle = 25f;
        smoke.Shape.Radius = 0.2f;
        smoke.StartLifetimeMin = 1f;
        smoke.StartLifetimeMax = 1.8f;
        smoke.StartSpeedMin = 1f;
        smoke.StartSpeedMax = 2.5f;
        smoke.StartSizeMin = 0.5f;
        smoke.StartSizeMax = 0.9f;
        smoke.EndSizeMultiplier = 4f;
        smoke.Drag = 1.2f;
        smoke.GravityModifier = -0.02f;
        smoke.StartColor = new Rgba(0.62f, 0.56f, 0.48f, 0.45f);
        // Zero alpha at the end lets each puff fade out instead of vanishing abruptly.
        smoke.EndColor = new Rgba(0.75f, 0.7f, 0.64f, 0f);
        smoke.Texture = Soft;
        return go;
    }

    private static ParticleSystem Sparks(GameObject root)
    {
        // One emitter serves the whole car, starting at its origin.
        var sparks = CarPrefab.Child(root, "Collision Sparks", Vector3.Zero).AddComponent<ParticleSystem>();
        // At most about 41 sparks live at once (90 a second for 0.45 seconds), under this cap.
        sparks.MaxParticles = 48;
        sparks.Emission.RateOverTime = 90f;
        sparks.Shape.Shape = ParticleShape.Sphere;
        sparks.StartLifetimeMin = 0.2f;
        sparks.StartLifetimeMax = 0.45f;
        sparks.StartSpeedMin = 3f;
        sparks.StartSpeedMax = 7f;
        sparks.StartSizeMin = 0.05f;
        sparks.StartSizeMax = 0.1f;
        sparks.EndSizeMultiplier = 0.4f;
        sparks.GravityModifier = 1f;
        sparks.VelocityStretch = 0.04f;
        sparks.StartColor = new Rgba(1f, 0.85f, 0.45f, 1f);
        sparks.EndColor = new Rgba(1f, 0.35f, 0.05f, 0f);
        sparks.Blend = BlendMode.Additive;
        sparks.Texture = Soft;
        return sparks;
    }

    private static GameObject ExhaustFlame(Transform pipe)
    {
        var go = new GameObject("Flame", pipe.GameObject.Runtime);
        // Keeps the pipe's own position and rotation, so the flame follows wherever the pipe
        // points.
        go.Transform.SetParent(pipe, false);
        var flame = go.AddComponent<ParticleSystem>();
        // Stays dark until something plays it; each play is then a single 0.12 second burst of
        // about 11 particles.
        flame.PlayOnAwake = false;
        flame.Looping = false;
        flame.Duration = 0.12f;
        flame.MaxParticles = 16;
        flame.Emission.RateOverTime = 90f;
        flame.Shape.Shape = ParticleShape.Cone;
        flame.Shape.Angle = 6f;
        flame.Shape.Radius = 0.03f;
        flame.StartLifetimeMin = 0.08f;
        flame.StartLifetimeMax = 0.16f;
        flame.StartSpeedMin = 3f;
        flame.StartSpeedMax = 5f;
        flame.StartSizeMin = 0.12f;
        flame.StartSizeMax = 0.2f;
        flame.EndSizeMultiplier = 1.8f;
        // Local space carries live particles along with the pipe, so the flame isn't left behind
        // at speed.
        flame.SimulationSpace = ParticleSpace.Local;
        flame.StartColor = new Rgba(0.5f, 0.7f, 1f, 1f);
        flame.EndColor = new Rgba(1f, 0.45f, 0.1f, 0f);
        flame.Blend = BlendMode.Additive;
        flame.Texture = Soft;
        return go;
    }

    private static ParticleSystem DamageSmoke(GameObject root, Vector3 localPosition)
    {
        var go = CarPrefab.Child(root, "Damage Smoke", localPosition);
        // Turns the cone's forward axis straight up.
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f));
        var smoke = go.AddComponent<ParticleSystem>();
        smoke.MaxParticles = 40;
        smoke.Emission.RateOverTime = 14f;
        smoke.Shape.Shape = ParticleShape.Cone;
        smoke.Shape.Angle = 12f;
        smoke.Shape.Radius = 0.25f;
        smoke.StartLifetimeMin = 1.2f;
        smoke.StartLifetimeMax = 2f;
        smoke.StartSpeedMin = 0.8f;
        smoke.StartSpeedMax = 1.6f;
        smoke.StartSizeMin = 0.3f;
        smoke.StartSizeMax = 0.5f;
        smoke.EndSizeMultiplier = 4f;
        smoke.GravityModifier = -0.05f;
        smoke.StartColor = new Rgba(0.16f, 0.16f, 0.17f, 0.7f);
        smoke.EndColor = new Rgba(0.4f, 0.4f, 0.42f, 0f);
        smoke.Texture = Soft;
        return smoke;
    }

    /// <summary>
    /// Walks the tree with an explicit stack, testing the root as well as its descendants.
    /// </summary>
    private static List<Transform> FindAll(Transform root, Func<string, bool> match)
    {
        var found = new List<Transform>();
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (match(t.GameObject.Name))
                found.Add(t);
            foreach (var child in t.Children)
                stack.Push(child);
        }
        // The stack visits siblings in reverse, so sorting gives an order that depends on names
        // alone. It is ordinal: "Exhaust 10" comes before "Exhaust 2".
        found.Sort(static (a, b) => string.CompareOrdinal(a.GameObject.Name, b.GameObject.Name));
        return found;
    }
}
