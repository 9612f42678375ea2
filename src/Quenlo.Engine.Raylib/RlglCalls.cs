using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quenlo.Engine.Raylib;

/// <summary>
/// Raylib's per-vertex calls without the GC transition: they only copy a few numbers into Raylib's
/// batch and never block or call back, and the renderer makes tens of thousands of them a frame.
/// </summary>
internal static partial class RlglCalls
{
    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlVertex2f")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Vertex2f(float x, float y);

    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlTexCoord2f")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void TexCoord2f(float x, float y);

    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlColor4ub")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Color4ub(byte r, byte g, byte b, byte a);

    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlNormal3f")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Normal3f(float x, float y, float z);
}
