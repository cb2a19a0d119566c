using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tracker.Protocol;

/// <summary>
/// Replies are read by the game, never embedded in a page, so only what JSON itself requires is escaped;
/// the nested settings texts stay readable.
/// </summary>
internal static class TrackerJson
{
    public static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static readonly JsonSerializerOptions SerializerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
