using System.Globalization;
using Rummy.Module.Protocol;
using Rummy.Protocol.Fairness;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

public sealed partial class TableManager
{
    /// <summary>The kind of record each checked deal is kept as.</summary>
    public const string DealRecordKind = "deals";

    private DealWitness? dealWitness;

    /// <summary>The check of the last deal revealed at this table, for the score window; null until one is.</summary>
    public DealVerdict? LastDealCheck { get; private set; }

    private void OnDealCommitmentMessage(DealCommitmentData commitment)
    {
        if (commitment.pile == 0)
            dealWitness = new DealWitness(Globals.playerName ?? string.Empty, thisTableId);
        dealWitness?.Committed(commitment);
    }

    /// <summary>The seeds came after the score: the deal is checked, the player told, and the record kept.</summary>
    private void OnDealRevealMessage(DealRevealData reveal)
    {
        if (dealWitness?.Revealed(reveal) is not { } record)
        {
            Log.Info($"Deal reveal at table {thisTableId} for a deal not watched from its start; not checked");
            return;
        }

        var verdict = DealCheck.Run(record);
        LastDealCheck = verdict;
        if (verdict.Verified)
            Log.Info($"{verdict.Summary} at table {thisTableId}");
        else
            Log.Warning($"{verdict.Summary} at table {thisTableId}");
        ShowInGameMessage(verdict.Summary);
        Bus.Broadcast(TBEvents.DEAL_CHECKED, verdict, thisTableId);

        var name = string.Create(CultureInfo.InvariantCulture, $"table{thisTableId}-round{roundID}-game{gameID}-{services.Time.GetUtcNow():yyyyMMdd-HHmmss-fff}");
        if (!services.Records.Keep(DealRecordKind, name, ProtocolJson.WriteIndented(record)))
            Log.Info($"Deal record {name} not kept on this device");
    }
}
