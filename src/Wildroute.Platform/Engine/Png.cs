/*
 * Turns textures into PNG bytes and back, leaving compression to ZLibStream and doing the chunks,
 * checksums and row filters itself. Both encoders write the signature and then one IHDR, one IDAT
 * and one IEND chunk through WriteChunk; Decode walks the chunks, joins the IDAT data, inflates it
 * and undoes the filters row by row. Rows run from the top throughout, so pixels held from the
 * bottom up need FlipRows before they are encoded. The static state is two tables, filled at type
 * initialisation and then just read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Wildroute.Platform.Engine;

/// <summary>PNG files of textures (RGBA, 8 bits a channel); the first row of pixels is the top of the picture.</summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Texture texture) => Encode(texture.Pixels, texture.Width, texture.Height);

    /// <summary>Encodes RGBA8 pixels stored from the top row down.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        // A longer buffer is accepted; bytes past width * height * 4 are ignored.
        if (rgba.Length < width * height * 4) throw new ArgumentException("Fewer pixels than the size needs.", nameof(rgba));
        using var file = new MemoryStream();
        file.Write(Signature);
        // Bytes 10 to 12 (compression, filter method, interlace) are not set below and rely on the
        // stack memory starting at zero; Decode refuses a header whose byte 12 is not 0.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; header[9] = 6; // 8-bit RGBA
        WriteChunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this block must end
        // before packed is measured; leaveOpen keeps packed usable after that.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            var line = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                // "Sub" filter: neighbouring pixels differ little, so the data packs well.
                var row = rgba.Slice(y * stride, stride);
                line[0] = 1;
                // Each byte is stored as its difference from the same channel one pixel to the
                // left, wrapping at 256. Reds of 10, 12, 9 become 10, 2, 253. The difference is
                // taken from the source row, not from the filtered line.
                for (int i = 0; i < stride; i++) line[i + 1] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
                z.Write(line);
            }
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the cut to Length.
        WriteChunk(file, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>Writes a texture to a PNG file, atomically (temporary file, then rename).</summary>
    public static void Save(Texture texture, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        // Encoding finishes before the temporary file is created, so a failed encode leaves the
        // disk's files as they were. The temporary file sits beside the target, which keeps the
        // move within one directory.
        File.WriteAllBytes(tmp, Encode(texture));
        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>
    /// Saves under the data directory. <paramref name="relativePath"/> must stay inside it: rooted paths and ".." are refused.
    /// Returns the full path written.
    /// </summary>
    public static string SaveInDataDirectory(Texture texture, string relativePath)
    {
        var root = Path.GetFullPath(App.DataDirectory);
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath))
            throw new ArgumentException($"'{relativePath}' is not a relative file name.", nameof(relativePath));
        // GetFullPath resolves ".." segments first, so the check below judges the final place:
        // "a/../b.png" passes, "../b.png" does not.
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var rel = Path.GetRelativePath(root, full);
        // "." is the data directory itself; a rooted result means there is no relative route, as
        // between two Windows drives.
        if (rel == "." || rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel))
            throw new ArgumentException($"'{relativePath}' leaves the data directory.", nameof(relativePath));
        Save(texture, full);
        return full;
    }

    /// <summary>Reads a PNG of 8-bit grey, RGB or RGBA (with or without alpha), not interlaced, as written here and by most tools.</summary>
    public static Texture Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, colorType = -1;
        using var packed = new MemoryStream();
        int pos = 8;
        // A chunk takes 12 bytes besides its data: length, type and checksum, 4 each.
        while (pos + 12 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            if (len < 0 || pos + 12 + len > png.Length) throw new InvalidDataException("A PNG chunk runs past the end of the file.");
            var type = System.Text.Encoding.ASCII.GetString(png.Slice(pos + 4, 4));
            var data = png.Slice(pos + 8, len);
            // The checksum covers the type and the data but not the length, matching WriteChunk.
            if (Crc(png.Slice(pos + 4, len + 4)) != BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + len)..]))
                throw new InvalidDataException($"PNG chunk {type} is damaged.");
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                colorType = data[9];
                if (data[8] != 8 || data[12] != 0 || colorType is not (0 or 2 or 4 or 6))
                    throw new InvalidDataException("Only 8-bit, non-interlaced grey, RGB and RGBA PNG files are read.");
            }
            else if (type == "IDAT") packed.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("The PNG file has no header.");
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row carries one filter byte before its pixels: a 2 x 2 RGB picture has stride 6 and
        // needs 14 bytes.
        var raw = new byte[(stride + 1) * height];
        packed.Position = 0;
        // IDAT chunks are pieces of a single zlib stream, so they are inflated together after the
        // loop. ReadExactly throws if the data ends before the last row.
        using (var z = new ZLibStream(packed, CompressionMode.Decompress)) z.ReadExactly(raw);

        var texture = new Texture(width, height);
        // Starts as zeros, which is what the filters expect as the row above the first.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left (a), above (b) and above left (c), counted in whole pixels. The left byte
                // is already restored because cur is decoded in place from low to high; the first
                // pixel has zeros there.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The sum wraps at 256, undoing the encoder's subtraction: 253 + 12 gives 9.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("Unknown PNG row filter."),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4, s = x * channels;
                var px = texture.Pixels;
                switch (channels)
                {
                    case 1: px[o] = px[o + 1] = px[o + 2] = cur[s]; px[o + 3] = 255; break;
                    case 2: px[o] = px[o + 1] = px[o + 2] = cur[s]; px[o + 3] = cur[s + 1]; break;
                    case 3: px[o] = cur[s]; px[o + 1] = cur[s + 1]; px[o + 2] = cur[s + 2]; px[o + 3] = 255; break;
                    default: px[o] = cur[s]; px[o + 1] = cur[s + 1]; px[o + 2] = cur[s + 2]; px[o + 3] = cur[s + 3]; break;
                }
            }
            (prev, cur) = (cur, prev);
        }
        // The pixels were written directly, so the version must be raised here for the host to
        // upload them.
        texture.MarkChanged();
        return texture;
    }

    public static Texture Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>
    /// Picks whichever neighbour is nearest to a + b - c; ties prefer a, then b, an order decoders
    /// and encoders must share. For 50, 60, 52 the estimate is 58, the distances are 8, 2 and 6,
    /// and the result is 60.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The type must be four ASCII characters, since the data is copied in at offset 4. The length
    /// written counts the data alone.
    /// </summary>
    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // Type and data are joined so that one Crc call can run over both.
        var typeAndData = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typeAndData);
        data.CopyTo(typeAndData.AsSpan(4));
        s.Write(typeAndData);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typeAndData));
        s.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight steps, one for each bit of the index, using the reflected CRC-32 polynomial.
            // Entry 128 shifts down to 1 in seven steps, and the eighth makes it 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>Turns rows stored from the bottom (as graphics cards read them back) into rows from the top, in place.</summary>
    public static void FlipRows(Span<byte> rgba, int width, int height)
    {
        int stride = width * 4;
        var tmp = new byte[stride];
        // Swaps outer pairs inwards; with height 5, rows 0 and 4 then 1 and 3 change places, and
        // row 2 stays.
        for (int y = 0; y < height / 2; y++)
        {
            var a = rgba.Slice(y * stride, stride);
            var b = rgba.Slice((height - 1 - y) * stride, stride);
            a.CopyTo(tmp); b.CopyTo(a); tmp.CopyTo(b);
        }
    }

    /// <summary>Encodes a texture as 8-bit RGB, leaving its alpha out (captures of an opaque view).</summary>
    public static byte[] EncodeRgb(Texture texture)
    {
        // Texture's constructor refuses sizes below 1, so no size check is needed here.
        int width = texture.Width, height = texture.Height;
        var rgba = texture.Pixels;
        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; header[9] = 2; // 8-bit RGB
        WriteChunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One buffer serves every row: the loop writes from index 1 on, so the filter byte set
            // once stays in place.
            var line = new byte[width * 3 + 1];
            line[0] = 1; // "Sub" filter, as above
            for (int y = 0; y < height; y++)
            {
                int src = y * width * 4;
                for (int x = 0; x < width; x++)
                    for (int c = 0; c < 3; c++)
                    {
                        int i = src + x * 4 + c;
                        line[1 + x * 3 + c] = (byte)(rgba[i] - (x > 0 ? rgba[i - 4] : 0));
                    }
                z.Write(line);
            }
        }
        WriteChunk(file, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }
}
