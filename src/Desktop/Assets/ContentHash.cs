using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarnival.Desktop.Assets;

/// <summary>
/// A fast 64-bit hash of bytes, the same in every process (unlike <see cref="HashCode"/>). It guards cache files
/// against damage and names cache entries; it is no defence against someone who wants a collision.
/// </summary>
public static class ContentHash
{
    private const ulong Prime = 0x9E3779B97F4A7C15;

    public static ulong Of(ReadOnlySpan<byte> data, ulong seed = 0)
    {
        var h = (0xCBF29CE484222325 ^ (ulong)data.Length) + (seed * Prime);
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words) h = (BitOperations.RotateLeft(h ^ w, 29) * Prime) + 1;
        foreach (var b in data[(words.Length * 8)..]) h = (h ^ b) * Prime;
        // final mix so that nearby inputs spread over all the bits
        h ^= h >> 31;
        h *= 0xBF58476D1CE4E5B9;
        h ^= h >> 29;
        return h;
    }
}
