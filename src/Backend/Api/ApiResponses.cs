/*
 * Builds the success and error envelopes in memory and sends each with an exact Content-Length.
 * The success form splices in data that is already JSON text, while the error form goes through a
 * JSON writer, which escapes messages and details. Both set status and headers first, because they
 * are fixed once the first body byte is sent.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Virelo.Backend.Api;

/// <summary>Writes the two envelopes of the client API: success with data, and the error form.</summary>
internal static class ApiResponses
{
    public static async Task WriteSuccessAsync(HttpResponse response, string dataJson, CancellationToken ct)
    {
        response.StatusCode = 200;
        response.ContentType = "application/json; charset=utf-8";
        // The data goes in unescaped, so the caller must pass exactly one complete JSON value.
        var bytes = Encoding.UTF8.GetBytes("{\"code\":200,\"status\":\"OK\",\"data\":" + dataJson + "}");
        response.ContentLength = bytes.Length;
        await response.Body.WriteAsync(bytes, ct);
    }

    public static async Task WriteErrorAsync(HttpResponse response, ApiError error, string message,
        IReadOnlyDictionary<string, string[]>? details, CancellationToken ct)
    {
        response.StatusCode = error.HttpStatus;
        response.ContentType = "application/json; charset=utf-8";
        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed; leaving this block disposes it, so
        // buffer.Length below counts the whole document.
        await using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("code", error.HttpStatus);
            writer.WriteString("status", ApiError.StatusText(error.HttpStatus));
            writer.WriteString("error", error.Name);
            writer.WriteNumber("errorCode", error.Number);
            writer.WriteString("errorMessage", message);
            // The details are a map of messages by field, or absent: never null.
            if (details is not null)
            {
                writer.WritePropertyName("errorDetails");
                writer.WriteStartObject();
                foreach (var (key, values) in details)
                {
                    writer.WriteStartArray(key);
                    foreach (var value in values)
                    {
                        writer.WriteStringValue(value);
                    }
                    writer.WriteEndArray();
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        response.ContentLength = buffer.Length;
        // CopyToAsync copies from the current position, which is the end after writing.
        buffer.Position = 0;
        await buffer.CopyToAsync(response.Body, ct);
    }
}
