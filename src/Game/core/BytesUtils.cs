namespace Core;

/// <summary>
/// The byte filter every table file passes after loading. Shipped files are stored plain, so both
/// directions leave the bytes as they are; the hook stays so a later format can change it in one place.
/// </summary>
public static class BytesUtils
{
    /// <summary>Reserved for a future key; neither operation reads it.</summary>
    public static readonly string Key = "aD7#kq2Zx";

    /// <summary>Works in place and hands back the same array, unchanged.</summary>
    public static byte[] Decrypt(byte[] bytes) => bytes;

    /// <summary>Works in place and hands back the same array, unchanged.</summary>
    public static byte[] Encrypt(byte[] bytes) => bytes;
}
