namespace Rummy.Module.Cards;

/// <summary>A card without a table: for analysing hands off the table (tools, benchmarks).</summary>
public sealed class HandCard : ICard
{
    public HandCard(string code)
    {
        if (!CardCode.IsValid(code))
            throw new ArgumentException($"malformed card code {CardCode.Describe(code)}", nameof(code));
        cardName = code;
    }

    public string cardName { get; }

    public bool isJoker { get; private set; }

    public int groupId { get; set; }

    public void ConverToJokerCard() => isJoker = true;

    public void ConverToNormalCard() => isJoker = false;

    public override string ToString() => cardName;
}
