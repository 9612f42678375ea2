using System.Runtime.InteropServices;
using System.Text;

namespace Quenlo.Engine.Raylib;

/// <summary>A connected Unix domain stream socket on Linux (a path, or the abstract namespace when the name starts with NUL), closed on dispose.</summary>
internal sealed partial class LocalSocket : IDisposable
{
    private const int AddressFamilyUnix = 1;
    private const int StreamSocket = 1;
    private const int CloseOnExec = 0x80000;
    private const int PathOffset = sizeof(ushort);
    private const int PathCapacity = 108;

    private int _descriptor;

    private LocalSocket(int descriptor) => _descriptor = descriptor;

    /// <summary>Connects to the socket named <paramref name="name"/>; null when nothing listens there.</summary>
    public static unsafe LocalSocket? TryConnect(string name)
    {
        var path = Encoding.UTF8.GetBytes(name);
        // Room for a NUL after a file path; an abstract name is counted exactly.
        if (path.Length >= PathCapacity) return null;
        var address = stackalloc byte[PathOffset + PathCapacity];
        new Span<byte>(address, PathOffset + PathCapacity).Clear();
        *(ushort*)address = AddressFamilyUnix;
        path.CopyTo(new Span<byte>(address + PathOffset, PathCapacity));
        var length = PathOffset + path.Length + (path.Length > 0 && path[0] == 0 ? 0 : 1);

        var descriptor = Socket(AddressFamilyUnix, StreamSocket | CloseOnExec, 0);
        if (descriptor < 0) return null;
        if (Connect(descriptor, address, length) == 0) return new LocalSocket(descriptor);
        Close(descriptor);
        return null;
    }

    public void Dispose()
    {
        var descriptor = Interlocked.Exchange(ref _descriptor, -1);
        if (descriptor >= 0) Close(descriptor);
    }

    [LibraryImport("libc.so.6", EntryPoint = "socket")]
    private static partial int Socket(int domain, int type, int protocol);

    [LibraryImport("libc.so.6", EntryPoint = "connect")]
    private static unsafe partial int Connect(int descriptor, byte* address, int length);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
