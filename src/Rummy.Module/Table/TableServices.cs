using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Engine.Timing;
using Rummy.Module.Host;
using Rummy.Module.Protocol;

namespace Rummy.Module.Table;

/// <summary>What a table's managers are built with; one set per game scene.</summary>
public sealed record TableServices(
    EventBus Bus,
    ILog Log,
    ISettingsStore Settings,
    INativeBridge Bridge,
    IAudio Audio,
    IVibration Vibration,
    Scheduler Scheduler,
    Tweens Tweens,
    IClock Clock,
    TimeProvider Time);

/// <summary>A tournament table's header: its id, its level and whether it runs.</summary>
public sealed record TournamentData(string tournamentId, string level, bool isRunning);
