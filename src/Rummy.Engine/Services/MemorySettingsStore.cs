namespace Rummy.Engine.Services;

/// <summary>Settings kept only in memory: tests and runs that must leave no trace.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsValues values = new();

    /// <summary>Every key held, in order: what a run has written.</summary>
    public IReadOnlyList<string> Keys => [.. values.Snapshot().Select(p => p.Key)];

    public bool HasKey(string key) => values.HasKey(key);

    public string? GetString(string key) => values.GetString(key);

    public int? GetInt(string key) => values.GetInt(key);

    public void SetString(string key, string value) => values.Set(key, value);

    public void SetInt(string key, int value) => values.Set(key, value);

    public void DeleteKey(string key) => values.Delete(key);
}
