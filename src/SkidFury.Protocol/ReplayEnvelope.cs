using System.Buffers.Binary;
using System.Security.Cryptography;

namespace SkidFury.Protocol;

/// <summary>
/// The outside of a replay file as it travels: "SFRP", a 16-bit format, the body's length (32-bit, little-endian), the
/// body's SHA-256, then the body. Checking it is cheap and needs no game: a cut, padded or changed upload is turned
/// away before anything plays it.
/// </summary>
public static class ReplayEnvelope
{
    public static ReadOnlySpan<byte> Magic => "SFRP"u8;

    public const int HeaderBytes = 4 + 2 + 4 + 32;

    /// <summary>Why <paramref name="file"/> is no sound replay file, or null when its outside is sound.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic))
            return "not a replay file";
        if (file.Length < HeaderBytes)
            return "the replay file is cut short";
        var length = BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        if (length < 0 || length > file.Length - HeaderBytes)
            return length < 0 ? "the replay file's length is wrong" : "the replay file is cut short";
        if (length < file.Length - HeaderBytes)
            return "the replay file has bytes past its end";
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(file[HeaderBytes..], hash);
        return hash.SequenceEqual(file.Slice(10, 32)) ? null : "the replay file's checksum does not match";
    }
}
