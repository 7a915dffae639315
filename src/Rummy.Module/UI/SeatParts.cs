namespace Rummy.Module.UI;

/// <summary>
/// The ten parts of a seat view, in their fixed order. Parts 4, 7 and 9 are reached by position,
/// the rest by name.
/// </summary>
public static class SeatParts
{
    public const int Count = 10;

    public const int TimerIndex = 0;
    public const int AvatarIndex = 1;
    public const int TimerBgIndex = 2;
    public const int DealerIndex = 3;
    public const int NameIndex = 4;
    public const int ScoreBoxIndex = 5;
    public const int InviteIndex = 6;
    public const int StatusIndex = 7;
    public const int CardHistoryIndex = 8;
    public const int ResultBannerIndex = 9;

    public const string Timer = "Timer";
    public const string TimerBar = "Timer_bar";
    public const string Avatar = "Avatar";
    public const string TimerBg = "TimerBg";
    public const string TimerText = "timertxt";
    public const string Dealer = "Dealer";
    public const string Name = "Name";
    public const string ScoreBox = "scoreBox";
    public const string Score = "gamescore";
    public const string Invite = "invite";
    public const string Status = "status";
    public const string StatusText = "Text";
    public const string CardHistory = "cardHistory";
    public const string ResultBanner = "resultBanner";

    /// <summary>Alternatives of the status area, exactly one visible at a time.</summary>
    public const int StatusLabel = 0;
    public const int DisconnectedBadge = 1;
    public const int SeatNote = 2;

    /// <summary>Parts hidden when the seats are reset.</summary>
    public static ReadOnlySpan<int> HiddenOnReset => [0, 2, 3, 5, 6];
}
