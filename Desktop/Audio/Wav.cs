namespace SirenCity.Desktop.Audio;

/// <summary>Wraps PCM in a RIFF/WAVE header, the form the sound library loads from memory.</summary>
public static class Wav
{
    public static byte[] Encode(short[] pcm, int sampleRate, int channels = 1)
    {
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);                       // format chunk size
        w.Write((short)1);                 // PCM
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2); // byte rate
        w.Write((short)(channels * 2));    // block align
        w.Write((short)16);                // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return bytes;
    }
}
