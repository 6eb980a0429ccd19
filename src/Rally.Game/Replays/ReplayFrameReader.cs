/*
 * Decodes the packed frame bytes into one running input state. Next reads a flag byte, then only
 * the groups it marks, in the order ReplayFrameWriter.Add puts them; an unmarked group keeps its
 * value from the frame before. So frames can only be read forwards from the first, and a change to
 * the layout must be made in both classes. Byte and Float share the position and throw when data
 * runs out, which Check turns into a message.
 */
using System.Buffers.Binary;
using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Replays;

/// <summary>
/// Reads back, one frame at a time, what <see cref="ReplayFrameWriter"/> wrote: the frame time and the devices'
/// state as the game read them. Malformed data ends the reading with <see cref="FormatException"/>.
/// </summary>
public sealed class ReplayFrameReader(byte[] data, int frameCount)
{
    private int _at;

    /// <summary>
    /// One instance, changed in place by Next, so a caller that needs a frame's input later must
    /// copy it first.
    /// </summary>
    public InputSnapshot Current { get; } = new();

    public float Delta { get; private set; }

    /// <summary>Whether the demo driver drove the player's car in this frame.</summary>
    public bool DemoDriver { get; private set; }

    /// <summary>
    /// Rises only once a frame has passed its checks, so during Next it is the zero-based index of
    /// the frame being read.
    /// </summary>
    public int FramesRead { get; private set; }

    public int FrameCount { get; } = frameCount;

    public bool AtEnd => FramesRead >= FrameCount;

    /// <summary>Moves to the next frame; false when every frame has been read.</summary>
    public bool Next()
    {
        if (AtEnd)
            return false;
        var flags = (ReplayFrameFlags)Byte();
        // Pointer events belong to a single frame; left in place, they would repeat in the next
        // one.
        Current.PointerEvents.Clear();
        // The stored value is the XOR of this frame time's bits with the previous one's. Delta
        // starts at 0, whose bits are all zero, so the first frame's stored bits are the time
        // itself.
        if (flags.HasFlag(ReplayFrameFlags.Delta))
            Delta = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(Delta) ^ BitConverter.SingleToInt32Bits(Float()));
        if (flags.HasFlag(ReplayFrameFlags.Keys))
            ReadToggles(Current.Keys);
        if (flags.HasFlag(ReplayFrameFlags.Pointer))
            Current.MousePosition = new Vector2(Float(), Float());
        if (flags.HasFlag(ReplayFrameFlags.MouseButtons))
        {
            // Bit i is button i: a mask of 5 means buttons 0 and 2 are down and the others up.
            var mask = Byte();
            for (var i = 0; i < Current.MouseButtons.Length; i++)
                Current.MouseButtons[i] = (mask & (1 << i)) != 0;
        }
        if (flags.HasFlag(ReplayFrameFlags.PadButtons))
            ReadToggles(Current.PadButtons);
        if (flags.HasFlag(ReplayFrameFlags.PadAxes))
        {
            var count = Byte();
            for (var i = 0; i < count; i++)
            {
                var axis = Byte();
                if (axis >= Current.PadAxes.Length)
                    throw new FormatException($"pad axis {axis} does not exist");
                Current.PadAxes[axis] = Float();
            }
        }
        if (flags.HasFlag(ReplayFrameFlags.PointerEvents))
        {
            var count = Byte();
            for (var i = 0; i < count; i++)
            {
                // The low seven bits are the button and the top bit is set for a press: 0x81 is
                // button 1 going down.
                var b = Byte();
                Current.PointerEvents.Add(new PointerEvent(b & 0x7F, (b & 0x80) != 0, new Vector2(Float(), Float())));
            }
        }
        if (flags.HasFlag(ReplayFrameFlags.Device))
        {
            Current.MouseWheel = Float();
            var bits = Byte();
            Current.PadConnected = (bits & 1) != 0;
            Current.WindowFocused = (bits & 2) != 0;
            DemoDriver = (bits & 4) != 0;
            Current.Acceleration = new Vector3(Float(), Float(), Float());
        }
        if (!float.IsFinite(Delta) || Delta < 0f)
            throw new FormatException($"frame {FramesRead} has no usable frame time");
        FramesRead++;
        return true;
    }

    /// <summary>Reads every frame once, to find damage before the game relies on the data.</summary>
    public static string? Check(byte[] data, int frameCount)
    {
        var reader = new ReplayFrameReader(data, frameCount);
        try
        {
            while (reader.Next())
            {
            }
            // Bytes left over mean the frame count and the data disagree, even though each frame
            // decoded.
            return reader._at == data.Length ? null : "it has data after its last frame";
        }
        catch (FormatException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Flips each listed input rather than setting it: with count 2 and indexes 5 and 9, those two
    /// change and the rest hold.
    /// </summary>
    private void ReadToggles(bool[] into)
    {
        var count = Byte();
        for (var i = 0; i < count; i++)
        {
            var index = Byte();
            if (index >= into.Length)
                throw new FormatException($"input {index} does not exist");
            into[index] = !into[index];
        }
    }

    private byte Byte()
    {
        if (_at >= data.Length)
            throw new FormatException("its frames end early");
        return data[_at++];
    }

    private float Float()
    {
        if (_at + 4 > data.Length)
            throw new FormatException("its frames end early");
        var value = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(_at, 4));
        _at += 4;
        return value;
    }
}
