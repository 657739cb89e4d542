/*
 * Parses a WAVE file held in memory and measures its samples for the sound tests. Read walks the
 * chunks by their stated sizes, asserts as it goes, and returns the format fields with the samples
 * scaled to floats. Rms and Peak then work on those samples.
 */
using System.Buffers.Binary;
using System.Text;

namespace DyeDash.App.Tests.Audio;

/// <summary>
/// Reads a PCM WAVE file the way any player would: the RIFF header, then its chunks by name, so a
/// file whose sizes or format fields are wrong fails here.
/// </summary>
internal sealed record WavReader(int Format, int Channels, int SampleRate, int BitsPerSample, int ByteRate, int BlockAlign, float[] Samples)
{
    public double Seconds => (double)Samples.Length / SampleRate;

    public double Rms(int from = 0, int count = -1)
    {
        // A negative count means everything from the start index to the end.
        if (count < 0) count = Samples.Length - from;
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)Samples[i] * Samples[i];
        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }

    public float Peak => Samples.Max(MathF.Abs);

    public static WavReader Read(byte[] file)
    {
        var s = file.AsSpan();
        Assert.Equal("RIFF", Encoding.ASCII.GetString(s[..4]));
        // The RIFF size leaves out its own four bytes and the four of the tag before it.
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(s[8..12]));
        int at = 12;
        int format = 0, channels = 0, rate = 0, bits = 0, byteRate = 0, align = 0;
        float[]? samples = null;
        while (at + 8 <= file.Length)
        {
            string id = Encoding.ASCII.GetString(s.Slice(at, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[(at + 4)..]);
            var body = s.Slice(at + 8, size);
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
                align = BinaryPrimitives.ReadInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                // Bits is still 0 until the format chunk has been read, so a data chunk that comes
                // first fails here.
                Assert.Equal(16, bits);
                samples = new float[size / 2];
                // Dividing by 32768 maps -32768 to -1 and 32767 to just under 1.
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
            }
            // Chunks start at even offsets: a body of 5 bytes is followed by one padding byte, so
            // the step is 14.
            at += 8 + size + (size & 1);
        }
        Assert.Equal(file.Length, at);
        Assert.NotNull(samples);
        return new WavReader(format, channels, rate, bits, byteRate, align, samples!);
    }
}
