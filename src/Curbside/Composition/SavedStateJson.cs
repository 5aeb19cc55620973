/*
 * Builds the whole JSON text as UTF-8 in memory from one snapshot of the store, then writes it out
 * in one go, so a failure while converting a value leaves the output untouched.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Curbside.Engine.Storage;

namespace Curbside.Composition;

/// <summary>The <c>--print-state</c> form of the saved state: one JSON object, keys in order, integers as numbers and texts as strings.</summary>
public static class SavedStateJson
{
    public static void Write(ISavedState store, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(output);
        using var buffer = new MemoryStream();
        // This block ends before the buffer is read, because disposing the writer flushes its last
        // bytes.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in store.Snapshot())
            {
                if (value is int i)
                {
                    json.WriteNumber(key, i);
                }
                else
                {
                    // Any value that is neither int nor string, even a long, throws here.
                    json.WriteString(key, (string)value);
                }
            }

            json.WriteEndObject();
        }

        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        output.Flush();
    }
}
