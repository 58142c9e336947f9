using System.Text.Json;

namespace PrankHouse.Game.Content.Data;

/// <summary>Reads one content file into its record, or reports why it cannot: missing, unreadable or malformed.</summary>
public static class ContentJson
{
    // Strict on purpose: a misspelt field or a repeated key would otherwise be dropped without a word.
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 32,
    };

    /// <summary>The file's record, or null with a finding that names the file and, for bad JSON, the line and path.</summary>
    public static T? Read<T>(string directory, string relativePath, ContentFindings findings) where T : class
    {
        var path = Path.Combine(directory, relativePath);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                findings.Add(relativePath, "", "", "the file is missing");
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            findings.Add(relativePath, "", "", $"the file cannot be read ({e.Message})");
            return null;
        }
        return Parse<T>(text, relativePath, findings);
    }

    public static T? Parse<T>(string text, string file, ContentFindings findings) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value == null) findings.Add(file, "", "", "the file holds null instead of an object");
            return value;
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is long l ? $" at line {l + 1}" : "";
            var where = string.IsNullOrEmpty(e.Path) ? "" : $" ({e.Path})";
            findings.Add(file, "", "", $"malformed JSON{line}{where}: {FirstSentence(e.Message)}");
            return null;
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
