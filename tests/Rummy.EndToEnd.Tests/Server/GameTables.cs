namespace Rummy.EndToEnd.Tests.Server;

/// <summary>Tests whose tables play on quick clocks take turns, so that one's bots do not starve another's timers.</summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class GameTables
{
    public const string Collection = "Server game tables";
}
