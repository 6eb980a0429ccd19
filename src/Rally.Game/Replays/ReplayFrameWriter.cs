using System.Buffers.Binary;
using Rally.Engine;

namespace Rally.Game.Replays;

/// <summary>
/// Writes a race's frames compactly: each frame is one flag byte saying what changed since the frame before (the
/// frame time, keys, pointer, pad...), followed by only what changed. A frame where nothing changed costs one byte,
/// and the whole block is compressed when the replay is saved. A steady frame allocates nothing (the buffer grows
/// by doubling, a handful of times per race at most).
/// </summary>
public sealed class ReplayFrameWriter
{
    private byte[] _buffer = new byte[64 * 1024];
    private int _length;
    private readonly InputSnapshot _last = new();
    private float _lastDelta;
    private bool _lastDemoDriver;

    public int FrameCount { get; private set; }

    public int Length => _length;

    /// <param name="demoDriver">Whether the demo driver drives the player's car this frame (it drives through the
    /// game's driver input, not the devices, so the replay keeps when it took over and gave back).</param>
    public void Add(float delta, InputSnapshot now, bool demoDriver = false)
    {
        Ensure(64);
        var flagsAt = _length++;
        var flags = ReplayFrameFlags.None;

        if (BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(_lastDelta) || FrameCount == 0)
        {
            // Stored as its bits' difference from the last frame's: window frame times differ in their low bits
            // only, and the run of zeros above compresses well.
            flags |= ReplayFrameFlags.Delta;
            PutInt(BitConverter.SingleToInt32Bits(delta) ^ BitConverter.SingleToInt32Bits(_lastDelta));
            _lastDelta = delta;
        }
        if (WriteToggles(now.Keys, _last.Keys))
            flags |= ReplayFrameFlags.Keys;
        if (now.MousePosition != _last.MousePosition)
        {
            flags |= ReplayFrameFlags.Pointer;
            PutFloat(now.MousePosition.X);
            PutFloat(now.MousePosition.Y);
            _last.MousePosition = now.MousePosition;
        }
        var buttons = ButtonMask(now.MouseButtons);
        if (buttons != ButtonMask(_last.MouseButtons))
        {
            flags |= ReplayFrameFlags.MouseButtons;
            PutByte(buttons);
            Array.Copy(now.MouseButtons, _last.MouseButtons, _last.MouseButtons.Length);
        }
        if (WriteToggles(now.PadButtons, _last.PadButtons))
            flags |= ReplayFrameFlags.PadButtons;
        if (WriteAxes(now.PadAxes, _last.PadAxes))
            flags |= ReplayFrameFlags.PadAxes;
        if (now.PointerEvents.Count > 0)
        {
            flags |= ReplayFrameFlags.PointerEvents;
            var count = Math.Min(now.PointerEvents.Count, byte.MaxValue);
            Ensure(1 + count * 9);
            PutByte((byte)count);
            for (var i = 0; i < count; i++)
            {
                var e = now.PointerEvents[i];
                PutByte((byte)((e.Button & 0x7F) | (e.Down ? 0x80 : 0)));
                PutFloat(e.Position.X);
                PutFloat(e.Position.Y);
            }
        }
        if (BitConverter.SingleToInt32Bits(now.MouseWheel) != BitConverter.SingleToInt32Bits(_last.MouseWheel)
            || now.PadConnected != _last.PadConnected || now.WindowFocused != _last.WindowFocused
            || now.Acceleration != _last.Acceleration || demoDriver != _lastDemoDriver || FrameCount == 0)
        {
            flags |= ReplayFrameFlags.Device;
            PutFloat(now.MouseWheel);
            PutByte((byte)((now.PadConnected ? 1 : 0) | (now.WindowFocused ? 2 : 0) | (demoDriver ? 4 : 0)));
            PutFloat(now.Acceleration.X);
            PutFloat(now.Acceleration.Y);
            PutFloat(now.Acceleration.Z);
            _last.MouseWheel = now.MouseWheel;
            _last.PadConnected = now.PadConnected;
            _last.WindowFocused = now.WindowFocused;
            _last.Acceleration = now.Acceleration;
            _lastDemoDriver = demoDriver;
        }
        _buffer[flagsAt] = (byte)flags;
        FrameCount++;
    }

    /// <summary>The frames written so far.</summary>
    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    private bool WriteToggles(bool[] now, bool[] last)
    {
        var changed = 0;
        for (var i = 0; i < now.Length; i++)
            if (now[i] != last[i])
                changed++;
        if (changed == 0)
            return false;
        Ensure(1 + changed);
        PutByte((byte)changed);
        for (var i = 0; i < now.Length; i++)
        {
            if (now[i] == last[i])
                continue;
            PutByte((byte)i);
            last[i] = now[i];
        }
        return true;
    }

    private bool WriteAxes(float[] now, float[] last)
    {
        var changed = 0;
        for (var i = 0; i < now.Length; i++)
            if (BitConverter.SingleToInt32Bits(now[i]) != BitConverter.SingleToInt32Bits(last[i]))
                changed++;
        if (changed == 0)
            return false;
        Ensure(1 + changed * 5);
        PutByte((byte)changed);
        for (var i = 0; i < now.Length; i++)
        {
            if (BitConverter.SingleToInt32Bits(now[i]) == BitConverter.SingleToInt32Bits(last[i]))
                continue;
            PutByte((byte)i);
            PutFloat(now[i]);
            last[i] = now[i];
        }
        return true;
    }

    private static byte ButtonMask(bool[] buttons)
    {
        var mask = 0;
        for (var i = 0; i < buttons.Length && i < 8; i++)
            if (buttons[i])
                mask |= 1 << i;
        return (byte)mask;
    }

    private void PutByte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    private void PutInt(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length, 4), value);
        _length += 4;
    }

    private void PutFloat(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length, 4), value);
        _length += 4;
    }

    private void Ensure(int more)
    {
        if (_length + more <= _buffer.Length)
            return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
    }
}

[Flags]
public enum ReplayFrameFlags : byte
{
    None = 0,
    Delta = 1,
    Keys = 2,
    Pointer = 4,
    MouseButtons = 8,
    PadButtons = 16,
    PadAxes = 32,
    PointerEvents = 64,
    Device = 128,
}
