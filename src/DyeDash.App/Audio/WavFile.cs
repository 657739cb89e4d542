using System.Buffers.Binary;

namespace DyeDash.App.Audio;

/// <summary>Writes a clip as a WAVE file: RIFF, PCM, 16-bit signed little-endian, mono.</summary>
public static class WavFile
{
    public const int HeaderBytes = 44;

    /// <summary>The whole file's bytes.</summary>
    public static byte[] Encode(SoundClip clip)
    {
        var pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var h = bytes.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);           // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);            // channels
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * 2); // bytes a second
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);            // bytes a frame
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);           // bits a sample
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(h[(HeaderBytes + 2 * i)..], pcm[i]);
        return bytes;
    }
}
