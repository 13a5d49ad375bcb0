using System.Runtime.InteropServices;

namespace Orlo.Engine.Tests.Window;

/// <summary>Reads the pointers in raylib's structs without unsafe code.</summary>
internal static class RaylibPointers
{
    /// <summary>The pointer in the named field of a raylib struct.</summary>
    public static nint FieldOf<T>(T value, string field)
        where T : struct
    {
        var buffer = Marshal.AllocHGlobal(Marshal.SizeOf<T>());
        try
        {
            Marshal.StructureToPtr(value, buffer, fDeleteOld: false);
            return Marshal.ReadIntPtr(buffer, (int)Marshal.OffsetOf<T>(field));
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
        }
    }
}
