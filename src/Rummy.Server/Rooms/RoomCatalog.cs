/*
 * Builds the list of rooms once, in the constructor, and answers lookups over it. For each wallet
 * it adds points rooms, then pools, then deals, pairing every stake array with its seat count; the
 * local functions Spec and Add supply the shared settings and the key. Keys follow the order of
 * adding, so a room inserted before others shifts the keys of those after it. Match goes from a
 * join's type, seats, wallet and stake back to a room.
 */
using Rummy.Protocol;
using Rummy.Server.Data;
using Rummy.Server.Rules;

namespace Rummy.Server.Rooms;

/// <summary>Every room of the lobby: points (with and without a cut joker), pools and deals, each for practice chips and for demo cash.</summary>
public sealed class RoomCatalog
{
    /// <summary>A points table's smallest buy-in is a full count (80 points); the largest is ten of them.</summary>
    public const int FullCount = 80;
    private const int MaxBuyInCounts = 10;

    /// <summary>
    /// The points arrays hold the value of one point, the pool and deals arrays entry fees. One
    /// more point value makes four rooms (two wallets, with and without a cut joker); one more fee
    /// makes two.
    /// </summary>
    private static readonly double[] PointValuesTwo = [0.05, 0.1, 1, 2, 5];
    private static readonly double[] PointValuesSix = [0.05, 0.25, 0.5, 2, 5, 10, 20, 40, 80];
    private static readonly double[] Pool101Two = [10, 20, 100, 1000];
    private static readonly double[] Pool101Six = [10, 20, 50, 100];
    private static readonly double[] Pool201Two = [5, 10, 20, 50, 100, 200, 5000];
    private static readonly double[] Pool201Six = [5, 10, 20, 50, 100, 200, 500, 2000];
    private static readonly double[] DealsBestOf2 = [5, 10, 25, 50, 100, 5000];
    private static readonly double[] DealsBestOf3 = [10, 25, 100, 200, 1000, 2000, 10000];
    private static readonly double[] DealsBestOf3Six = [10, 25, 100, 500];
    private static readonly double[] DealsBestOf6 = [10, 50, 100, 500];
    private static readonly double[] DealsBestOf6Six = [10, 50, 200];

    public RoomCatalog(HouseSettings house)
    {
        var rooms = new List<Room>();
        // Each wallet gets 28 points, 23 pool and 24 deals rooms, so cash holds keys 1 to 75 and
        // chips 76 to 150.
        foreach (var wallet in new[] { Wallets.Cash, Wallets.Chips })
        {
            var rake = wallet == Wallets.Chips ? house.PracticeRakePercent : house.CashRakePercent;
            // Fills what all variants share; stake, target and deal count are left to the "with"
            // at each call.
            TableSpec Spec(GameVariant variant, int seats) => new()
            {
                Variant = variant,
                Seats = seats,
                Wallet = wallet,
                RakePercent = rake,
                TemplateCode = TableSpec.TemplateCodeFor(variant, wallet),
                Times = house.Times,
                MaxAutoPlays = house.MaxAutoPlays,
            };
            // The key is the list position plus one, which Find relies on.
            void Add(TableSpec spec) => rooms.Add(new Room(rooms.Count + 1, spec));

            foreach (var cutJoker in new[] { true, false })
            {
                foreach (var (seats, values) in new[] { (2, PointValuesTwo), (6, PointValuesSix) })
                {
                    foreach (var value in values)
                    {
                        // At a point value of 0.25 the smallest buy-in is 0.25 x 80 = 20 and the
                        // largest 200.
                        Add(Spec(GameVariant.Point, seats) with
                        {
                            CutJoker = cutJoker,
                            PointValue = value,
                            MinBuyIn = value * FullCount,
                            MaxBuyIn = value * FullCount * MaxBuyInCounts,
                        });
                    }
                }
            }
            foreach (var (target, seats, fees) in new[] { (101, 2, Pool101Two), (101, 6, Pool101Six), (201, 2, Pool201Two), (201, 6, Pool201Six) })
            {
                foreach (var fee in fees)
                    Add(Spec(GameVariant.Pool, seats) with { PoolTarget = target, EntryFee = fee });
            }
            foreach (var (deals, seats, fees) in new[] { (2, 2, DealsBestOf2), (3, 2, DealsBestOf3), (3, 6, DealsBestOf3Six), (6, 2, DealsBestOf6), (6, 6, DealsBestOf6Six) })
            {
                foreach (var fee in fees)
                {
                    Add(Spec(GameVariant.Deal, seats) with { DealsCount = deals, EntryFee = fee });
                }
            }
        }
        Rooms = rooms;
    }

    public IReadOnlyList<Room> Rooms { get; }

    /// <summary>
    /// Key 1 is Rooms[0]; a key outside 1 to Count gives null and does not throw.
    /// </summary>
    public Room? Find(int key) => key >= 1 && key <= Rooms.Count ? Rooms[key - 1] : null;

    /// <summary>
    /// One code covers all rooms of a variant and wallet, hence a sequence, which is empty for an
    /// unknown code.
    /// </summary>
    public IEnumerable<Room> WithTemplateCode(int code) => Rooms.Where(room => room.Template.TemplateCode == code);

    /// <summary>The room a join body asks for: same type and seats, and the same wallet and stake.</summary>
    public Room? Match(string type, int seats, string wallet, double stake) => Rooms.FirstOrDefault(room =>
        room.Template.TypeText == type && room.Template.Seats == seats && room.Template.Wallet == wallet &&
        Math.Abs((room.Template.Variant == GameVariant.Point ? room.Template.PointValue : room.Template.EntryFee) - stake) < 1e-9);
}
