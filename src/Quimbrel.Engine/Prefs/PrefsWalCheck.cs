using System.Buffers.Binary;

namespace Quimbrel.Engine.Prefs;

/// <summary>
/// Whether the preferences file's write-ahead log holds a save that SQLite will drop without a word. SQLite replays
/// the log up to its first frame whose checksum fails and ignores the rest; a kill while a save is being written
/// leaves such a tail too, but then no later frame ends a transaction. A frame that ends a transaction (its commit
/// field set) after the first bad frame, or after a damaged log header, is a stored save lost to damage.
/// </summary>
internal static class PrefsWalCheck
{
    private const int HeaderBytes = 32, FrameHeaderBytes = 24;
    private const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>True when the log at <paramref name="wal"/> holds a committed save that the checksums will make SQLite drop.</summary>
    public static bool DropsACommittedSave(string wal)
    {
        byte[] log;
        try
        {
            var info = new FileInfo(wal);
            if (!info.Exists || info.Length < HeaderBytes + FrameHeaderBytes || info.Length > MaxBytes) return false;
            log = File.ReadAllBytes(wal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }

        uint magic = BinaryPrimitives.ReadUInt32BigEndian(log);
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(8));
        if (magic is not (0x377f0682 or 0x377f0683) || pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
            return false;   // not a log at all (zeros, garbage): nothing of it would have been replayed either
        bool bigEndian = (magic & 1) == 1;
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(16)), salt2 = BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(20));
        int frameBytes = FrameHeaderBytes + pageSize;
        int frames = (log.Length - HeaderBytes) / frameBytes;

        (uint s0, uint s1) = Checksum(log.AsSpan(0, 24), 0, 0, bigEndian);
        bool headerSound = s0 == BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(24)) && s1 == BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(28));
        int firstBad = headerSound ? frames : 0;
        for (int i = 0; headerSound && i < frames; i++)
        {
            Span<byte> frame = log.AsSpan(HeaderBytes + i * frameBytes, frameBytes);
            (s0, s1) = Checksum(frame[..8], s0, s1, bigEndian);
            (s0, s1) = Checksum(frame[FrameHeaderBytes..], s0, s1, bigEndian);
            bool sound = BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) == salt1 && BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) == salt2
                         && BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) == s0 && BinaryPrimitives.ReadUInt32BigEndian(frame[20..]) == s1;
            if (!sound)
            {
                firstBad = i;
                break;
            }
        }
        for (int i = firstBad; i < frames; i++)
        {
            Span<byte> frame = log.AsSpan(HeaderBytes + i * frameBytes, FrameHeaderBytes);
            bool ours = BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) == salt1 && BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) == salt2;
            if (ours && BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0) return true;
        }
        return false;
    }

    /// <summary>SQLite's log checksum over pairs of 32-bit words, in the byte order the log's magic names.</summary>
    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, uint s0, uint s1, bool bigEndian)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }
}
