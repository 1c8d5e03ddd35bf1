/*
 * Turns a JPEG's bytes into a list of segments in file order, then replays that list to prove the
 * compressed data is long enough for the claimed size. Read is the only way to get an instance,
 * and it fills in the frame header, on which the size, memory and scan calculations rest.
 * ImageInspector.CheckJpeg judges size and memory between Read and CheckEntropyData, so the costly
 * walk over the codes starts only for a picture within the limits. In that walk DecodeScan works
 * out how many blocks a scan must hold, and SkipBlock uses HuffmanTable and BitReader to step over
 * each one. A failed check at any stage throws ImageDecodeException.
 */
using System.Runtime.CompilerServices;

namespace Ragyard.Engine;

/// <summary>
/// The structure of a JPEG file, walked marker by marker without decoding a pixel: its frame (size,
/// components, baseline or progressive) and where each scan's compressed data lies. For a baseline
/// picture the Huffman codes of every scan are then followed block by block, which finds a file
/// whose data ends before the picture does even when an end marker was glued on.
/// </summary>
internal sealed class JpegFrame
{
    /// <summary>
    /// File order matters: tables and restart intervals apply to the scans after them and may be
    /// replaced between scans. Each 0xDA entry is directly followed by an entry for its compressed
    /// data.
    /// </summary>
    private readonly List<(byte marker, int start, int length)> segments = new();
    /// <summary>
    /// In frame header order; scans refer to a component by its id, not by its place here.
    /// </summary>
    private readonly List<(int id, int h, int v)> components = new();
    private bool progressive;

    public int width { get; private set; }
    public int height { get; private set; }
    public int scans { get; private set; }

    private JpegFrame()
    {
    }

    /// <summary>
    /// Returned rather than thrown, so callers can write it behind throw, also inside a ??
    /// expression.
    /// </summary>
    private static ImageDecodeException Damaged(string why) => new($"The JPEG picture is damaged: {why}.");

    private static ImageDecodeException CutShort() => new("The JPEG picture is cut short: its data ends before the picture does.");

    /// <summary>Walks the file to its end marker; throws <see cref="ImageDecodeException"/> for a damaged or cut-short file or one with too many scans.</summary>
    public static JpegFrame Read(byte[] bytes, ImageLimits limits)
    {
        var frame = new JpegFrame();
        // Starts behind the two-byte start marker, which the caller has already matched.
        var i = 2;
        var haveFrame = false;
        while (true)
        {
            if (i + 1 >= bytes.Length)
            {
                throw new ImageDecodeException("The JPEG picture is cut short.");
            }
            if (bytes[i] != 0xFF)
            {
                throw Damaged("a marker was expected");
            }
            var marker = bytes[i + 1];
            if (marker == 0xFF)
            {
                // Any number of 0xFF fill bytes may stand before a marker, so step by one and look
                // again.
                i++;
                continue;
            }
            // The end marker is the only successful way out; bytes behind it are not read.
            if (marker == 0xD9)
            {
                if (!haveFrame || frame.scans == 0)
                {
                    throw Damaged("it has no picture data");
                }
                return frame;
            }
            // These markers carry no length field. Reading one would take the following bytes for
            // a length and lose the place.
            if (marker is 0x01 or 0xD8 or >= 0xD0 and <= 0xD7)
            {
                i += 2;
                continue;
            }
            if (i + 4 > bytes.Length)
            {
                throw new ImageDecodeException("The JPEG picture is cut short.");
            }
            var length = (bytes[i + 2] << 8) | bytes[i + 3];
            // The length counts its own two bytes but not the marker, so 2 means an empty body and
            // the next marker lies at i + 2 + length.
            if (length < 2 || i + 2 + length > bytes.Length)
            {
                throw new ImageDecodeException("The JPEG picture is cut short or a segment lies about its length.");
            }
            var body = bytes.AsSpan(i + 4, length - 2);
            switch (marker)
            {
                case 0xC0 or 0xC1 or 0xC2:
                    if (haveFrame)
                    {
                        throw Damaged("it has two frame headers");
                    }
                    frame.ReadFrameHeader(body, progressive: marker == 0xC2);
                    haveFrame = true;
                    break;
                case >= 0xC3 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC:
                    throw new ImageDecodeException("This kind of JPEG (lossless, hierarchical or arithmetic-coded) is not supported.");
            }
            frame.segments.Add((marker, i + 4, length - 2));
            i += 2 + length;
            if (marker != 0xDA)
            {
                continue;
            }
            if (!haveFrame)
            {
                throw Damaged("picture data comes before the frame header");
            }
            // Counted before the scan's data is searched, so the walk stops at the first scan over
            // the limit.
            if (++frame.scans > limits.maxScans)
            {
                throw new ImageDecodeException($"The JPEG picture has more than {limits.maxScans} scans, far more than any real picture needs.");
            }
            // The compressed data runs to the next marker that is neither a stuffed 0xFF nor a restart.
            var start = i;
            // Stops on the 0xFF of a real marker. In a run of 0xFF bytes it moves on to the last
            // one. If no marker follows, i ends on the last byte and the outer loop reports the
            // file as cut short.
            while (i + 1 < bytes.Length && !(bytes[i] == 0xFF && bytes[i + 1] != 0x00 && bytes[i + 1] is not (>= 0xD0 and <= 0xD7) && bytes[i + 1] != 0xFF))
            {
                i++;
            }
            // Must be added right behind the scan header's own entry: CheckEntropyData takes the
            // next entry as the data without looking at its marker.
            frame.segments.Add((0x00, start, i - start));
        }
    }

    private void ReadFrameHeader(ReadOnlySpan<byte> body, bool progressive)
    {
        this.progressive = progressive;
        if (body.Length < 6 || body[0] != 8)
        {
            throw Damaged("its frame header is malformed or not 8-bit");
        }
        height = (body[1] << 8) | body[2];
        width = (body[3] << 8) | body[4];
        var count = body[5];
        // Six fixed bytes, then three for each component: id, sampling factors and a third byte
        // that is not needed here.
        if (count is not (1 or 3 or 4) || body.Length < 6 + 3 * count)
        {
            throw Damaged("its frame header is malformed");
        }
        for (var c = 0; c < count; c++)
        {
            // One factor in each half of the byte: 0x22 gives h = 2 and v = 2.
            var sampling = body[7 + 3 * c];
            int h = sampling >> 4, v = sampling & 15;
            // Factors of at least 1 also keep hMax and vMax above zero, and the MCU sizes below
            // divide by them.
            if (h is < 1 or > 4 || v is < 1 or > 4)
            {
                throw Damaged("its frame header is malformed");
            }
            components.Add((body[6 + 3 * c], h, v));
        }
        if (width == 0 || height == 0)
        {
            throw Damaged("its frame header gives it no size");
        }
    }

    private int hMax => components.Max(c => c.h);
    private int vMax => components.Max(c => c.v);
    /// <summary>
    /// MCUs across, rounded up. At width 100 with hMax 2 an MCU is 16 pixels wide, so (100 + 15) /
    /// 16 = 7 of them cover 112 pixels.
    /// </summary>
    private int mcusX => (width + 8 * hMax - 1) / (8 * hMax);
    private int mcusY => (height + 8 * vMax - 1) / (8 * vMax);

    /// <summary>Bytes the decoder needs at its peak: a plane per component (plus 16-bit coefficients when progressive), the RGBA result, and our texture.</summary>
    public long MemoryEstimate()
    {
        long planes = 0;
        foreach (var c in components)
        {
            // Planes are sized in whole MCUs, so they include the padding at the right and bottom
            // edges. The cast comes first so that the product is computed in 64 bits.
            planes += (long)mcusX * 8 * c.h * mcusY * 8 * c.v;
        }
        var pixels = (long)width * height;
        // Progressive counts three bytes a sample: one for the plane, two for the coefficient. For
        // 4096x4096 with factors 2x2, 1x1, 1x1 the planes are 24 MB, so the estimate is 24 + 128 =
        // 152 MB baseline or 72 + 128 = 200 MB progressive.
        return planes * (progressive ? 3 : 1) + pixels * 4 * 2;
    }

    /// <summary>Follows every baseline scan's codes to the last block; a progressive picture's scans are only counted.</summary>
    public void CheckEntropyData(byte[] bytes)
    {
        if (progressive)
        {
            return;
        }
        // Four slots of each kind, filled as table segments come up, so a scan sees only the
        // tables defined before it.
        var dc = new HuffmanTable?[4];
        var ac = new HuffmanTable?[4];
        // Zero means no restart markers; a later segment can change it for the scans that follow.
        var restartInterval = 0;
        for (var s = 0; s < segments.Count; s++)
        {
            var (marker, start, length) = segments[s];
            var body = bytes.AsSpan(start, length);
            switch (marker)
            {
                case 0xC4:
                    HuffmanTable.ReadAll(body, dc, ac);
                    break;
                case 0xDD:
                    if (body.Length < 2)
                    {
                        throw Damaged("its restart interval is malformed");
                    }
                    restartInterval = (body[0] << 8) | body[1];
                    break;
                case 0xDA:
                    // Advancing s here also keeps the loop from visiting the data entry on its
                    // own.
                    var data = segments[++s];
                    DecodeScan(body, bytes, data.start, data.start + data.length, dc, ac, restartInterval);
                    break;
            }
        }
    }

    private void DecodeScan(ReadOnlySpan<byte> header, byte[] bytes, int start, int end, HuffmanTable?[] dc, HuffmanTable?[] ac, int restartInterval)
    {
        var count = header.Length > 0 ? header[0] : 0;
        // A count byte, two bytes for each component and three closing bytes.
        if (count is < 1 or > 4 || header.Length < 1 + 2 * count + 3)
        {
            throw Damaged("a scan header is malformed");
        }
        var scan = new List<(int h, int v, HuffmanTable dc, HuffmanTable ac)>();
        for (var k = 0; k < count; k++)
        {
            var id = header[1 + 2 * k];
            // The high half picks the DC table and the low half the AC table, so 0x10 means DC 1
            // and AC 0.
            var tables = header[2 + 2 * k];
            var index = components.FindIndex(c => c.id == id);
            if (index < 0 || (tables >> 4) > 3 || (tables & 15) > 3)
            {
                throw Damaged("a scan names a component or table that does not exist");
            }
            var d = dc[tables >> 4] ?? throw Damaged("a scan uses a code table that was never defined");
            var a = ac[tables & 15] ?? throw Damaged("a scan uses a code table that was never defined");
            scan.Add((components[index].h, components[index].v, d, a));
        }
        long units;
        if (count == 1)
        {
            // One component alone is coded block by block over its own (subsampled) size.
            var (h, v, _, _) = scan[0];
            // The component's own size, not padded to whole MCUs. At width 100 with h = hMax = 2 a
            // lone scan has 13 blocks a row, where 7 MCUs would give 14; counting 14 would refuse
            // a complete file.
            var w = (width * h + hMax - 1) / hMax;
            var ht = (height * v + vMax - 1) / vMax;
            units = (long)((w + 7) / 8) * ((ht + 7) / 8);
            // A unit is now a single block, so the loop below must read one block whatever the
            // sampling. The real factors were needed above and can be dropped only here.
            scan[0] = (1, 1, scan[0].dc, scan[0].ac);
        }
        else
        {
            // Interleaved, a unit is one MCU holding h * v blocks of each component: factors 2x2,
            // 1x1, 1x1 make 4 + 1 + 1 = 6 blocks.
            units = (long)mcusX * mcusY;
        }
        var reader = new BitReader(bytes, start, end);
        for (long u = 0; u < units; u++)
        {
            // The interval counts units, so blocks in a lone scan and MCUs otherwise. No marker is
            // expected before the first unit or after the last.
            if (restartInterval > 0 && u > 0 && u % restartInterval == 0)
            {
                reader.Restart();
            }
            foreach (var (h, v, d, a) in scan)
            {
                for (var b = 0; b < h * v; b++)
                {
                    SkipBlock(ref reader, d, a);
                }
            }
        }
    }

    /// <summary>
    /// The reader goes by reference because it is a struct; a copy would lose the position reached.
    /// </summary>
    private static void SkipBlock(ref BitReader reader, HuffmanTable dc, HuffmanTable ac)
    {
        var size = dc.Decode(ref reader);
        if (size > 11)
        {
            throw Damaged("a coefficient is out of range");
        }
        // The symbol is the number of value bits that follow. The value itself is never needed,
        // only the place where the next code starts.
        reader.Skip(size);
        for (var k = 1; k < 64;)
        {
            var rs = ac.Decode(ref reader);
            int run = rs >> 4, bits = rs & 15;
            // With no value bits, run 15 stands for sixteen zeros, and any other run ends the
            // block early.
            if (bits == 0)
            {
                if (run != 15)
                {
                    return;
                }
                k += 16;
                continue;
            }
            // k is the index after this coefficient. From k = 1, symbol 0x35 skips three zeros,
            // puts a value at index 4 and leaves k = 5. Exactly 64 is valid: the last coefficient
            // sat at index 63.
            k += run + 1;
            if (k > 64)
            {
                throw Damaged("a block holds more than 64 coefficients");
            }
            reader.Skip(bits);
        }
    }

    /// <summary>
    /// Bits of one scan's data, stuffed bytes removed, kept in a 64-bit buffer. Running into a marker
    /// or the end means the data ran out: asking for a bit past it is the cut-short file.
    /// </summary>
    internal struct BitReader(byte[] bytes, int start, int end)
    {
        private int at = start;
        /// <summary>
        /// The unread bits are the lowest count bits, oldest on top; bits above them are already
        /// used and are shifted out by Peek.
        /// </summary>
        private ulong buffer;
        private int count;
        private bool exhausted;

        /// <summary>Bits ready to be taken, filled to at least 16 unless the data ran out.</summary>
        public int available
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get
            {
                // Sixteen is the longest code, so this one refill serves every Peek during a
                // Decode.
                if (count < 16)
                {
                    Fill();
                }
                return count;
            }
        }

        /// <summary>The next <paramref name="n"/> (at most 16) bits without taking them, after <see cref="available"/>; missing bits read as zero.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly int Peek(int n) => count == 0 ? 0 : (int)((buffer << (64 - count)) >> (64 - n));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Skip(int n)
        {
            if (count < n)
            {
                Fill();
                if (count < n)
                {
                    throw CutShort();
                }
            }
            count -= n;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Fill()
        {
            // Goes on while a whole byte still fits, so count can reach 64.
            while (count <= 56 && !exhausted)
            {
                if (at >= end)
                {
                    exhausted = true;
                    break;
                }
                var b = bytes[at];
                if (b == 0xFF)
                {
                    // 0xFF followed by 0x00 is one data byte of 0xFF. Before anything else it is a
                    // marker, and at stays on it so that Restart can find it.
                    if (at + 1 >= end || bytes[at + 1] != 0x00)
                    {
                        exhausted = true;
                        break;
                    }
                    at += 2;
                }
                else
                {
                    at++;
                }
                buffer = (buffer << 8) | b;
                count += 8;
            }
        }

        // At a restart interval the rest of the byte is padding, then a restart marker must follow.
        public void Restart()
        {
            // Pulls in what is left before the marker; at most seven padding bits may remain,
            // since a full byte would be data no block used.
            Fill();
            if (count >= 8)
            {
                throw Damaged("data runs on past a restart point");
            }
            if (at + 1 >= end || bytes[at] != 0xFF || bytes[at + 1] is not (>= 0xD0 and <= 0xD7))
            {
                throw CutShort();
            }
            at += 2;
            count = 0;
            buffer = 0;
            // Fill stopped at the restart marker and set this; unless cleared, nothing after the
            // marker would be read.
            exhausted = false;
        }
    }

    /// <summary>A canonical Huffman table: codes of up to nine bits by lookup, longer ones by their first code per length.</summary>
    internal sealed class HuffmanTable
    {
        private const int FastBits = 9;

        /// <summary>
        /// Indexed by the next nine bits: code length in the high byte, symbol in the low. Zero
        /// means no short code matches, as a real entry has a length of at least 1.
        /// </summary>
        private readonly ushort[] fast = new ushort[1 << FastBits];
        private readonly int[] maxCode = new int[17];
        private readonly int[] offset = new int[17];
        private readonly byte[] symbols;

        private HuffmanTable(ReadOnlySpan<byte> counts, ReadOnlySpan<byte> values)
        {
            symbols = values.ToArray();
            int code = 0, k = 0;
            for (var len = 1; len <= 16; len++)
            {
                // Turns a code of this length into its symbol's index. With one 2-bit code and
                // five 3-bit codes, the 3-bit ones start at code 2 and index 1, so the offset is
                // -1.
                offset[len] = k - code;
                for (var i = 0; i < counts[len - 1]; i++, code++, k++)
                {
                    if (len <= FastBits)
                    {
                        // A short code owns each nine-bit value that begins with it: 010 fills the
                        // 64 entries from 128 to 191.
                        var first = code << (FastBits - len);
                        for (var j = 0; j < 1 << (FastBits - len); j++)
                        {
                            fast[first + j] = (ushort)((len << 8) | symbols[k]);
                        }
                    }
                }
                // With no codes of this length, -1 makes the comparison in Decode fail for any
                // bits.
                maxCode[len] = counts[len - 1] > 0 ? code - 1 : -1;
                code <<= 1;
            }
        }

        public static void ReadAll(ReadOnlySpan<byte> body, HuffmanTable?[] dc, HuffmanTable?[] ac)
        {
            // One segment may hold several tables, each with a class and slot byte, sixteen counts
            // and then the symbols. A table for a slot already filled replaces the old one.
            while (body.Length > 0)
            {
                if (body.Length < 17)
                {
                    throw Damaged("a code table is malformed");
                }
                var tc = body[0] >> 4;
                var th = body[0] & 15;
                var counts = body.Slice(1, 16);
                var total = 0;
                foreach (var c in counts)
                {
                    total += c;
                }
                if (tc > 1 || th > 3 || total > 256 || body.Length < 17 + total)
                {
                    throw Damaged("a code table is malformed");
                }
                var table = new HuffmanTable(counts, body.Slice(17, total));
                (tc == 0 ? dc : ac)[th] = table;
                body = body[(17 + total)..];
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Decode(ref BitReader reader)
        {
            // Must come before the first Peek, since reading this property is what refills the
            // buffer.
            var available = reader.available;
            var entry = fast[reader.Peek(FastBits)];
            if (entry != 0)
            {
                var len = entry >> 8;
                // Peek pads with zeros past the end, so a match longer than the real bits is made
                // partly of padding.
                if (len > available)
                {
                    throw CutShort();
                }
                reader.Skip(len);
                return entry & 0xFF;
            }
            // No code of up to nine bits matched, so longer lengths are tried in rising order.
            for (var len = FastBits + 1; len <= 16; len++)
            {
                var code = reader.Peek(len);
                if (code <= maxCode[len])
                {
                    if (len > available)
                    {
                        throw CutShort();
                    }
                    var index = code + offset[len];
                    if (index < 0 || index >= symbols.Length)
                    {
                        break;
                    }
                    reader.Skip(len);
                    return symbols[index];
                }
            }
            // With fewer than 16 real bits the padding may be why nothing matched, so this counts
            // as missing data and not as a bad code.
            if (available < 16)
            {
                throw CutShort();
            }
            throw Damaged("its compressed data holds a code no table defines");
        }
    }
}
