/*
 * Converts between WAVE bytes and AudioClip, whose samples are interleaved floats. Loading from a
 * path opens the file and hands it to the stream overload, which buffers the bytes under a size
 * cap and passes them to Parse. Parse walks the chunks, checks the format it found, and only then
 * decodes frame by frame. Problems with the input are logged and end in null, while Save throws on
 * null arguments and lets stream errors reach the caller. No state is kept between calls.
 */
using System.Buffers.Binary;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Audio;

/// <summary>
/// Reads and writes RIFF WAVE sound files. Loading accepts 8-, 16-, 24- and 32-bit PCM and 32- or
/// 64-bit float, mono or stereo, at any rate, and never throws: a damaged, truncated or
/// unsupported file logs what is wrong and gives null. Saving writes 16-bit PCM.
/// </summary>
public static class WavFile
{
    /// <summary>The largest file read (about six minutes of CD-quality stereo).</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// A tag that only says the real one sits further into the chunk; ReadFormat resolves it, so
    /// Problem accepts just the two tags above.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads a clip from a file; null (and a log line) when it cannot be read or is not a usable WAVE.</summary>
    public static AudioClip? Load(string path)
    {
        // Covers failures to open, a null or malformed path included; errors while reading are
        // caught in the stream overload, which also does its own logging.
        try
        {
            using var stream = File.OpenRead(path);
            return Load(stream, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Sound file '{path}' could not be opened: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a clip from a stream; null (and a log line) when it is not a usable WAVE.</summary>
    public static AudioClip? Load(Stream? stream, string name = "sound")
    {
        if (stream is null)
        {
            Log.Warning($"Sound '{name}': no data to read.");
            return null;
        }

        byte[] data;
        try
        {
            // Reading starts at the stream's current position and needs neither seeking nor a
            // known length. The stream is left open for the caller to dispose.
            data = ReadAll(stream, name);
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
        {
            Log.Warning($"Sound '{name}' could not be read: {e.Message}");
            return null;
        }

        return data.Length == 0 ? Fail(name, "the data is empty") : Parse(data, name);
    }

    /// <summary>Writes the clip as 16-bit PCM WAVE, samples clamped to -1..1.</summary>
    public static void Save(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        var dataBytes = clip.Samples.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes, so the 44-byte header contributes 36.
        // One second of mono at 44100 Hz has 88200 data bytes and stores 88236 here.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);

        var body = new byte[dataBytes];
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            var s = clip.Samples[i];
            // NaN and infinities become silence, because Clamp would let NaN through to the cast
            // below.
            var v = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            // Scaling by 32767 keeps both ends inside a short: 1 gives 32767 and -1 gives -32767.
            BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), (short)MathF.Round(v * 32767f));
        }

        stream.Write(body);
    }

    private static AudioClip? Parse(byte[] data, string name)
    {
        var d = data.AsSpan();
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return Fail(name, "it is not a RIFF WAVE file");
        }

        Format? format = null;
        int dataStart = -1, dataLength = 0;
        var at = 12;
        // A chunk header takes 8 bytes, so fewer leftover bytes end the walk. This also keeps the
        // available count below from going negative.
        while (at + 8 <= d.Length)
        {
            var id = d.Slice(at, 4);
            // Kept unsigned so that a huge size compares as larger than what is available instead
            // of turning negative.
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(at + 4, 4));
            var bodyStart = at + 8;
            var available = d.Length - bodyStart;
            if (id.SequenceEqual("fmt "u8))
            {
                // ReadFormat reads up to byte 16 without checking, so a shorter chunk must be
                // refused here.
                if (declared < 16 || declared > available)
                {
                    return Fail(name, "its format chunk is damaged");
                }

                format = ReadFormat(d.Slice(bodyStart, (int)declared));
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataStart = bodyStart;

                // Streamed recorders leave the size at 0xFFFFFFFF, and cut files end early: take what is there.
                dataLength = declared > available ? available : (int)declared;
                if (declared > available && declared != uint.MaxValue)
                {
                    Log.Warning($"Sound '{name}': the file is cut short ({available} of {declared} bytes of samples); loading what is there.");
                }
            }

            // An overlong chunk reaches past the end, so nothing can follow it. Stopping here also
            // guarantees that the cast to int below cannot overflow.
            if (declared > available)
            {
                break;
            }

            // Chunks are padded to an even length.
            at = bodyStart + (int)declared + (int)(declared & 1);
        }

        // Checked after the walk, since the chunks are accepted in either order; if one is
        // repeated, the last one counts.
        if (format is not { } f)
        {
            return Fail(name, "it has no format chunk");
        }

        if (dataStart < 0)
        {
            return Fail(name, "it has no sample data");
        }

        // Must come before the division below: a format that passes has a block size of at least
        // 1.
        var problem = f.Problem();
        if (problem is not null)
        {
            return Fail(name, problem);
        }

        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 per
        // frame, give 2 frames and ignore 2 bytes. No data gives a clip without samples.
        var frames = dataLength / f.BlockAlign;
        var samples = new float[frames * f.Channels];
        var bytesPerSample = f.BitsPerSample / 8;
        var src = d.Slice(dataStart, frames * f.BlockAlign);
        for (var frame = 0; frame < frames; frame++)
        {
            for (var c = 0; c < f.Channels; c++)
            {
                var s = src.Slice((frame * f.BlockAlign) + (c * bytesPerSample), bytesPerSample);
                samples[(frame * f.Channels) + c] = Decode(s, f.IsFloat, f.BitsPerSample);
            }
        }

        return new AudioClip(name, samples, f.Channels, f.SampleRate);
    }

    private static Format ReadFormat(ReadOnlySpan<byte> chunk)
    {
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        // The sub-format starts at byte 24, so 26 bytes are needed to read its tag. A shorter
        // chunk keeps the extensible tag and is turned down by Problem.
        if (tag == FormatExtensible && chunk.Length >= 26)
        {
            // The real format is the first two bytes of the sub-format GUID.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        return new Format(
            tag,
            BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]),
            BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]),
            BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]),
            BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]));
    }

    private static float Decode(ReadOnlySpan<byte> s, bool isFloat, int bits)
    {
        float v;
        if (isFloat)
        {
            // A double too large for a float becomes infinity in the cast and so ends as 0,
            // whereas a finite 2.5 is clamped to 1.
            v = bits == 64 ? (float)BinaryPrimitives.ReadDoubleLittleEndian(s) : BinaryPrimitives.ReadSingleLittleEndian(s);
            return float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }

        // 8-bit samples are unsigned with silence at 128, so 0 gives -1 and 255 about 0.992. The
        // 24-bit case shifts its bytes to the top of an int so the sign bit lands in place: bytes
        // 00 00 80 give -1.
        v = bits switch
        {
            8 => (s[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            24 => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        };
        return v;
    }

    private static byte[] ReadAll(Stream stream, string name)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        // Read may return less than asked for, and only 0 means the end.
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            // Tested before writing, so the buffer never grows past the limit; exactly MaxBytes is
            // still accepted.
            if (buffer.Length + read > MaxBytes)
            {
                Log.Warning($"Sound '{name}' is larger than {MaxBytes / (1024 * 1024)} MiB; not loaded.");
                return [];
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static AudioClip? Fail(string name, string why)
    {
        Log.Warning($"Sound '{name}' was not loaded: {why}.");
        return null;
    }

    private readonly record struct Format(ushort Tag, int Channels, int SampleRate, int BlockAlign, int BitsPerSample)
    {
        public bool IsFloat => Tag == FormatFloat;

        /// <summary>
        /// Returns the first reason to refuse the format, or null when it is usable. The tag is
        /// tested first because the bit depth check relies on IsFloat, which treats anything but
        /// float as PCM.
        /// </summary>
        public string? Problem()
        {
            if (Tag is not (FormatPcm or FormatFloat))
            {
                return $"its encoding ({Tag}) is not PCM or float";
            }

            if (Channels is not (1 or 2))
            {
                return $"it has {Channels} channels (mono or stereo only)";
            }

            if (SampleRate is < 1 or > 384000)
            {
                return $"its sample rate {SampleRate} is not usable";
            }

            var bitsOk = IsFloat ? BitsPerSample is 32 or 64 : BitsPerSample is 8 or 16 or 24 or 32;
            if (!bitsOk)
            {
                return $"{BitsPerSample}-bit {(IsFloat ? "float" : "PCM")} samples are not supported";
            }

            // Samples must be packed without padding, as Parse steps by both sizes: 16-bit stereo
            // needs 2 * 2 = 4.
            return BlockAlign != Channels * (BitsPerSample / 8) ? $"its block size {BlockAlign} does not match {Channels} channels of {BitsPerSample} bits" : null;
        }
    }
}
