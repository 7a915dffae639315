namespace Rummy.Server.Data;

/// <summary>The practice refill: chips that fell below the floor get the standard amount added.</summary>
public sealed class ChipsTopUp(Bank bank, AccountOptions options, AttemptThrottle throttle)
{
    public double Below => options.TopUpBelow;

    public TopUpResult Request(Account account)
    {
        if (throttle.IsBlocked(account.Name))
            return TopUpResult.Throttled;
        throttle.Count(account.Name);
        return bank.TopUp(account.Id, Wallets.Chips, options.TopUpBelow, options.TopUpAmount) ? TopUpResult.Granted : TopUpResult.NotShort;
    }
}
