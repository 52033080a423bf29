/*
 * Turns float samples into 16-bit ones through Synth.ToPcm16 and puts a 44-byte header before
 * them, for AudioOut to stream music from.
 */
namespace Stackfield.Desktop.Audio;

/// <summary>Mono 16-bit PCM WAV bytes, which raylib's music stream reads from memory.</summary>
internal static class Wav
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        var pcm = Synth.ToPcm16(samples);
        using var stream = new MemoryStream(44 + pcm.Length * 2);
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // Bytes that follow this field: 36 of header plus two per sample, so 100 samples give
            // 236.
            w.Write(36 + pcm.Length * 2);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(sampleRate);
            // Bytes per second, at two per mono sample: 44100 gives 88200.
            w.Write(sampleRate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(pcm.Length * 2);
            foreach (var s in pcm)
            {
                w.Write(s);
            }
        }

        return stream.ToArray();
    }
}
