using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Brondel.Platform.Rendering;

/// <summary>PNG encoding and decoding in managed code, so captures work the same with or without a window.</summary>
internal static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Picture picture, bool withAlpha)
    {
        int channels = withAlpha ? 4 : 3;
        int stride = picture.Width * channels;
        var raw = new byte[(stride + 1) * picture.Height];
        var src = picture.Rgba;
        for (int y = 0; y < picture.Height; y++)
        {
            int o = y * (stride + 1);
            raw[o] = 1; // filter "sub": neighbouring pixels of a render compress well
            int s = y * picture.Width * 4;
            for (int x = 0; x < picture.Width; x++)
                for (int c = 0; c < channels; c++)
                {
                    int i = o + 1 + x * channels + c;
                    byte v = src[s + x * 4 + c];
                    byte left = x > 0 ? src[s + (x - 1) * 4 + c] : (byte)0;
                    raw[i] = (byte)(v - left);
                }
        }
        using var ms = new MemoryStream();
        ms.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8;
        header[9] = (byte)(withAlpha ? 6 : 2);
        WriteChunk(ms, "IHDR", header);
        using (var z = new MemoryStream())
        {
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
            WriteChunk(ms, "IDAT", z.ToArray());
        }
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static Picture Decode(byte[] file, string name)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{name}: not a PNG file");
        int pos = 8, width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = Encoding.ASCII.GetString(file, pos + 4, 4);
            if (len < 0 || pos + 12 + len > file.Length) throw new InvalidDataException($"{name}: truncated PNG chunk {type}");
            var data = file.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    bitDepth = data[8]; colorType = data[9]; interlace = data[12];
                    break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": paletteAlpha = data.ToArray(); break;
                case "IDAT": idat.Write(data); break;
            }
            pos += 12 + len;
            if (type == "IEND") break;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{name}: PNG without a header");
        if (bitDepth != 8 || interlace != 0 || colorType is not (0 or 2 or 3 or 4 or 6))
            throw new InvalidDataException($"{name}: only 8-bit, non-interlaced PNG files are read (bit depth {bitDepth}, colour type {colorType}, interlace {interlace})");
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var zs = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = zs.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException($"{name}: PNG image data is short");
                read += n;
            }
        }
        var cur = new byte[stride];
        var prev = new byte[stride];
        var picture = new Picture(width, height);
        var dst = picture.Rgba;
        for (int y = 0; y < height; y++)
        {
            int o = y * (stride + 1);
            byte filter = raw[o];
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                int x = raw[o + 1 + i];
                cur[i] = filter switch
                {
                    0 => (byte)x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + ((a + b) >> 1)),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"{name}: bad PNG row filter {filter}"),
                };
            }
            for (int px = 0; px < width; px++)
            {
                int d = (y * width + px) * 4;
                switch (colorType)
                {
                    case 0: dst[d] = dst[d + 1] = dst[d + 2] = cur[px]; dst[d + 3] = 255; break;
                    case 4: dst[d] = dst[d + 1] = dst[d + 2] = cur[px * 2]; dst[d + 3] = cur[px * 2 + 1]; break;
                    case 2: dst[d] = cur[px * 3]; dst[d + 1] = cur[px * 3 + 1]; dst[d + 2] = cur[px * 3 + 2]; dst[d + 3] = 255; break;
                    case 6: Buffer.BlockCopy(cur, px * 4, dst, d, 4); break;
                    default:
                        int idx = cur[px];
                        if (palette == null || idx * 3 + 2 >= palette.Length) throw new InvalidDataException($"{name}: palette index {idx} out of range");
                        dst[d] = palette[idx * 3]; dst[d + 1] = palette[idx * 3 + 1]; dst[d + 2] = palette[idx * 3 + 2];
                        dst[d + 3] = paletteAlpha != null && idx < paletteAlpha.Length ? paletteAlpha[idx] : (byte)255;
                        break;
                }
            }
            (cur, prev) = (prev, cur);
        }
        return picture;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
