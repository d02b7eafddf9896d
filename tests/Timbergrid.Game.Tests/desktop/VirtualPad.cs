using System.Runtime.InteropServices;

namespace Timbergrid.Game.Tests.Desktop;

/// <summary>
/// A gamepad made by the kernel's input-device maker (/dev/uinput): it looks to the window library like a
/// common wired pad with two sticks and a hat, so its built-in button layout applies.
/// </summary>
public sealed class VirtualPad : IDisposable
{
    public const string Device = "/dev/uinput";

    // Key codes the common pad driver reports; its X is the code named "north", Y "west".
    public const ushort ButtonA = 0x130, ButtonB = 0x131, ButtonX = 0x133, ButtonY = 0x134;
    public const ushort ShoulderLeft = 0x136, ShoulderRight = 0x137, ButtonSelect = 0x13a, ButtonStart = 0x13b;
    private static readonly ushort[] Buttons = [ButtonA, ButtonB, ButtonX, ButtonY, ShoulderLeft, ShoulderRight, ButtonSelect, ButtonStart, 0x13c, 0x13d, 0x13e];
    public const ushort HatX = 0x10, HatY = 0x11;
    private static readonly ushort[] Axes = [0, 1, 2, 3, 4, 5, HatX, HatY];

    private const int OpenWriteOnly = 1, OpenNonBlocking = 0x800;
    private const ulong SetEventBit = 0x40045564, SetKeyBit = 0x40045565, SetAbsBit = 0x40045567, Create = 0x5501, Destroy = 0x5502;
    private const ushort EventKey = 1, EventAbs = 3;

    private readonly int fd;

    /// <summary>Why no pad can be made here, or null when it can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux";
        if (!File.Exists(Device)) return $"needs {Device} (this kernel offers no virtual input devices)";
        var fd = open(Device, OpenWriteOnly | OpenNonBlocking);
        if (fd < 0) return $"cannot open {Device} for writing (error {Marshal.GetLastPInvokeError()})";
        _ = close(fd);
        return null;
    }

    public VirtualPad()
    {
        fd = open(Device, OpenWriteOnly | OpenNonBlocking);
        if (fd < 0) throw new IOException($"{Device}: error {Marshal.GetLastPInvokeError()}");
        Check(ioctl(fd, SetEventBit, EventKey));
        Check(ioctl(fd, SetEventBit, EventAbs));
        foreach (var b in Buttons) Check(ioctl(fd, SetKeyBit, b));
        foreach (var a in Axes) Check(ioctl(fd, SetAbsBit, a));
        // The legacy set-up record: name[80], bus, vendor, product, version, effects, then max/min/fuzz/flat per axis.
        var setup = new byte[80 + 8 + 4 + 4 * 64 * 4];
        "Timbergrid test pad"u8.CopyTo(setup);
        BitConverter.TryWriteBytes(setup.AsSpan(80), (ushort)0x03);   // USB
        BitConverter.TryWriteBytes(setup.AsSpan(82), (ushort)0x045e);
        BitConverter.TryWriteBytes(setup.AsSpan(84), (ushort)0x028e);
        BitConverter.TryWriteBytes(setup.AsSpan(86), (ushort)0x0110);
        foreach (var a in Axes)
        {
            var (min, max) = a >= HatX ? (-1, 1) : (-32768, 32767);
            BitConverter.TryWriteBytes(setup.AsSpan(92 + a * 4), max);
            BitConverter.TryWriteBytes(setup.AsSpan(92 + 256 + a * 4), min);
        }
        Write(setup);
        Check(ioctl(fd, Create, 0));
    }

    /// <summary>Presses and lets go of a button, as a thumb does (about a tenth of a second).</summary>
    public void Tap(ushort button)
    {
        Send(EventKey, button, 1);
        Thread.Sleep(100);
        Send(EventKey, button, 0);
        Thread.Sleep(150);
    }

    /// <summary>The hat (D-pad) pushed one way and back.</summary>
    public void TapHat(ushort axis, int value)
    {
        Send(EventAbs, axis, value);
        Thread.Sleep(100);
        Send(EventAbs, axis, 0);
        Thread.Sleep(150);
    }

    private void Send(ushort type, ushort code, int value)
    {
        var e = new byte[24]; // time (16), type, code, value
        BitConverter.TryWriteBytes(e.AsSpan(16), type);
        BitConverter.TryWriteBytes(e.AsSpan(18), code);
        BitConverter.TryWriteBytes(e.AsSpan(20), value);
        Write(e);
        Write(new byte[24]); // the report that closes it
    }

    private void Write(byte[] bytes)
    {
        if (write(fd, bytes, bytes.Length) != bytes.Length) throw new IOException($"{Device}: write failed (error {Marshal.GetLastPInvokeError()})");
    }

    private static void Check(int result)
    {
        if (result < 0) throw new IOException($"{Device}: set-up failed (error {Marshal.GetLastPInvokeError()})");
    }

    public void Dispose()
    {
        _ = ioctl(fd, Destroy, 0);
        _ = close(fd);
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int ioctl(int fd, ulong request, int value);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, byte[] buffer, nint count);

    [DllImport("libc")]
    private static extern int close(int fd);
}
