/*
 * Binds six rlgl entry points straight to the native raylib library, so that callers can keep
 * per-instance data in vertex buffers and draw many copies of a mesh in one call.
 */
using System.Runtime.InteropServices;

namespace Mossgate.Desktop.Rendering;

/// <summary>The few rlgl calls for instanced drawing that the C# binding leaves out; the same native library.</summary>
internal static unsafe partial class RlglNative
{
    private const string Lib = "raylib";
    public const int Float = 0x1406;

    /// <summary>
    /// A divisor of 1 advances the attribute once per instance; 0 goes back to once per vertex.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "rlSetVertexAttributeDivisor")]
    public static partial void SetVertexAttributeDivisor(uint index, int divisor);

    [LibraryImport(Lib, EntryPoint = "rlDrawVertexArrayInstanced")]
    public static partial void DrawVertexArrayInstanced(int offset, int count, int instances);

    [LibraryImport(Lib, EntryPoint = "rlDrawVertexArrayElementsInstanced")]
    public static partial void DrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);

    /// <summary>
    /// C's bool is one byte, so the flag is marshalled as U1 rather than as a four-byte BOOL.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "rlLoadVertexBuffer")]
    public static partial uint LoadVertexBuffer(void* buffer, int size, [MarshalAs(UnmanagedType.U1)] bool dynamic);

    [LibraryImport(Lib, EntryPoint = "rlUpdateVertexBuffer")]
    public static partial void UpdateVertexBuffer(uint id, void* data, int dataSize, int offset);

    [LibraryImport(Lib, EntryPoint = "rlUnloadVertexBuffer")]
    public static partial void UnloadVertexBuffer(uint id);
}
