/*
 * Checks the engine's own SHA-256 in three ways: against fixed digests, against the platform's
 * implementation, and for its refusal of a short destination.
 */
using System.Text;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Tests.Core;

public class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Published_test_vectors(string message, string hex)
    {
        // Digests are compared as lower-case hex, so the expected strings must be lower case too.
        Assert.Equal(hex, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(message))));
    }

    // Every length around the block and padding edges, and a file-sized input, against the platform's hash.
    [Theory]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(128)]
    [InlineData(1_000_003)]
    public void Matches_the_platform_hash(int length)
    {
        // SHA-256 works on 64-byte blocks and appends at least 9 bytes: a marker and the 8-byte
        // length. So 55 bytes still fit one block (55 + 9 = 64) and 56 need a second; 119 and 120
        // are the same edge one block later.
        var data = new byte[length];
        // The length is the seed, so a failing row has the same bytes on every run.
        new Random(length).NextBytes(data);
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
    }

    /// <summary>
    /// One byte too few is the closest failing size; the call must throw and not write a shortened
    /// hash.
    /// </summary>
    [Fact]
    public void A_destination_too_short_is_refused()
    {
        Assert.Throws<ArgumentException>(() => Sha256.HashData([1, 2, 3], new byte[Sha256.HashBytes - 1]));
    }
}
