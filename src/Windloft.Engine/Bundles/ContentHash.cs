/*
 * Hashes bytes or a file to hex text, which BundleCache compares to detect damaged bundles.
 */
using System.Security.Cryptography;

namespace Windloft.Engine;

/// <summary>The content hash of bundle files: SHA-256 as 64 lower-case hexadecimal digits.</summary>
public static class ContentHash
{
    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public static string OfFile(string path)
    {
        using var stream = File.OpenRead(path);
        // The stream is hashed piecewise, so the file is never wholly in memory.
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>
    /// Ignoring case lets an expected "AB…" match the "ab…" computed here.
    /// </summary>
    public static bool Matches(string expected, string actual) => string.Equals(expected, actual, StringComparison.OrdinalIgnoreCase);
}
