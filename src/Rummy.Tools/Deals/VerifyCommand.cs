/*
 * Defines a command that checks one saved deal record and prints the verdict as a single JSON
 * line. Create ties the file argument to an action, which loads the record through Read, runs
 * DealCheck on it and turns the result into an exit code. A file that cannot be used gives an
 * error line and Program.UsageError, with no verdict printed.
 */
using System.CommandLine;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Protocol.Fairness;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Tools.Deals;

/// <summary>"verify FILE": checks a kept deal record against its reveal; exit 1 when the check fails.</summary>
internal static class VerifyCommand
{
    /// <summary>
    /// Exit code for a record that was read and checked but did not verify; an unusable file ends
    /// with Program.UsageError instead.
    /// </summary>
    public const int CheckFailed = 1;

    public static Command Create()
    {
        var file = new Argument<FileInfo>("file") { Description = "a deal record the desktop kept (records/deals/*.json in its data folder)" };
        var command = new Command("verify", "Check a kept deal: the seeds give the committed orders and every card seen lies where they put it")
        {
            file,
        };
        command.SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            var path = parse.GetRequiredValue(file).FullName;
            if (Read(path, out var problem) is not { } record)
            {
                error.WriteLine($"error: {problem}");
                return Program.UsageError;
            }

            var verdict = DealCheck.Run(record);
            output.WriteLine(new JsonObject
            {
                ["file"] = path,
                ["table_id"] = record.table_id,
                ["player_id"] = record.player_id,
                ["verified"] = verdict.Verified,
                ["picks_checked"] = verdict.PicksChecked,
                ["summary"] = verdict.Summary,
                ["mismatches"] = new JsonArray([.. verdict.Mismatches.Select(m => (JsonNode)m)]),
            }.ToJsonString());
            return verdict.Verified ? 0 : CheckFailed;
        });
        return command;
    }

    /// <summary>
    /// Returns null exactly when problem holds a message; with a record, problem is empty.
    /// Exceptions other than the file, access and JSON ones caught here pass to the caller.
    /// </summary>
    private static DealRecord? Read(string path, out string problem)
    {
        problem = string.Empty;
        try
        {
            var record = ProtocolJson.Read<DealRecord>(File.ReadAllText(path));
            if (record is null)
                problem = $"{path} holds no deal record";
            else if (record.version != DealCommitment.Version)
                problem = $"{path} is a record of scheme \"{record.version}\"; this tool checks \"{DealCommitment.Version}\"";
            // Covers both tests above: a record of another scheme has been parsed, but is withheld
            // so that DealCheck does not run on it.
            return problem.Length == 0 ? record : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read {path}: {exception.Message}";
        }
        catch (JsonException exception)
        {
            problem = $"{path} is not a deal record: {exception.Message}";
        }

        return null;
    }
}
