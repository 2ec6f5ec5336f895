/*
 * Stores a clip as a 44-byte WAV header followed by its samples. Write does the encoding on a
 * stream that the caller keeps open, relying on BinaryWriter's little-endian order; WriteFile
 * supplies a file stream and turns the usual file errors into a false result.
 */
using System.Text;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files, for listening and for checking with external tools.</summary>
public static class WavWriter
{
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        var data = clip.data;
        int bytes = data.Length * 2;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        // Written as bytes because BinaryWriter puts a length prefix before a string.
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The size of what follows this field: 4 for "WAVE", 24 for the format chunk, 8 for the
        // data chunk's header, then the samples.
        w.Write(36 + bytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.channels);
        w.Write(clip.frequency);
        w.Write(clip.frequency * clip.channels * 2);
        w.Write((short)(clip.channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(bytes);
        // Without the clamp, a sample beyond full scale would overflow the short.
        foreach (float s in data) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }

    /// <summary>Writes one file; false (and a log line) when it cannot be written.</summary>
    public static bool WriteFile(string path, AudioClip clip)
    {
        try
        {
            using var f = File.Create(path);
            Write(f, clip);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[WavWriter] could not write {path}: {e.Message}");
            return false;
        }
    }
}
