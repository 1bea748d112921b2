/*
 * Swaps bytes whatever the machine's own order, so converting twice restores the value; the
 * argument's static type picks the overload and with it the width.
 */
using System.Buffers.Binary;

namespace Core;

/// <summary>The same value with its bytes in reverse order.</summary>
public static class ConvertEndian
{
    /// <summary>
    /// 1 becomes 256 here but 16777216 as an int.
    /// </summary>
    public static short Convert(short value) => BinaryPrimitives.ReverseEndianness(value);

    public static ushort Convert(ushort value) => BinaryPrimitives.ReverseEndianness(value);

    public static int Convert(int value) => BinaryPrimitives.ReverseEndianness(value);

    public static uint Convert(uint value) => BinaryPrimitives.ReverseEndianness(value);

    public static long Convert(long value) => BinaryPrimitives.ReverseEndianness(value);

    public static ulong Convert(ulong value) => BinaryPrimitives.ReverseEndianness(value);
}
