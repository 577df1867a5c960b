using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Virelo.Desktop.Tests.Window;

/// <summary>
/// A throw-away Xvfb server of the test's own, with the few Xlib calls a window manager would make on the
/// player's behalf: take the focus away from a window, and minimise (iconify) or restore it. There is no
/// window manager on it, so the test plays that part: minimising is the WM_STATE property a manager sets.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private const int IconicState = 3;
    private const int NormalState = 1;
    private const int RevertToPointerRoot = 1;
    private const int PropModeReplace = 0;

    private readonly Process _server;
    private readonly IntPtr _display;

    private X11Display(Process server, string name, IntPtr display)
    {
        _server = server;
        Name = name;
        _display = display;
    }

    /// <summary>The DISPLAY value of this server (":N").</summary>
    public string Name { get; }

    /// <summary>Why no server of its own can be started here, or null when one can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "Xvfb and Xlib are Linux-only here.";
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb"))) return null;
        return "Xvfb is not installed (Debian package xvfb).";
    }

    /// <summary>Starts the server (it picks a free display number) and connects to it.</summary>
    public static X11Display Start()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1200x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi) ?? throw new InvalidOperationException("Could not start Xvfb.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // With -displayfd the server writes its display number once it accepts connections.
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report its display.");
        }
        string name = ":" + line.Result.Trim();
        IntPtr display = XOpenDisplay(name);
        if (display == IntPtr.Zero)
        {
            server.Kill();
            throw new InvalidOperationException($"Could not connect to Xvfb on {name}.");
        }
        return new X11Display(server, name, display);
    }

    /// <summary>The top-level window with this title, or 0 when there is none (yet).</summary>
    public ulong FindWindow(string title)
    {
        ulong root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out IntPtr children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong w = (ulong)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(_display, w, out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                string? text = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title) return w;
            }
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
        return 0;
    }

    /// <summary>Gives the keyboard focus to the root window: every application window loses it, as on a click elsewhere.</summary>
    public void FocusAway()
    {
        XSetInputFocus(_display, XDefaultRootWindow(_display), RevertToPointerRoot, 0);
        XSync(_display, 0);
    }

    /// <summary>Minimises a window the way a window manager reports it: WM_STATE becomes IconicState.</summary>
    public void Iconify(ulong window) => SetWmState(window, IconicState);

    /// <summary>Shows a minimised window again (WM_STATE NormalState).</summary>
    public void Restore(ulong window) => SetWmState(window, NormalState);

    public void Dispose()
    {
        XCloseDisplay(_display);
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server.Dispose();
    }

    private void SetWmState(ulong window, int state)
    {
        ulong atom = XInternAtom(_display, "WM_STATE", 0);
        // WM_STATE is two 32-bit items (state, icon window), passed to Xlib as longs.
        var data = new nint[] { state, 0 };
        XChangeProperty(_display, window, atom, atom, 32, PropModeReplace, data, 2);
        XSync(_display, 0);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, ulong focus, int revertTo, ulong time);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, nint[] data, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);
}
