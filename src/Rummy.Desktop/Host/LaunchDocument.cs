using System.Globalization;
using System.Text.Json.Nodes;
using Rummy.Desktop.Accounts;
using Rummy.Desktop.Network;

namespace Rummy.Desktop.Host;

/// <summary>Everything the launch document says, gathered by the start-up from the servers and the local account.</summary>
public sealed record LaunchFacts(
    HostSession Session,
    LocalAccount Account,
    WalletBalance Wallet,
    JsonObject JoinData,
    JsonArray ActiveTables,
    string SocketAddress,
    JsonObject Preferences,
    bool PracticeServerInProcess,
    string Version);

/// <summary>The launch document the host hands to the module's LaunchGame, every member filled from what is known.</summary>
public static class LaunchDocument
{
    public static JsonObject Build(LaunchFacts facts, TimeProvider time) => new()
    {
        ["platform"] = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux",
        ["appType"] = new JsonObject { ["type"] = "desktop", ["version"] = facts.Version },
        ["environment_details"] = new JsonObject { ["type"] = facts.PracticeServerInProcess ? "practice_in_process" : "remote" },
        ["user_details"] = new JsonObject
        {
            ["account_id"] = facts.Session.AccountId,
            // Practice accounts hold demo money only: nobody has deposited.
            ["isDepositor"] = false,
            ["username"] = facts.Session.Username,
            ["username_withoutmask"] = facts.Session.Username,
            ["email"] = "",
            ["session_id"] = facts.Session.SessionId,
            ["api_key"] = facts.Session.ApiKey,
            ["lifetimeDays"] = facts.Account.LifetimeDays(time).ToString(CultureInfo.InvariantCulture),
        },
        ["wallet_details"] = Wallet(facts.Wallet),
        ["table_details"] = new JsonObject { ["join_table_details"] = facts.JoinData.DeepClone() },
        ["active_tables"] = facts.ActiveTables.DeepClone(),
        ["socket_url"] = facts.SocketAddress,
        ["game_join_data"] = facts.JoinData.DeepClone(),
        ["settings_data"] = facts.Preferences.DeepClone(),
    };

    /// <summary>The wallet record of the launch document and of the wallet answers.</summary>
    public static JsonObject Wallet(WalletBalance wallet) => new()
    {
        ["Bonus"] = (int)Math.Floor(wallet.Bonus),
        ["Cash_INR"] = wallet.CashInr,
        ["Chips"] = wallet.Chips,
    };
}
