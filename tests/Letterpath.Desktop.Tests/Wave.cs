/*
 * Turns a WAV file into one averaged channel of floats that a test can measure. ReadFloatMix walks
 * the chunks, takes the sample layout from the fmt chunk and passes the bytes of the first data
 * chunk to Mix. The fmt chunk has to come first, since Mix divides by the channel count and sample
 * width read there.
 */
using System.Buffers.Binary;

namespace Letterpath.Desktop.Tests;

/// <summary>Reads the WAV files that OpenAL Soft's file backend writes: 16-bit or 32-bit float PCM, plain or
/// extensible, with the data size left open when the writer was not closed cleanly.</summary>
internal static class Wave
{
    /// <summary>The samples of every channel averaged into one, from -1 to 1.</summary>
    public static float[] ReadFloatMix(string aPath, out int aRate)
    {
        byte[] bytes = File.ReadAllBytes(aPath);
        int channels = 0;
        int bits = 0;
        bool isFloat = false;
        aRate = 0;
        // The chunks start after the 12-byte RIFF header.
        int position = 12;
        while (position + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, position, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(position + 4));
            ReadOnlySpan<byte> body = bytes.AsSpan(position + 8);
            if (id == "fmt ")
            {
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                aRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // An extensible header keeps the real format in the first two bytes of its
                // sub-format, 24 bytes into the chunk.
                int format = tag == 0xFFFE ? BinaryPrimitives.ReadUInt16LittleEndian(body[24..]) : tag;
                isFloat = format == 3;
            }
            else if (id == "data")
            {
                // A size of 0, a negative one or one beyond the file's end means the sound runs to
                // the last byte.
                int length = size <= 0 || size > body.Length ? body.Length : size;
                return Mix(body[..length], channels, bits, isFloat);
            }
            // Chunks are padded to an even length: a body of 5 bytes moves the position by 8 + 5 +
            // 1 = 14.
            position += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{aPath} holds no sound data");
    }

    private static float[] Mix(ReadOnlySpan<byte> aData, int aChannels, int aBits, bool aIsFloat)
    {
        int width = aBits / 8;
        // The division drops an incomplete last frame: 10 bytes of 16-bit stereo make 2 frames.
        int frames = aData.Length / (width * aChannels);
        float[] mix = new float[frames];
        for (int frame = 0; frame < frames; frame++)
        {
            float sum = 0f;
            for (int channel = 0; channel < aChannels; channel++)
            {
                ReadOnlySpan<byte> at = aData[(((frame * aChannels) + channel) * width)..];
                sum += aIsFloat ? BinaryPrimitives.ReadSingleLittleEndian(at)
                    : aBits == 16 ? BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f
                    : BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f;
            }
            mix[frame] = sum / aChannels;
        }
        return mix;
    }
}
