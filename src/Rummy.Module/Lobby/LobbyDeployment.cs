namespace Rummy.Module.Lobby;

/// <summary>
/// The login's context fields the deployment sets (channel code, location, address); empty when it sets none.
/// </summary>
public sealed record LoginContextSettings
{
    public string channel { get; init; } = "";
    public string current_location { get; init; } = "";
    public string ip_address { get; init; } = "";
    public string latitude { get; init; } = "";
    public string longitude { get; init; } = "";
    public string postal_code { get; init; } = "";
}
