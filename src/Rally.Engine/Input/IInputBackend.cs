using System.Numerics;

namespace Rally.Engine;

/// <summary>Reads the devices once per frame.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="into"/> with the devices' state now; its pointer events arrive cleared.</summary>
    void Poll(InputSnapshot into);
}
