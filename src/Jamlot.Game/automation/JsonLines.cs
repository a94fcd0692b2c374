using System.Text;
using System.Text.Json;

namespace Jamlot.Game.Automation;

/// <summary>Writes one compact JSON value as one line of text.</summary>
public static class JsonLines
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = false,
        // Keys and values here are plain ASCII; the relaxed encoder keeps any Chinese text readable too.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
            write(json);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
