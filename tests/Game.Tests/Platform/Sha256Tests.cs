/*
 * Compares the game's own Sha256 with known digests and with SHA256 from the platform, which
 * differs in name only by its capitals.
 */
using System.Security.Cryptography;
using System.Text;
using Xunit;

namespace PocketRealms.Game.Tests.Platform;

public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Known_digests(string text, string hex)
        => Assert.Equal(hex, Convert.ToHexStringLower(Sha256.Hash(Encoding.ASCII.GetBytes(text))));

    /// <summary>
    /// A block has 64 bytes, of which padding needs one marker byte and eight for the length. So 55
    /// data bytes still fit one block and 56 need a second. Lengths 0 to 300 cross that edge
    /// several times.
    /// </summary>
    [Fact]
    public void Agrees_with_the_system_digest_at_every_length_around_the_block_and_padding_boundaries()
    {
        var random = new Random(7);
        var data = new byte[300];
        random.NextBytes(data);
        // 55/56 and 119/120 are where the length stops fitting the last block.
        for (int n = 0; n <= data.Length; n++)
            Assert.True(SHA256.HashData(data.AsSpan(0, n)).AsSpan().SequenceEqual(Sha256.Hash(data.AsSpan(0, n))), $"length {n}");
    }
}
