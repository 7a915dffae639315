namespace Rummy.Engine.Services;

/// <summary>
/// Key to text or integer. A key holds one kind at a time: asking for the other kind finds nothing,
/// so a text that looks like a number is never read back as one by accident.
/// </summary>
internal sealed class SettingsValues
{
    private readonly Lock gate = new();
    private readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);

    public bool HasKey(string key)
    {
        lock (gate)
            return values.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        lock (gate)
            return values.TryGetValue(key, out var v) ? v as string : null;
    }

    public int? GetInt(string key)
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && v is int i ? i : null;
    }

    /// <summary>True when the stored value changed.</summary>
    public bool Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value))
                return false;
            values[key] = value;
            return true;
        }
    }

    public bool Delete(string key)
    {
        lock (gate)
            return values.Remove(key);
    }

    public KeyValuePair<string, object>[] Snapshot()
    {
        lock (gate)
            return [.. values];
    }
}
