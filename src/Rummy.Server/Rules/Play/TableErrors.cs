/*
 * Holds the refusal texts as single strings, a readable message, "+" and a code, so a rule that
 * refuses an action hands over one constant for the error frame. Different messages may share a
 * code, so the code alone does not tell which rule refused.
 */
using Rummy.Protocol;

namespace Rummy.Server.Rules.Play;

/// <summary>Error texts ("message+code") for refused actions.</summary>
public static class TableErrors
{
    public const string NotYourTurn = "It is not your turn+not_your_turn";
    public const string AlreadyPicked = "You have already picked a card+already_picked";
    public const string PickFirst = "Pick a card first+pick_first";
    public const string SameCardBack = "The card taken from the open pile cannot be thrown back at once+same_card";
    public const string UnknownPile = "No such pile+unknown_pile";
    /// <summary>
    /// Shares the code empty_pile with the open pile's text below; only the message tells the two
    /// piles apart.
    /// </summary>
    public const string EmptyClosedPile = "The closed pile is empty+empty_pile";
    public const string EmptyOpenPile = "The open pile is empty+empty_pile";
    public const string CardNotHeld = "You do not hold that card+card_not_held";
    public const string NotPlaying = "You are not playing this game+not_playing";
    public const string WrongPhase = "Not allowed now+wrong_phase";
    public const string SeatTaken = "That seat is taken+seat_taken";
    public const string NoSuchSeat = "No such seat+no_such_seat";
    public const string AlreadySeated = "You already hold a seat at this table+already_seated";
    public const string BadBuyIn = "The buy-in is outside the table's limits+bad_buyin";
    public const string NoDropInDeals = "Drops are not allowed in deals+no_drop";
    public const string BadMeld = "The groups do not match your hand+bad_meld";
    public const string CannotRejoin = "You cannot rejoin now+cannot_rejoin";
    public const string CannotSplit = "No split is on offer+cannot_split";
    public const string NotSeated = "You have no seat at this table+player_not_found";
    /// <summary>
    /// Everything after the message comes from GameConstants.CANT_SEAT_NOW; this literal has no
    /// "+code" of its own.
    /// </summary>
    public const string CantSitNow = "A round is in progress" + GameConstants.CANT_SEAT_NOW;
    public const string JokerPick = GameConstants.JOKER_CARD_ERROR;
}
