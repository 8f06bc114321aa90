using System.Runtime.InteropServices;

namespace Quimbrel.EndToEnd;

/// <summary>
/// Asks a window to close the way a window manager's close button does (a WM_DELETE_WINDOW client message), which
/// xdotool cannot do without a window manager.
/// </summary>
internal static partial class X11Close
{
    private const int ClientMessage = 33;

    public static unsafe void Send(string display, long window)
    {
        // Xlib's default error handler ends the process: a window that vanished must fail the test, not the run.
        XSetErrorHandler(&IgnoreError);
        IntPtr dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {display}");
        try
        {
            IntPtr protocols = XInternAtom(dpy, "WM_PROTOCOLS", false);
            IntPtr delete = XInternAtom(dpy, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).
            Span<long> ev = stackalloc long[24];
            ev.Clear();
            ev[0] = ClientMessage;         // type
            ev[2] = 1;                     // send_event
            ev[3] = (long)dpy;             // display
            ev[4] = window;                // window
            ev[5] = (long)protocols;       // message_type
            ev[6] = 32;                    // format
            ev[7] = (long)delete;          // data.l[0]
            ev[8] = 0;                     // data.l[1]: CurrentTime
            fixed (long* p = ev)
                if (XSendEvent(dpy, (IntPtr)window, false, 0, (IntPtr)p) == 0)
                    throw new InvalidOperationException("XSendEvent failed");
            XSync(dpy, false);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, IntPtr ev);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr errorEvent) => 0;

    [LibraryImport("libX11.so.6")]
    private static unsafe partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
