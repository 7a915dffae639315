namespace Rummy.Engine.Services;

/// <summary>Records kept in memory: tests and runs that must leave no trace.</summary>
public sealed class MemoryRecordStore : IRecordStore
{
    private readonly List<(string Kind, string Name, string Text)> kept = [];

    public IReadOnlyList<(string Kind, string Name, string Text)> Kept => kept;

    public bool Keep(string kind, string name, string text)
    {
        if (!RecordNames.AreSafe(kind, name))
            return false;
        kept.Add((kind, name, text));
        return true;
    }
}
