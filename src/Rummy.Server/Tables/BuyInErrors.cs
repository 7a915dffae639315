using Rummy.Protocol;

namespace Rummy.Server.Tables;

/// <summary>Error texts ("message+code") for a sit whose buy-in cannot be taken; the client shows the message.</summary>
public static class BuyInErrors
{
    public const string NotAnAmount = "The buy-in is not an amount the table can take" + GameConstants.INVALID_BUYIN;
    public const string WrongWallet = "The buy-in is not in this table's wallet" + GameConstants.WRONG_BUYIN_WALLET;
}
