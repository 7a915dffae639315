using System.Globalization;
using System.Numerics;
using Rummy.Engine;
using Rummy.Module.Cards;
using Rummy.Module.UI;

namespace Rummy.Module.Table;

/// <summary>
/// The declaration screen: the hand's groups as they stand, each judged under a coloured stripe with its points when
/// it does not count, the verdict or the points the hand will cost, and the player's yes (declare) or no (back).
/// </summary>
public sealed class MeldCardsManager(TableManager tableManager) : Component
{
    public const string Name = "MeldScreen";
    public const string Groups = "Groups";
    public const string HandScore = "HandScore";
    public const string YesName = "YesBtn";
    public const string NoName = "NoBtn";
    public const string StripeName = "Stripe";
    public const string BadgeName = "Badge";
    public const string InvalidColor = "#EE3F51";

    /// <summary>The room the groups have across the screen, in world units.</summary>
    public const float GroupsRoom = 14.4f;

    public static readonly CardStrip.Look CardLook = new(1.0f, 0.5f, 0.45f, ResultViewBuilder.ResultOrder + 2);

    private Node meldGroupParent = null!;
    private Label handScoreTxt = null!;
    private Node yes = null!;
    private Node no = null!;

    public TableManager tableManager = tableManager;

    /// <summary>The colour last given to a stripe.</summary>
    public Color stripeColor { get; private set; }

    public bool IsShowing => Node.ActiveSelf;

    /// <summary>The verdict or score line, null while hidden.</summary>
    public string? HandScoreText => handScoreTxt.Node.ActiveSelf ? handScoreTxt.Text : null;

    public Color HandScoreColor => handScoreTxt.Color;

    /// <summary>The stripes left to right: their text, colour and the badge's points (null for a group that counts).</summary>
    public IReadOnlyList<(string Label, Color Color, string? Points)> Stripes =>
        [.. meldGroupParent.Children.Select(g => g.Find(StripeName)).OfType<Node>().Select(s => (
            s.GetChild(0).GetComponent<Label>()!.Text,
            s.GetComponent<Sprite>()!.Tint,
            s.Find(BadgeName) is { ActiveSelf: true } badge ? badge.GetChild(0).GetComponent<Label>()!.Text : null))];

    public IReadOnlyList<IReadOnlyList<string>> ShownGroups => CardStrip.Codes(meldGroupParent);

    public Button Yes => yes.GetComponent<Button>()!;

    public Button No => no.GetComponent<Button>()!;

    protected override void OnAttached()
    {
        meldGroupParent = Node.Find(Groups)!;
        handScoreTxt = Node.Find(HandScore)!.GetComponent<Label>()!;
        yes = Node.Find(YesName)!;
        no = Node.Find(NoName)!;
        Yes.Clicked += OnClick_yes;
        No.Clicked += OnClick_No;
        tableManager.Log.Info("Register meldCardManager ===== " + Node.Parent?.Name);
        Node.SetActive(false);
    }

    protected override void OnDestroyed() => tableManager.Log.Info("UNRegister meldCardManager ===== " + Node.Parent?.Name);

    /// <summary>Shows the screen with the hand as it stands now.</summary>
    public void Open()
    {
        Node.SetActive(true);
        yes.SetActive(true);
        no.SetActive(true);
        tableManager.cardManager.SetMeldScreenData(tableManager.thisTableId);
        ArrangeCardSequence(tableManager.cardManager.handCardsGroup, tableManager.thisTableId);
        tableManager.SendServerLog("# MeldCards Screen OnEnable");
    }

    public void Close() => Node.SetActive(false);

    /// <summary>Lays the groups out, judges each and says what the hand amounts to.</summary>
    public void ArrangeCardSequence(IReadOnlyList<List<RummyCard>> groups, int tableId)
    {
        if (tableId != tableManager.thisTableId)
            return;
        var shown = groups.Where(g => g.Count > 0).ToList();
        var jokers = shown.SelectMany(g => g).Where(c => c.isJoker).Select(c => c.cardName).ToHashSet();
        var spans = CardStrip.Fill(meldGroupParent, [.. shown.Select(g => (IReadOnlyList<string>)[.. g.Select(c => c.cardName)])], jokers.Contains, CardLook, GroupsRoom);
        var judgement = CardUtilities.JudgeDeclaration(shown.Select(g => g.ToList()).ToList());
        for (var g = 0; g < shown.Count; g++)
            AddStripe(meldGroupParent.GetChild(g), spans[g], judgement, g, shown[g].Count);
        var verdict = HandVerdict.For(judgement, tableManager.OpponentMadeShow, tableManager.inGameState == InGameState.SHOW, tableManager.inGameState == InGameState.MELD);
        handScoreTxt.Node.SetActive(verdict is not null);
        if (verdict is { } said)
        {
            handScoreTxt.Text = said.Text;
            handScoreTxt.Color = said.Color;
        }
    }

    private void AddStripe(Node group, CardStrip.Span span, DeclarationJudgement judgement, int index, int cards)
    {
        var effective = judgement.EffectiveKinds[index];
        var look = GroupStripe.For(judgement.Kinds[index], effective, cards, judgement.GroupPoints[index], judgement.PureCount);
        stripeColor = CardUtilities.GetColorFromHex(look.Color).WithAlpha(GroupStripe.DefaultAlpha);
        var y = -CardLook.CardHeight / 2 - 0.32f;
        var stripe = group.AddChild(new Node(StripeName) { LocalPosition = new Vector3(span.Centre, y, -0.3f), SortOrder = CardLook.SortOrder + 14 });
        stripe.AddComponent(new Sprite { SpriteName = HandNames.StripeSprite, Width = Math.Max(span.Width, 1.2f), Height = 0.4f, Tint = stripeColor });
        var text = stripe.AddChild(new Node("Label") { LocalPosition = new Vector3(0, 0, -0.1f), SortOrder = CardLook.SortOrder + 15 });
        text.AddComponent(new Label { Text = look.Label, FontSize = 0.22f, Color = Color.White });
        var badge = stripe.AddChild(new Node(BadgeName) { LocalPosition = new Vector3(span.Width / 2 - 0.2f, CardLook.CardHeight + 0.4f, -0.2f), SortOrder = CardLook.SortOrder + 16 });
        badge.AddComponent(new Sprite { SpriteName = "badge", Width = 0.62f, Height = 0.62f, Tint = CardUtilities.GetColorFromHex(InvalidColor) });
        var points = badge.AddChild(new Node("Text") { LocalPosition = new Vector3(0, 0, -0.1f), SortOrder = CardLook.SortOrder + 17 });
        points.AddComponent(new Label { Text = judgement.GroupPoints[index].ToString(CultureInfo.InvariantCulture), FontSize = 0.26f, Color = Color.White });
        badge.SetActive(effective == SetType.InValid && judgement.Kinds[index] != SetType.Joker);
    }

    /// <summary>Declares the groups on screen; the screen stays until the table's answer closes it.</summary>
    public void OnClick_yes()
    {
        tableManager.SendServerLog("# MeldCards Screen Click Yes");
        tableManager.sound.PlayClip(AudioClipNames.click);
        // One declaration per screen: a second press would send the meld twice.
        yes.SetActive(false);
        no.SetActive(false);
        tableManager.cardManager.ToggleHandCards(false);
        tableManager.MeldDataSet(tableManager.cardManager.GetCardsGroupMeldData());
        tableManager.tableUi.inTempDeclare = false;
        tableManager.tableUi.ToggleDeclareBtn(false);
    }

    /// <summary>Back to the table to regroup; the declare prompt comes back.</summary>
    public void OnClick_No()
    {
        tableManager.SendServerLog("# MeldCards Screen Click NO");
        tableManager.sound.PlayClip(AudioClipNames.click);
        tableManager.tableUi.HideMeldScreen();
        tableManager.clickedOnmeld_declare = false;
        tableManager.tableUi.ToggleDeclareBtn(true);
        tableManager.tableUi.HideGamePlayButtons();
    }
}
