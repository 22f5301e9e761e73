/*
 * Checks that WavFile saves and loads sound data, accepts several sample formats and turns
 * unusable input into null with a log line. Most input is assembled in memory: Format writes the
 * fields of a format chunk, Chunk adds an id and a size, Riff wraps the chunks in a file header,
 * and Wave joins all three for the common case. Tests damage the result by reordering, omitting or
 * cutting pieces. FailingStream covers a source that breaks while it is being read.
 */
using System.Buffers.Binary;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Hosting;

namespace Greenfall.Engine.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    [InlineData(2, 11025)]
    public void SavedClipsLoadBackTheSame(int channels, int rate)
    {
        var samples = new float[rate / 10 * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.05f) * 0.9f;
        }

        // Two values beyond full scale check that they come back as 1 and -1 and do not wrap round
        // to the other sign.
        samples[0] = 3f;
        samples[1] = -3f;
        var clip = new AudioClip("tone", samples, channels, rate);
        using var stream = new MemoryStream();

        WavFile.Save(clip, stream);
        // Loading starts at the current position, so the stream is rewound. This also requires
        // Save to leave it open.
        stream.Position = 0;
        var loaded = WavFile.Load(stream, "tone");

        Assert.NotNull(loaded);
        Assert.Equal(channels, loaded.Channels);
        Assert.Equal(rate, loaded.SampleRate);
        Assert.Equal(samples.Length, loaded.Samples.Length);
        Assert.Equal(1f, loaded.Samples[0], 3);
        Assert.Equal(-1f, loaded.Samples[1], 3);
        for (var i = 2; i < samples.Length; i++)
        {
            // The tolerance is about three steps of 16-bit audio, each 1/32768 or roughly 0.00003.
            Assert.Equal(samples[i], loaded.Samples[i], 1e-4f);
        }
    }

    /// <summary>
    /// Tag 1 is integer PCM and tag 3 is floating point. Eight-bit samples are unsigned around 128,
    /// so 255 gives 127/128 = 0.9921875. The second float sample is infinity and must load as
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 0.9921875f })]
    [InlineData(1, 24, new byte[] { 0, 0, 0x80, 0, 0, 0x40 }, new[] { -1f, 0.5f })]
    [InlineData(3, 32, new byte[] { 0, 0, 0x80, 0x3E, 0, 0, 0x80, 0x7F }, new[] { 0.25f, 0f })]
    public void OtherSampleFormatsDecode(int formatTag, int bits, byte[] body, float[] expected)
    {
        var clip = WavFile.Load(new MemoryStream(Wave(formatTag, 1, 8000, bits, body)));

        Assert.NotNull(clip);
        Assert.Equal(expected, clip.Samples);
    }

    [Fact]
    public void ChunksInAnyOrderAndACutShortDataChunkStillLoad()
    {
        var fmt = Chunk("fmt ", Format(1, 1, 8000, 16));
        var data = Chunk("data", [0x00, 0x40, 0x00, 0xC0]);
        // The odd body length adds a pad byte, so the loader has to skip it to find the next
        // chunk.
        var list = Chunk("LIST", [1, 2, 3]);
        var reordered = Riff([.. list, .. data, .. fmt]);
        var clip = WavFile.Load(new MemoryStream(reordered));
        Assert.NotNull(clip);
        // Little-endian 0x4000 is 16384, and 16384/32768 = 0.5; 0xC000 is the same magnitude below
        // zero.
        Assert.Equal([0.5f, -0.5f], clip.Samples);

        // The header still promises 400 bytes, but only 200 remain, which is 100 frames of 16-bit
        // mono.
        var cut = Riff([.. fmt, .. Chunk("data", new byte[400])])[..^200];
        var partial = WavFile.Load(new MemoryStream(cut), "cut");
        Assert.NotNull(partial);
        Assert.Equal(100, partial.FrameCount);
        Assert.True(host.Logged("cut short"));
    }

    /// <summary>
    /// Each label doubles as the sound's name when loading, so the log check ties the message to
    /// its own case. Labels should therefore stay distinct.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage() => new()
    {
        { "empty", [] },
        { "text", "hello, this is not a sound"u8.ToArray() },
        { "riff only", "RIFF"u8.ToArray() },
        { "no format", Riff(Chunk("data", [1, 2, 3, 4])) },
        { "no data", Riff(Chunk("fmt ", Format(1, 1, 8000, 16))) },
        { "short format", Riff([.. Chunk("fmt ", new byte[8]), .. Chunk("data", [1, 2])]) },
        { "format larger than the file", Riff([.. "fmt "u8, 0xFF, 0xFF, 0, 0, .. Format(1, 1, 8000, 16)]) },
        { "no channels", Wave(1, 0, 8000, 16, [1, 2]) },
        { "six channels", Wave(1, 6, 8000, 16, new byte[12]) },
        { "12-bit", Wave(1, 1, 8000, 12, [1, 2]) },
        { "zero rate", Wave(1, 1, 0, 16, [1, 2]) },
        { "compressed", Wave(2, 1, 8000, 4, [1, 2]) },
        { "16-bit float", Wave(3, 1, 8000, 16, [1, 2]) },
        { "random bytes", RandomBytes() },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void BadDataGivesNullAndALogLine(string label, byte[] bytes)
    {
        var clip = WavFile.Load(new MemoryStream(bytes), label);

        Assert.Null(clip);
        Assert.True(host.Logged($"Sound '{label}'"));
    }

    [Fact]
    public void MissingFileNullStreamAndFailingStreamGiveNull()
    {
        Assert.Null(WavFile.Load(Path.Combine(Path.GetTempPath(), "greenfall-no-such-sound.wav")));
        // The cast selects the stream overload.
        Assert.Null(WavFile.Load((Stream?)null, "nothing"));
        Assert.Null(WavFile.Load(new FailingStream(), "broken"));
        Assert.True(host.Logged("'broken' could not be read"));
    }

    private static byte[] Wave(int formatTag, int channels, int rate, int bits, byte[] body) =>
        Riff([.. Chunk("fmt ", Format(formatTag, channels, rate, bits)), .. Chunk("data", body)]);

    private static byte[] Format(int formatTag, int channels, int rate, int bits)
    {
        var f = new byte[16];
        // Whole bytes per sample: 16-bit mono gives 2, while the refused 12-bit and 4-bit cases
        // give 1 and 0.
        var block = channels * (bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(f, (ushort)formatTag);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), rate * block);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)block);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), (ushort)bits);
        return f;
    }

    private static byte[] Chunk(string id, byte[] body)
    {
        // RIFF chunks are padded to an even length, but the size field leaves the pad out: a
        // 3-byte body takes 12 bytes and records 3.
        var pad = body.Length % 2;
        var c = new byte[8 + body.Length + pad];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(c, 0);
        BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(4), body.Length);
        body.CopyTo(c, 8);
        return c;
    }

    private static byte[] Riff(byte[] chunks)
    {
        var r = new byte[12 + chunks.Length];
        "RIFF"u8.CopyTo(r);
        // The size counts everything after this field: the four bytes of "WAVE" plus the chunks.
        BinaryPrimitives.WriteInt32LittleEndian(r.AsSpan(4), 4 + chunks.Length);
        "WAVE"u8.CopyTo(r.AsSpan(8));
        chunks.CopyTo(r, 12);
        return r;
    }

    private static byte[] RandomBytes()
    {
        var bytes = new byte[4096];
        // The fixed seed keeps the bytes the same from run to run.
        new Random(5).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Claims to be readable so that the loader gets as far as Read, which then throws. Length,
    /// Position and Seek throw too, so a loader that used them without checking CanSeek would fail
    /// with a different exception.
    /// </summary>
    private sealed class FailingStream : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new IOException("device gone");

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
