using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Velmor.Engine.RaylibBackend;

/// <summary>
/// Turns a crash inside one native call into one line on stderr and a chosen exit code. Raylib dereferences
/// the window it failed to create (for example when the display offers no usable OpenGL), which would
/// otherwise end the process with SIGSEGV. While the guard is held, a segmentation or bus fault on the
/// guarded thread writes the line and exits; a fault on any other thread goes on to the handler that was
/// there before (the runtime's), which the guard puts back when it is released. Linux only; elsewhere a no-op.
/// </summary>
public sealed unsafe class NativeFaultGuard : IDisposable
{
    const int SIGBUS = 7, SIGSEGV = 11;
    const int SA_SIGINFO = 4, SA_ONSTACK = 0x08000000;
    // struct sigaction on Linux x86-64 and arm64 (glibc): handler, 128-byte mask, flags, restorer.
    const int sigactionSize = 152;

    static readonly int[] s_signals = { SIGSEGV, SIGBUS };
    static int s_guardedThread;
    static int s_exitCode;
    static IntPtr s_message;
    static int s_messageLength;
    static IntPtr s_previous;

    readonly bool _active;

    NativeFaultGuard(bool active) => _active = active;

    /// <summary>Guards the calling thread until disposed; a fault there prints <paramref name="line"/> and exits with <paramref name="exitCode"/>.</summary>
    public static NativeFaultGuard Enter(string line, int exitCode)
    {
        if (!OperatingSystem.IsLinux() || !(RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64))
            return new NativeFaultGuard(false);
        Prepare();
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        s_message = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, s_message, bytes.Length);
        s_messageLength = bytes.Length;
        s_exitCode = exitCode;
        s_guardedThread = gettid();
        s_previous = Marshal.AllocHGlobal(sigactionSize * s_signals.Length);

        var action = stackalloc byte[sigactionSize];
        new Span<byte>(action, sigactionSize).Clear();
        *(IntPtr*)action = (IntPtr)(delegate* unmanaged[Cdecl]<int, IntPtr, IntPtr, void>)&OnFault;
        *(int*)(action + 8 + 128) = SA_SIGINFO | SA_ONSTACK;
        for (int i = 0; i < s_signals.Length; i++)
            sigaction(s_signals[i], action, (byte*)s_previous + i * sigactionSize);
        return new NativeFaultGuard(true);
    }

    static bool s_prepared;

    // Nothing may be compiled inside the handler: the compiler itself is not safe to run in a signal handler.
    // So the handler and every native call it makes are bound and compiled here, by a call that does nothing.
    static void Prepare()
    {
        if (s_prepared) return;
        s_prepared = true;
        foreach (var name in new[] { nameof(sigaction), nameof(gettid), nameof(write), nameof(_exit) })
            Marshal.Prelink(typeof(NativeFaultGuard).GetMethod(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!);
        write(2, IntPtr.Zero, 0);
        s_guardedThread = -1;
        ((delegate* unmanaged[Cdecl]<int, IntPtr, IntPtr, void>)&OnFault)(0, IntPtr.Zero, IntPtr.Zero);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnFault(int signal, IntPtr info, IntPtr context)
    {
        if (signal == 0) return;
        if (gettid() == s_guardedThread)
        {
            write(2, s_message, s_messageLength);
            _exit(s_exitCode);
        }
        // Another thread: the previous handler takes the fault when the instruction runs again.
        Restore();
    }

    static void Restore()
    {
        for (int i = 0; i < s_signals.Length; i++)
            sigaction(s_signals[i], (byte*)s_previous + i * sigactionSize, null);
    }

    public void Dispose()
    {
        if (!_active || s_previous == IntPtr.Zero) return;
        Restore();
        Marshal.FreeHGlobal(s_previous);
        Marshal.FreeHGlobal(s_message);
        s_previous = s_message = IntPtr.Zero;
    }

    [DllImport("libc", SetLastError = false)] static extern int sigaction(int signal, byte* action, byte* previous);
    [DllImport("libc", SetLastError = false)] static extern int gettid();
    [DllImport("libc", SetLastError = false)] static extern nint write(int fd, IntPtr buffer, nint count);
    [DllImport("libc", SetLastError = false)] static extern void _exit(int status);
}
