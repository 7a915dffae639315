/*
 * Maps the engine's enums to wire strings through one Text overload per enum, so members can be
 * renamed without changing what is sent.
 */
namespace Rummy.Server.Rules.Play;

/// <summary>The one place the engine's results, methods, reasons and drops become the texts the client reads.</summary>
internal static class WireTexts
{
    /// <summary>
    /// "Auto" is the one text here with a capital; None gives an empty string.
    /// </summary>
    public static string Text(this MeldMethod method) => method switch
    {
        MeldMethod.Show => "show",
        MeldMethod.Meld => "meld",
        MeldMethod.Auto => "Auto",
        MeldMethod.Drop => "drop",
        MeldMethod.Dropped => "dropped",
        MeldMethod.Left => "left",
        MeldMethod.WrongShow => "wrong_show",
        _ => string.Empty,
    };

    public static string Text(this GameResult result) => result switch
    {
        GameResult.Won => "won",
        GameResult.Lost => "lost",
        GameResult.Dropped => "dropped",
        GameResult.WrongShow => "wrong_show",
        GameResult.Eliminated => "eliminated",
        _ => string.Empty,
    };

    /// <summary>
    /// The default arm stands for Split, so a reason added to the enum would go out as "split"
    /// until it gets its own arm.
    /// </summary>
    public static string Text(this WinReason reason) => reason switch
    {
        WinReason.Show => "show",
        WinReason.Drop => "drop",
        WinReason.Left => "left",
        _ => "split",
    };

    public static string Text(this DropKind kind) => kind switch
    {
        DropKind.Drop => "drop",
        DropKind.OnNextTurn => "drop_on_next_turn",
        DropKind.Auto => "auto_drop",
        _ => "leave",
    };

    /// <summary>
    /// Full falls to the default arm, as Leave does for DropKind.
    /// </summary>
    public static string Text(this DropLevel level) => level switch
    {
        DropLevel.First => "first",
        DropLevel.Middle => "middle",
        _ => "full",
    };
}
