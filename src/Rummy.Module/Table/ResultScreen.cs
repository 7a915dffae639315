using Rummy.Engine;
using Rummy.Module.UI;
using Rummy.Protocol.Cards;

namespace Rummy.Module.Table;

/// <summary>The hand of one score row: the groups as shown with the round's jokers marked, or a face-down stack.</summary>
public static class ResultScreen
{
    /// <summary>The card is a joker of the round: aces when the printed joker was drawn, else the open joker's rank.</summary>
    public static bool IsRoundJoker(string code, string openJoker) =>
        code.Length == 2 && openJoker.Length == 2 && (openJoker == CardCode.PrintedJoker
            ? code[1] == 'a'
            : code[1] == openJoker[1] && code != CardCode.PrintedJoker);

    public static void Init(Node cards, Node faceDown, bool hideCards, IReadOnlyList<IReadOnlyList<string>> groups, string openJoker)
    {
        cards.SetActive(false);
        faceDown.SetActive(false);
        if (!hideCards)
        {
            CardStrip.Fill(cards, [.. groups.Select(g => (IReadOnlyList<string>)[.. g.Where(CardCode.IsValid)])], code => IsRoundJoker(code, openJoker),
                Show_Score.CardLook, ResultViewBuilder.CardsRoom);
            cards.SetActive(true);
        }
        else if (groups.Count > 0 && groups[0].Count > 1)
        {
            faceDown.SetActive(true);
        }
    }
}
