/*
 * Holds node names as compile-time constants, so that code looking up a node need not spell its
 * name by hand. There is no state or behaviour here: a value only works while a node in the view
 * carries the same text, and the compiler cannot notice when the two drift apart, so rename both
 * together.
 */
namespace Rummy.Module.UI;

/// <summary>Names of the table view's nodes that the logic finds them by.</summary>
public static class TableViewNames
{
    public const string TableUi = "TableUi";
    public const string Players = "Players";
    public const string Timers = "Timers";
    public const string CardArea = "CardArea";
    public const string TableCards = "TableCards";
    public const string TossArea = "TossArea";
    /// <summary>
    /// The node's name differs from the constant's, so look for TableImage, not Felt, in the view.
    /// </summary>
    public const string Felt = "TableImage";
    public const string Seats2 = "Seats2";
    public const string Seats6 = "Seats6";
    public const string TableInfo = "TableInfo";
    public const string TableType = "TableType";
    public const string RoomId = "RoomId";
    public const string Entry = "Entry";
    public const string GlobalTimer = "GlobalTimer";
    public const string InGameMessage = "InGameMessage";
    public const string TopMessage = "TopMessage";
    public const string StartMessage = "StartMessage";
    public const string StartBar = "StartBar";
    public const string DeclareMessage = "DeclareMessage";
    public const string DeclareBtn = "DeclareBtn";
    /// <summary>
    /// The value is the bare word Text, without the Message part of the constant's name.
    /// </summary>
    public const string MessageText = "Text";
    public const string Controls = "Controls";
    public const string DropBtn = "DropBtn";
    public const string DiscardBtn = "DiscardBtn";
    public const string FinishBtn = "FinishBtn";
    public const string GroupBtn = "GroupBtn";
    public const string SortBtn = "SortBtn";
    public const string BestGroupBtn = "BestGroupBtn";
    public const string WatchModeBtn = "WatchModeBtn";
    public const string HistoryBtn = "HistoryBtn";
    public const string DropYesBtn = "DropYesBtn";
    public const string DropNoBtn = "DropNoBtn";
    public const string DropMoveBtn = "DropMoveBtn";
    public const string Shade = "Shade";
    public const string NoNetwork = "NoNetwork";
    public const string DropAndMove = "DropAndMove";
    public const string WinnerScreen = "WinnerScreen";
    public const string SplitScreen = "SplitScreen";
    /// <summary>
    /// Starts with a small letter, unlike the names above; a case-sensitive lookup would miss
    /// Highlight.
    /// </summary>
    public const string Highlight = "highlight";
}
