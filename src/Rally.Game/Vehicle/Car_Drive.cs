/*
 * Names the driven wheels and links the scene parts, which may be null; EasyCarController skips
 * steps whose part is missing.
 */
using Rally.Engine;

namespace Torvique;

[Serializable]
public sealed class Car_Drive
{
    public DriveType driveWheels = DriveType.Rear;
    public GameObject? body;
    public Transform? centerOfMass;
    public Transform? collisionForceFront;
    public Transform? collisionForceBack;
    public Transform? collisionForceSide;
    public Transform? rayPosition;
}
