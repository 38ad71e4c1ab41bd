using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wildroute.Platform.Engine;

/// <summary>
/// The persisted key-value settings store: one JSON file under the data directory,
/// written atomically. Keys are case-sensitive; a read of a key stored with another type gives the default.
/// </summary>
public static class SettingsStore
{
    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, long I, double F, string? S);

    private static readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private static bool dirty;
    private static string? path;

    public const string FileName = "settings.json";

    /// <summary>The file the store reads and writes; null keeps it in memory only (tests).</summary>
    public static string? FilePath => path;

    public static bool HasUnsavedChanges => dirty;

    /// <summary>Opens the store in a data directory, reading what is there.</summary>
    public static void Open(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        path = System.IO.Path.Combine(dataDirectory, FileName);
        values.Clear();
        dirty = false;
        Load();
    }

    /// <summary>An empty store that is never written to disk.</summary>
    public static void UseMemoryOnly()
    {
        path = null;
        values.Clear();
        dirty = false;
    }

    public static int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.I : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.F : defaultValue;

    public static string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S! : defaultValue;

    public static void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0, null));

    public static void SetFloat(string key, float value) => Put(key, new Value(Kind.Float, 0, value, null));

    public static void SetString(string key, string value) => Put(key, new Value(Kind.String, 0, 0, value ?? ""));

    public static bool Has(string key) => values.ContainsKey(key);

    public static void Delete(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    public static IReadOnlyCollection<string> Keys => values.Keys;

    private static void Put(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = v;
        dirty = true;
    }

    /// <summary>Writes every pending change: temporary file, flush to disk, rename over the old file.</summary>
    public static void Save()
    {
        if (path is null) { dirty = false; return; }
        var root = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[k] = v.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = v.I },
                // JSON has no NaN or infinity; those are written as their invariant names.
                Kind.Float => new JsonObject { ["float"] = double.IsFinite(v.F) ? JsonValue.Create(v.F) : JsonValue.Create(v.F.ToString(CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["string"] = v.S },
            };
        }
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    root.WriteTo(w);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to {path}: {e.Message}");
        }
    }

    private static void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("The settings file does not hold an object.");
            foreach (var (k, entry) in node)
            {
                if (entry is not JsonObject o || o.Count != 1) throw new JsonException($"Bad entry '{k}'.");
                var (type, val) = o.First();
                if (val is null) throw new JsonException($"No value for '{k}'.");
                values[k] = type switch
                {
                    "int" => new Value(Kind.Int, val!.GetValue<long>(), 0, null),
                    "float" => new Value(Kind.Float, 0, ReadFloat(val), null),
                    "string" => new Value(Kind.String, 0, 0, val!.GetValue<string>()),
                    _ => throw new JsonException($"Bad type '{type}' of '{k}'."),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var aside = AsideName();
            try
            {
                File.Move(path, aside);
                Log.Warning($"The settings file was unreadable ({e.Message}); it was kept as {aside} and defaults are used.");
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The settings file was unreadable ({e.Message}) and could not be moved aside ({m.Message}); defaults are used.");
            }
        }
    }

    private static double ReadFloat(JsonNode? val)
    {
        if (val is JsonValue jv && jv.TryGetValue<string>(out var named))
            return double.Parse(named, NumberStyles.Float, CultureInfo.InvariantCulture);
        return val!.GetValue<double>();
    }

    /// <summary>A name beside the settings file that no earlier copy holds, so no kept copy is lost.</summary>
    private static string AsideName()
    {
        var stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var name = stem;
        for (int i = 2; File.Exists(name); i++) name = stem + "-" + i;
        return name;
    }

    internal static void Reset() => UseMemoryOnly();
}
