/*
 * Checks JSON values for content loading, turning fixed-length number lists into floats and naming
 * JSON kinds in words fit for a message.
 */
using System.Text.Json;

namespace SugarLane.Platform.Content;

internal static class ValueReader
{
    /// <summary>Reads an array of exactly <paramref name="count"/> finite numbers.</summary>
    public static bool TryReadFloats(JsonElement value, int count, out float[] numbers)
    {
        numbers = [];
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            return false;
        }

        // Filled apart from the out parameter, so a bad item halfway leaves the caller with an
        // empty array.
        var result = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The kind is tested first because TryGetSingle throws on a non-number; the finite
            // test refuses numbers too large for a float, such as 1e400.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                return false;
            }

            result[i++] = f;
        }

        numbers = result;
        return true;
    }

    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
