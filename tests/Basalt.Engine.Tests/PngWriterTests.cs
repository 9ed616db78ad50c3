/*
 * Checks the PNG writer by encoding random pixels and reading them back with a small decoder kept
 * in this class. The decoder walks the chunks, verifies their checksums, unpacks the image data
 * and strips the filter bytes, using nothing of the writer itself. It accepts just the narrow form
 * expected here: 8-bit RGBA, unfiltered rows and a single data chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Basalt.Engine;

namespace Basalt.Engine.Tests;

public sealed class PngWriterTests
{
    /// <summary>Reads a PNG back the way any viewer would: chunk by chunk, each checksum checked.</summary>
    private static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        var data = new MemoryStream();
        var at = 8;
        var types = new List<string>();
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            // The checksum covers the four type bytes and the body but not the length field, hence
            // the start at 4 and the length + 4.
            Assert.Equal(Crc32(png.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            types.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bit depth 8, colour type 6 (RGBA), then default compression, default filtering
                // and no interlacing.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, body[8..].ToArray());
            }
            if (type == "IDAT") data.Write(body);
            // Twelve bytes surround the body: length, type and checksum, four each.
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // A stored row is one byte longer than its pixels. At width 3 that is 13 bytes, so row
            // 1 has its filter byte at 13 and its pixels from 14. Filter 0 means the bytes are
            // stored as they are, so copying is enough.
            Assert.Equal(0, rows[y * (width * 4 + 1)]); // filter byte of the row
            Array.Copy(rows, y * (width * 4 + 1) + 1, rgba, y * width * 4, width * 4);
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked out bit by bit: it starts with all bits set and is
    /// inverted at the end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)] // rows that are not a multiple of anything
    [InlineData(300, 7)]
    public void A_picture_reads_back_pixel_for_pixel(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // Seeded from the size, so a failing case gets the same pixels on the next run; 3 by 2
        // gives seed 95.
        new Random(width * 31 + height).NextBytes(rgba);
        var back = Decode(PngWriter.Encode(rgba, width, height));
        Assert.Equal((width, height), (back.Width, back.Height));
        Assert.Equal(rgba, back.Rgba);
    }

    [Fact]
    public void A_size_that_does_not_match_the_pixels_is_refused()
    {
        // Two by two pixels need 16 bytes, one more than given. In the next case the empty array
        // does match 0 by 0, so there the size itself must be refused.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new byte[15], 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngWriter.Encode([], 0, 0));
    }
}
