using KestrelHop.Platform.Devices;

namespace KestrelHop.Platform.Replay;

/// <summary>
/// A step as bytes, against the step before it. A step starts with a mask byte saying what follows:
/// <list type="table">
/// <item><term>0x01</term><description>pointer and frame flags, one byte: down, held, up, any press, focus lost (bits 0–4)</description></item>
/// <item><term>0x02</term><description>pointer x and y: each the zigzag varint of its float bits minus the last step's</description></item>
/// <item><term>0x04</term><description>acceleration x, y, z: likewise</description></item>
/// <item><term>0x08</term><description>wheel: varint of its float bits (the wheel is 0 when this is absent)</description></item>
/// <item><term>0x10</term><description>keys: varints of the down and held key masks</description></item>
/// <item><term>0x20</term><description>clock anchor: zigzag varints of the moment's ticks and of the UTC offset's</description></item>
/// <item><term>0x40</term><description>picture size: varints of width and height</description></item>
/// </list>
/// A mask of 0 is a run of steps equal to the last (wheel 0, nothing set): a varint count follows.
/// 0x80 ends the steps: a varint step count and the 8-byte checksum follow.
/// </summary>
internal static class ReplayStepCodec
{
    public const byte Flags = 0x01, Pointer = 0x02, Tilt = 0x04, Wheel = 0x08, Keys = 0x10, Clock = 0x20, Screen = 0x40;
    public const byte Run = 0x00, End = 0x80;

    /// <summary>The mask of what <paramref name="step"/> changes from <paramref name="last"/>; 0 when nothing.</summary>
    public static byte MaskOf(in ReplayStep step, in InputState last)
    {
        ref readonly var s = ref step.Input;
        byte mask = 0;
        if (FlagByte(s) != FlagByte(last)) mask |= Flags;
        if (Bits(s.PointerPosition.X) != Bits(last.PointerPosition.X) || Bits(s.PointerPosition.Y) != Bits(last.PointerPosition.Y)) mask |= Pointer;
        if (Bits(s.Acceleration.X) != Bits(last.Acceleration.X) || Bits(s.Acceleration.Y) != Bits(last.Acceleration.Y) ||
            Bits(s.Acceleration.Z) != Bits(last.Acceleration.Z)) mask |= Tilt;
        if (Bits(s.WheelDelta) != 0) mask |= Wheel;
        if (s.KeysDown != last.KeysDown || s.KeysHeld != last.KeysHeld) mask |= Keys;
        if (step.ClockSet) mask |= Clock;
        if (step.ScreenSet) mask |= Screen;
        return mask;
    }

    /// <summary>Writes the step's fields that <paramref name="mask"/> names (not 0).</summary>
    public static void Write(ReplayBytes to, byte mask, in ReplayStep step, in InputState last)
    {
        ref readonly var s = ref step.Input;
        to.Byte(mask);
        if ((mask & Flags) != 0) to.Byte(FlagByte(s));
        if ((mask & Pointer) != 0)
        {
            to.Signed((long)Bits(s.PointerPosition.X) - Bits(last.PointerPosition.X));
            to.Signed((long)Bits(s.PointerPosition.Y) - Bits(last.PointerPosition.Y));
        }
        if ((mask & Tilt) != 0)
        {
            to.Signed((long)Bits(s.Acceleration.X) - Bits(last.Acceleration.X));
            to.Signed((long)Bits(s.Acceleration.Y) - Bits(last.Acceleration.Y));
            to.Signed((long)Bits(s.Acceleration.Z) - Bits(last.Acceleration.Z));
        }
        if ((mask & Wheel) != 0) to.Unsigned(Bits(s.WheelDelta));
        if ((mask & Keys) != 0)
        {
            to.Unsigned(s.KeysDown);
            to.Unsigned(s.KeysHeld);
        }
        if ((mask & Clock) != 0)
        {
            to.Signed(step.ClockTicks);
            to.Signed(step.UtcOffsetTicks);
        }
        if ((mask & Screen) != 0)
        {
            to.Unsigned((ulong)(uint)step.ScreenWidth);
            to.Unsigned((ulong)(uint)step.ScreenHeight);
        }
    }

    /// <summary>Reads a step of <paramref name="mask"/> (not 0 or the end) over <paramref name="last"/>.</summary>
    public static ReplayStep Read(ReplayBytesReader from, byte mask, in InputState last)
    {
        if ((mask & End) != 0) throw new ReplayFormatException("the replay file is damaged (a step of an unknown kind)");
        var step = new ReplayStep { Input = last };
        ref var s = ref step.Input;
        s.WheelDelta = 0f;
        if ((mask & Flags) != 0)
        {
            byte f = from.Byte();
            if (f > 0x1F) throw new ReplayFormatException("the replay file is damaged (unknown input flags)");
            s.PointerDown = (f & 1) != 0;
            s.PointerHeld = (f & 2) != 0;
            s.PointerUp = (f & 4) != 0;
            s.AnyPressed = (f & 8) != 0;
            s.FocusLost = (f & 16) != 0;
        }
        if ((mask & Pointer) != 0)
            s.PointerPosition = new Vector2(Float(Bits(last.PointerPosition.X) + from.Signed()), Float(Bits(last.PointerPosition.Y) + from.Signed()));
        if ((mask & Tilt) != 0)
        {
            float x = Float(Bits(last.Acceleration.X) + from.Signed());
            float y = Float(Bits(last.Acceleration.Y) + from.Signed());
            float z = Float(Bits(last.Acceleration.Z) + from.Signed());
            s.Acceleration = new Vec3(x, y, z);
        }
        if ((mask & Wheel) != 0) s.WheelDelta = Float((long)from.Unsigned());
        if ((mask & Keys) != 0)
        {
            s.KeysDown = from.Unsigned();
            s.KeysHeld = from.Unsigned();
        }
        if ((mask & Clock) != 0)
        {
            step.ClockSet = true;
            step.ClockTicks = from.Signed();
            step.UtcOffsetTicks = from.Signed();
        }
        if ((mask & Screen) != 0)
        {
            step.ScreenSet = true;
            step.ScreenWidth = Side(from.Unsigned());
            step.ScreenHeight = Side(from.Unsigned());
        }
        return step;
    }

    private static int Side(ulong v) =>
        v is >= 1 and <= 1 << 16 ? (int)v : throw new ReplayFormatException("the replay file is damaged (a picture size out of range)");

    private static byte FlagByte(in InputState s) => (byte)((s.PointerDown ? 1 : 0) | (s.PointerHeld ? 2 : 0) | (s.PointerUp ? 4 : 0) |
                                                          (s.AnyPressed ? 8 : 0) | (s.FocusLost ? 16 : 0));

    private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    private static float Float(long bits)
    {
        if (bits < 0 || bits > uint.MaxValue) throw new ReplayFormatException("the replay file is damaged (a value out of range)");
        return BitConverter.UInt32BitsToSingle((uint)bits);
    }
}
