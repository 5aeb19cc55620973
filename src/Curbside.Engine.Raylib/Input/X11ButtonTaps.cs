using System.Runtime.InteropServices;
using Curbside.Engine.Input;

namespace Curbside.Engine.Raylib.Input;

/// <summary>
/// Counts presses and releases of the main mouse button as the X server reports them, on a connection of its own.
/// The window library keeps only the button's state at each poll, so a click that went down and up between two
/// polls (a touchpad's tap-to-click, any quick click at a low frame rate) leaves no trace there; the server's raw
/// button events still tell of it. Raw events are not tied to a window, so the caller checks that the pointer is
/// over the game's window.
/// </summary>
/// <remarks>Only where the game runs on an X server (or XWayland) with the input extension 2.1 or later; elsewhere
/// <see cref="TryOpen"/> gives null and quick clicks are lost as before. The X libraries are the ones the window
/// library itself loads.</remarks>
internal sealed unsafe class X11ButtonTaps : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int MainButton = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly Native _x;
    private bool _disposed;

    private X11ButtonTaps(Native x, IntPtr display, int opcode)
    {
        _x = x;
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Connects and asks for raw button events; null when there is no X server or no input extension 2.1.</summary>
    public static X11ButtonTaps? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || Native.Load() is not { } x)
        {
            return null;
        }

        var display = x.OpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return null;
        }

        int opcode, firstEvent, firstError;
        int major = 2, minor = 1;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (x.QueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0 || x.IQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                x.CloseDisplay(display);
                return null;
            }
        }

        // Raw events for the master pointer (2.1 and later send them there as well as for each physical device).
        var bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        SetBit(bits, RawButtonPress);
        SetBit(bits, RawButtonRelease);
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        x.ISelectEvents(display, x.DefaultRootWindow(display), &mask, 1);
        x.Flush(display);
        return new X11ButtonTaps(x, display, opcode);
    }

    /// <summary>Hands the main button's presses and releases since the last call to <paramref name="clicks"/>, in order.</summary>
    public void Drain(MissedClicks clicks)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var ev = stackalloc long[24];
        while (_x.Pending(_display) > 0)
        {
            _x.NextEvent(_display, ev);
            var cookie = (EventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || _x.GetEventData(_display, cookie) == 0)
            {
                continue;
            }

            var raw = (RawEvent*)cookie->Data;
            if (raw->Detail == MainButton)
            {
                if (cookie->EventType == RawButtonPress)
                {
                    clicks.Press();
                }
                else if (cookie->EventType == RawButtonRelease)
                {
                    clicks.Release();
                }
            }

            _x.FreeEventData(_display, cookie);
        }
    }

    /// <summary>
    /// Where the pointer is now on the screen (root window pixels). A click the button state missed counts only over
    /// the game's window, which the caller knows the place of; the window library's own handle is not an X window id,
    /// so the root window is asked (the X library ends the process on a request about a window that does not exist).
    /// </summary>
    public bool TryGetPointer(out int x, out int y)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        nuint root, child;
        int rootX, rootY, winX, winY;
        uint mask;
        x = y = 0;
        if (_x.QueryPointer(_display, _x.DefaultRootWindow(_display), &root, &child, &rootX, &rootY, &winX, &winY, &mask) == 0)
        {
            return false;
        }

        (x, y) = (rootX, rootY);
        return true;
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _x.CloseDisplay(_display);
        }
    }

    private static void SetBit(byte* bits, int bit) => bits[bit >> 3] |= (byte)(1 << (bit & 7));

    /// <summary>The head of the server's generic event, as the X library lays it out.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The head of a raw input event: which button (<see cref="Detail"/>) went down or up.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The calls of the X library and its input extension, bound when present.</summary>
    private sealed class Native
    {
        public delegate* unmanaged<IntPtr, IntPtr> OpenDisplay;
        public delegate* unmanaged<IntPtr, int> CloseDisplay;
        public delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int> QueryExtension;
        public delegate* unmanaged<IntPtr, nuint> DefaultRootWindow;
        public delegate* unmanaged<IntPtr, int> Flush;
        public delegate* unmanaged<IntPtr, int> Pending;
        public delegate* unmanaged<IntPtr, long*, int> NextEvent;
        public delegate* unmanaged<IntPtr, EventCookie*, int> GetEventData;
        public delegate* unmanaged<IntPtr, EventCookie*, void> FreeEventData;
        public delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> QueryPointer;
        public delegate* unmanaged<IntPtr, int*, int*, int> IQueryVersion;
        public delegate* unmanaged<IntPtr, nuint, EventMask*, int, int> ISelectEvents;

        public static Native? Load()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
            {
                return null;
            }

            try
            {
                return new Native
                {
                    OpenDisplay = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay"),
                    CloseDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"),
                    QueryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension"),
                    DefaultRootWindow = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"),
                    Flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush"),
                    Pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending"),
                    NextEvent = (delegate* unmanaged<IntPtr, long*, int>)NativeLibrary.GetExport(x11, "XNextEvent"),
                    GetEventData = (delegate* unmanaged<IntPtr, EventCookie*, int>)NativeLibrary.GetExport(x11, "XGetEventData"),
                    FreeEventData = (delegate* unmanaged<IntPtr, EventCookie*, void>)NativeLibrary.GetExport(x11, "XFreeEventData"),
                    QueryPointer = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer"),
                    IQueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion"),
                    ISelectEvents = (delegate* unmanaged<IntPtr, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents"),
                };
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
        }
    }
}
