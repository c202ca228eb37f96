using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Hosting;

/// <summary>
/// The view as it was read at one moment, held to be written later: <see cref="Write"/> encodes
/// and writes it on any thread, so a frame need not wait for the PNG encoder.
/// </summary>
public interface IScreenGrab : IDisposable
{
    /// <summary>
    /// Writes the picture as a PNG file, whole or not at all; false where the file cannot be
    /// written. Its lines go to <paramref name="log"/>, which must be one the writing thread may use.
    /// </summary>
    bool Write(string path, DebugLog log);
}
