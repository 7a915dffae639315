namespace Rummy.Engine.Services;

/// <summary>Stored settings: a key to a text or an integer, kept across runs.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);

    string? GetString(string key);

    int? GetInt(string key);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    void DeleteKey(string key);
}
