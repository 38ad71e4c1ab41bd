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
        keepOffFile = false;
        playerTold = false;
        Load();
    }

    /// <summary>An empty store that is never written to disk.</summary>
    public static void UseMemoryOnly()
    {
        path = null;
        keepOffFile = false;
        playerTold = false;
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

    /// <summary>A store of this game is a few kB; a file past this is not one of ours (or a device that never ends).</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Opens the file for reading; tests put a failing opener in its place.</summary>
    internal static Func<string, Stream> OpenForReading { get; set; } = DefaultOpenForReading;

    // A file that exists but could not be read: left where it is, and never written over this session.
    private static bool keepOffFile;
    // The player hears once per session that progress is not being kept.
    private static bool playerTold;

    /// <summary>Writes every pending change: temporary file, flush to disk, rename over the old file.</summary>
    public static void Save()
    {
        if (path is null) { dirty = false; return; }
        if (keepOffFile) return;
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
            // The old file is untouched; the half-written temporary one would only mislead.
            try { if (File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null) File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            TellPlayer("Progress is not being saved: the data folder is read-only or the disk is full.");
        }
    }

    private static void TellPlayer(string text)
    {
        if (playerTold) return;
        playerTold = true;
        Notice.Show(text);
    }

    private static Stream DefaultOpenForReading(string file)
        => new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);

    private static void Load()
    {
        if (path is null || !File.Exists(path)) return;
        byte[] bytes;
        try
        {
            var problem = NotARegularFile(path);
            if (problem != null) { SetAside(problem); return; }
            using var fs = OpenForReading(path);
            bytes = ReadCapped(fs);
        }
        catch (FileTooLargeException e) { SetAside(e.Message); return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not known to be damaged: keep it for the player to mend, and write nothing over it.
            keepOffFile = true;
            Log.Error($"The settings file {path} could not be read ({e.Message}); it is left as it is, nothing is saved over it, and defaults are used for now.");
            TellPlayer("Saved progress could not be read, so this session starts afresh and is not saved.");
            return;
        }
        try { Parse(bytes); }
        // Whatever the reader throws on bytes already in memory means the file is not in our format.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            values.Clear();
            SetAside(e.Message);
        }
    }

    private sealed class FileTooLargeException(string message) : Exception(message);

    /// <summary>Why the file at <paramref name="file"/> is not a regular file of ours, or null when it may be one.</summary>
    private static string? NotARegularFile(string file)
    {
        var info = new FileInfo(file);
        if (info.LinkTarget != null)
        {
            var target = File.ResolveLinkTarget(file, returnFinalTarget: true);
            if (target is not FileInfo { Exists: true } t) return "it is a link to something that is not a file";
            info = t;
        }
        // Pipes, devices and sockets report no length; an empty file holds no store either.
        if (info.Length == 0) return "it is empty or not a regular file";
        if (info.Length > MaxFileBytes) return $"it is {info.Length} bytes, more than a settings file can be";
        return null;
    }

    private static byte[] ReadCapped(Stream s)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = s.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxFileBytes) throw new FileTooLargeException($"it holds more than {MaxFileBytes} bytes");
        }
        return buffer.ToArray();
    }

    private static void Parse(byte[] bytes)
    {
        var node = JsonNode.Parse(bytes) as JsonObject
                   ?? throw new JsonException("The settings file does not hold an object.");
        foreach (var (k, entry) in node)
        {
            if (entry is not JsonObject o || o.Count != 1) throw new JsonException($"Bad entry '{k}'.");
            var (type, val) = o.First();
            if (val is null) throw new JsonException($"No value for '{k}'.");
            switch (type)
            {
                case "int":
                    if (val.GetValueKind() != JsonValueKind.Number) throw new JsonException($"'{k}' is not a number.");
                    if (val is JsonValue iv && iv.TryGetValue<int>(out int i)) values[k] = new Value(Kind.Int, i, 0, null);
                    // A whole number read as another one would be worse than its default.
                    else Log.Warning($"The setting '{k}' holds {val.ToJsonString()}, which is not a whole number this game keeps; its default is used.");
                    break;
                case "float": values[k] = new Value(Kind.Float, 0, ReadFloat(val), null); break;
                case "string": values[k] = new Value(Kind.String, 0, 0, val.GetValue<string>()); break;
                default: throw new JsonException($"Bad type '{type}' of '{k}'.");
            }
        }
    }

    private static void SetAside(string why)
    {
        var aside = AsideName();
        try
        {
            File.Move(path!, aside);
            Log.Warning($"The settings file was unreadable ({why}); it was kept as {aside} and defaults are used.");
        }
        catch (Exception m) when (m is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings file was unreadable ({why}) and could not be moved aside ({m.Message}); defaults are used.");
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

    internal static void Reset()
    {
        UseMemoryOnly();
        OpenForReading = DefaultOpenForReading;
    }
}
